using System.Text.RegularExpressions;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>Checks data assets, prefabs and scenes under a content root without starting any of them.</summary>
public static partial class SceneValidator
{
    /// <summary>Returns every error found, each once; an empty list means all content loads.</summary>
    public static IReadOnlyList<string> ValidateAll(string contentRoot, Func<World> makeWorld,
        IReadOnlyDictionary<string, int>? layerNames = null, ISceneCheck? check = null)
    {
        if (!Directory.Exists(contentRoot)) return [$"{contentRoot}: content folder not found"];
        var source = Source(contentRoot, layerNames);
        var errors = new List<string>();
        // Nothing built here goes live, so one world serves every file.
        using var world = makeWorld();
        errors.AddRange(DataAssetLoader.RegisterAll(world, Path.Combine(source.ContentRoot, ContentFiles.DataFolder)));
        foreach (var prefab in source.PrefabNames) errors.AddRange(source.Check(prefab, world, isPrefab: true, check));
        foreach (var scene in source.SceneNames) errors.AddRange(source.Check(scene, world, isPrefab: false, check));
        if (check is not null) errors.AddRange(check.Finish(source.ContentRoot));
        return Once(errors);
    }

    /// <summary>Checks one file (a scene, a prefab or a data asset) and what it uses. Returns null when the
    /// path is not a content file of <paramref name="contentRoot"/>, so the caller can hand it to its own rules.</summary>
    public static IReadOnlyList<string>? ValidateFile(string contentRoot, string path, Func<World> makeWorld,
        IReadOnlyDictionary<string, int>? layerNames = null, ISceneCheck? check = null)
    {
        var source = Source(contentRoot, layerNames);
        string relative = Path.GetRelativePath(source.ContentRoot, Path.GetFullPath(path)).Replace('\\', '/');
        using var world = makeWorld();
        var data = DataAssetLoader.RegisterAll(world, Path.Combine(source.ContentRoot, ContentFiles.DataFolder));
        if (Strip(relative, ContentFiles.SceneFolder + "/", ContentFiles.SceneSuffix) is { } scene)
            return Once(data.Concat(source.Check(scene, world, isPrefab: false, check)));
        if (Strip(relative, ContentFiles.PrefabFolder + "/", ContentFiles.PrefabSuffix) is { } prefab)
            return Once(data.Concat(source.Check(prefab, world, isPrefab: true, check)));
        // The folder loads as one, but only this file's problems (and those of assets it uses) are its own.
        if (Strip(relative, ContentFiles.DataFolder + "/", ContentFiles.AssetSuffix) is not null)
            return Once(data.Where(e => e.StartsWith(relative, StringComparison.Ordinal)));
        return null;
    }

    private static JsonSceneSource Source(string contentRoot, IReadOnlyDictionary<string, int>? layerNames)
    {
        var source = new JsonSceneSource(contentRoot);
        if (layerNames is not null)
            foreach (var (name, layer) in layerNames) source.LayerNames[name] = layer;
        return source;
    }

    private static string? Strip(string relative, string folder, string suffix) =>
        relative.StartsWith(folder, StringComparison.Ordinal) && relative.EndsWith(suffix, StringComparison.Ordinal)
            ? relative[folder.Length..^suffix.Length]
            : null;

    /// <summary>A broken prefab shows up on its own and again in each scene using it, under a longer object
    /// path: say each thing once, where the prefab alone said it.</summary>
    private static List<string> Once(IEnumerable<string> errors)
    {
        var said = new List<(string File, string Path, string Message)>();
        var result = new List<string>();
        foreach (var e in errors.Distinct(StringComparer.Ordinal))
        {
            var m = ObjectError().Match(e);
            if (m.Success)
            {
                string file = m.Groups["file"].Value, path = m.Groups["path"].Value, rest = m.Groups["rest"].Value;
                if (said.Any(s => s.File == file && s.Message == rest && SamePlace(path, s.Path)))
                    continue;
                said.Add((file, path, rest));
            }
            result.Add(e);
        }
        return result;
    }

    // The same object seen through a longer or shorter path: "Levels/Level1/Door" and "Level1/Door".
    private static bool SamePlace(string a, string b) =>
        a == b || a.EndsWith("/" + b, StringComparison.Ordinal) || b.EndsWith("/" + a, StringComparison.Ordinal);

    [GeneratedRegex("^(?<file>[^:]+)(?::\\d+)?: object '(?<path>[^']*)'(?<rest>.*)$", RegexOptions.Singleline)]
    private static partial Regex ObjectError();
}
