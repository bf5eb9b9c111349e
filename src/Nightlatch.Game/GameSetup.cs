using Nightlatch.Engine;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Scenes;
using Nightlatch.Game.Audio;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Platform;

namespace Nightlatch.Game;

/// <summary>Builds a world ready to run the game: engine systems, the game's types, assets and scenes.
/// Both hosts (window and headless) and the tests start from here.</summary>
public static class GameSetup
{
    /// <summary>The application's first scene once the front end exists.</summary>
    public const string SplashScene = "Splash";
    public const string GamePlaySceneName = "GamePlay";
    public const string ContentOverrideVariable = "NIGHTLATCH_CONTENT_DIR";
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, string> ContentRoots = new();

    /// <summary>Marks the top of the source tree.</summary>
    private const string SolutionFile = "Nightlatch.slnx";

    public static World CreateWorld(IPreferences? preferences = null, int randomSeed = 0, string? contentRoot = null)
    {
        TypeRegistry.AddAssembly(typeof(GameSetup).Assembly);
        var world = new World(preferences, randomSeed);
        StandardSystems.AddAll(world);
        PlatformSystems.AddAll(world);
        GameSounds.Register(world.Assets);
        GameSounds.SetMix(world.GetSystem<AudioSystem>()!.Bus);
        FrontEndSprites.Register(world.Assets);
        DesktopSettings.For(world);
        Art.ItemIcons.Register(world.Assets);
        world.AddSceneSource(PlaceholderScenes.Source());
        string? root = contentRoot ?? FindContentRoot();
        if (root is not null)
        {
            foreach (var error in DataAssetLoader.RegisterAll(world, Path.Combine(root, "data")))
                world.Log.Error(error);
            world.AddSceneSource(CreateSceneSource(root));
            ContentRoots.AddOrUpdate(world, root);
        }
        else world.Log.Warning("The game's content folder was not found; only built-in scenes are available.");
        // The advertising stand-in's cap keeps app-open ads out of play; it asks the game whether a level is on.
        if (world.GetSystem<Nightlatch.Platform.Ads.AdsSdkSystem>() is { } ads)
            ads.Settings.IsInGameplay = static () => GamePlayHandler.Instance is { } level && level != null;
        // Each gameplay load is a new attempt; its components must see counters of this attempt only.
        world.SceneActivating += static scene =>
        {
            if (scene.Name == GamePlaySceneName) StaticVariables.ResetCounters();
        };
        return world;
    }

    public static JsonSceneSource CreateSceneSource(string contentRoot)
    {
        var source = new JsonSceneSource(contentRoot);
        foreach (var (name, layer) in LayerNames()) source.LayerNames[name] = layer;
        return source;
    }

    public static IReadOnlyDictionary<string, int> LayerNames()
    {
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Layers.Count; i++)
        {
            string name = Layers.LayerToName(i);
            if (!string.IsNullOrEmpty(name)) names[name] = i;
        }
        return names;
    }

    /// <summary>The content folder: the override; the source tree's when the game runs from inside it, so an
    /// edit shows at the next start with no rebuild; else the copy beside the executable.</summary>
    public static string? FindContentRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable(ContentOverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv) && Directory.Exists(fromEnv)) return Path.GetFullPath(fromEnv);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)) && Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes")) || Directory.Exists(Path.Combine(candidate, "prefabs"))) return candidate;
        }
        return null;
    }

    /// <summary>A designer's reload: the data assets and the current scene are read again from the content
    /// folder and the scene starts afresh (on the same level, which the preferences store still selects).</summary>
    public static void ReloadCurrentScene(World world)
    {
        if (ContentRoots.TryGetValue(world, out var root))
            foreach (var error in DataAssetLoader.Reload(world, Path.Combine(root, "data"))) world.Log.Error(error);
        string scene = world.ActiveScene.Name;
        world.Log.Info($"Reloading scene '{scene}' from the content folder.");
        world.Clock.TimeScale = 1f;
        world.LoadScene(scene);
    }

    /// <summary>The scene a player starts in: the splash screen, or the placeholder room until it is built.</summary>
    public static string StartScene(World world) => world.HasScene(SplashScene) ? SplashScene : PlaceholderScenes.Boot;
}
