using Nightlatch.Engine;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game;

/// <summary>Builds a world ready to run the game: engine systems, the game's types, assets and scenes.
/// Both hosts (window and headless) and the tests start from here.</summary>
public static class GameSetup
{
    /// <summary>The application's first scene once the front end exists.</summary>
    public const string SplashScene = "Splash";
    public const string GamePlaySceneName = "GamePlay";

    public static World CreateWorld(IPreferences? preferences = null, int randomSeed = 0)
    {
        TypeRegistry.AddAssembly(typeof(GameSetup).Assembly);
        var world = new World(preferences, randomSeed);
        StandardSystems.AddAll(world);
        world.AddSceneSource(PlaceholderScenes.Source());
        // Each gameplay load is a new attempt; its components must see counters of this attempt only.
        world.SceneActivating += static scene =>
        {
            if (scene.Name == GamePlaySceneName) StaticVariables.ResetCounters();
        };
        return world;
    }

    /// <summary>The scene a player starts in: the splash screen, or the placeholder room until it is built.</summary>
    public static string StartScene(World world) => world.HasScene(SplashScene) ? SplashScene : PlaceholderScenes.Boot;
}
