using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>Checks every data asset, prefab and scene under a content root without starting any of them.</summary>
public static class SceneValidator
{
    /// <summary>Returns every error found; an empty list means all content loads.</summary>
    public static IReadOnlyList<string> ValidateAll(string contentRoot, Func<World> makeWorld, IReadOnlyDictionary<string, int>? layerNames = null)
    {
        var errors = new List<string>();
        if (!Directory.Exists(contentRoot))
        {
            errors.Add($"{contentRoot}: content folder not found");
            return errors;
        }
        var source = new JsonSceneSource(contentRoot);
        if (layerNames is not null)
            foreach (var (name, layer) in layerNames) source.LayerNames[name] = layer;

        using (var world = makeWorld())
            errors.AddRange(DataAssetLoader.RegisterAll(world, Path.Combine(source.ContentRoot, ContentFiles.DataFolder)));
        foreach (var prefab in source.PrefabNames)
        {
            using var world = makeWorld();
            DataAssetLoader.Load(world, Path.Combine(source.ContentRoot, ContentFiles.DataFolder), out _);
            errors.AddRange(source.Check(prefab, world, isPrefab: true));
        }
        foreach (var scene in source.SceneNames)
        {
            using var world = makeWorld();
            DataAssetLoader.Load(world, Path.Combine(source.ContentRoot, ContentFiles.DataFolder), out _);
            errors.AddRange(source.Check(scene, world, isPrefab: false));
        }
        // A broken prefab shows up once on its own and again in each scene using it; say each thing once.
        return errors.Distinct(StringComparer.Ordinal).ToList();
    }
}
