/*
 * Writes the level number into in-memory preferences before loading the gameplay scene, then
 * advances one sixtieth of a second, so callers look up renderers in a world that has already
 * stepped once.
 */
using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Rendering;
using Nightlatch.Game;

namespace Nightlatch.Desktop.Tests.Rendering;

/// <summary>The gameplay scene from its file with one level playing, headless.</summary>
internal static class LevelScene
{
    public static World Start(int level)
    {
        var world = GameSetup.CreateWorld(new MemoryPreferences(), 1);
        world.Prefs.SetInt(PlaythroughHost.SelectedLevelKey, level);
        world.LoadScene(GameSetup.GamePlaySceneName);
        world.Step(1f / 60f);
        return world;
    }

    public static RenderRegistry Registry(World world) => world.GetSystem<RenderRegistry>()!;

    /// <summary>
    /// Single throws when no path, or more than one, ends with the suffix.
    /// </summary>
    public static MeshRenderer Renderer(World world, string path) =>
        Registry(world).Renderers.Single(r => r.GameObject.Path.EndsWith(path, StringComparison.Ordinal));
}
