using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Scenes;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Game.Validation;

/// <summary>What <c>--validate</c> runs: the engine's checks of every file with the game's own rules added,
/// or the same for one file and what it uses.</summary>
public static class ContentValidation
{
    public static IReadOnlyList<string> All(string contentRoot) =>
        SceneValidator.ValidateAll(contentRoot, () => NewWorld(contentRoot), GameSetup.LayerNames(), new LevelContentCheck());

    /// <summary>Checks one file; null (with the reason) when the path is not a content file of the root.</summary>
    public static IReadOnlyList<string>? One(string contentRoot, string path, out string? problem)
    {
        problem = null;
        string full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            problem = $"{path}: no such file";
            return null;
        }
        string relative = Path.GetRelativePath(Path.GetFullPath(contentRoot), full).Replace('\\', '/');
        if (relative.StartsWith(Route.Folder + "/", StringComparison.Ordinal) && relative.EndsWith(".json", StringComparison.Ordinal))
        {
            // A route names objects of the gameplay scene: build that first, quietly, then read the route against it.
            var check = new LevelContentCheck { CheckRoutes = false };
            var gameplay = SceneValidator.ValidateFile(contentRoot, Path.Combine(contentRoot, "scenes", GameSetup.GamePlaySceneName + ".scene.json"),
                () => NewWorld(contentRoot), GameSetup.LayerNames(), check) ?? [];
            var routeErrors = check.CheckRoute(contentRoot, full).ToList();
            if (gameplay.Count > 0) routeErrors.Insert(0, $"{LevelContentCheck.GamePlayFile} has {gameplay.Count} problem(s) of its own; run --validate on it");
            return routeErrors;
        }
        var errors = SceneValidator.ValidateFile(contentRoot, full, () => NewWorld(contentRoot), GameSetup.LayerNames(),
            new LevelContentCheck { CheckRoutes = false });
        if (errors is null) problem = $"{path} is not a scene, prefab, data asset or route of {contentRoot}";
        return errors;
    }

    /// <summary>How many levels the gameplay scene holds (its level records), or null when it does not build.</summary>
    public static int? LevelCount(string contentRoot)
    {
        var check = new LevelContentCheck { CheckRoutes = false };
        SceneValidator.ValidateFile(contentRoot, Path.Combine(contentRoot, "scenes", GameSetup.GamePlaySceneName + ".scene.json"),
            () => NewWorld(contentRoot), GameSetup.LayerNames(), check);
        return check.LevelCount;
    }

    private static Engine.Core.World NewWorld(string contentRoot) => GameSetup.CreateWorld(new MemoryPreferences(), contentRoot: contentRoot);
}
