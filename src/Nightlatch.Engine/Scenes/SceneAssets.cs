/*
 * Asks the world's registry for an asset by type and name, and turns a miss or an exception into
 * an error message instead of throwing.
 */
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>Looks up an asset named in a file, explaining a miss.</summary>
internal static class SceneAssets
{
    public static (object?, string?) Find(World world, LoadedDataAssets? data, Type type, string name)
    {
        try
        {
            var found = world.Assets.Get(type, name);
            if (found is not null) return (found, null);
        }
        catch (Exception ex)
        {
            return (null, $"making asset '{name}' failed: {(ex.InnerException ?? ex).Message}");
        }
        // Reached only when the registry has nothing, so a name whose file failed points to that
        // file rather than being called unknown.
        if (data is not null && data.Failed.TryGetValue(name, out var file)) return (null, $"asset '{name}' failed to load (see {file})");
        // The list shown stops at twelve names, while the spelling hint below searches them all.
        var known = world.Assets.NamesOf(type).Order(StringComparer.Ordinal).Take(12).ToList();
        string hint = known.Count == 0 ? $"no {type.Name} assets are registered" : $"known {type.Name} assets: {string.Join(", ", known)}";
        return (null, $"unknown asset '{name}'{DidYouMean.Hint(name, world.Assets.NamesOf(type))} ({hint})");
    }
}
