using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Engine.Tests.Scenes;

internal static class SceneFixtures
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Scenes", "Fixtures");

    public static World NewWorld()
    {
        TypeRegistry.AddAssembly(typeof(SceneFixtures).Assembly);
        return new World();
    }

    /// <summary>A world reading scenes from <paramref name="root"/> (the fixtures by default).</summary>
    public static World WorldWith(string? root = null)
    {
        var world = NewWorld();
        world.AddSceneSource(new JsonSceneSource(root ?? Root));
        return world;
    }

    /// <summary>An error with its line number taken out ("S.scene.json:3: object" → "S.scene.json: object"),
    /// for the tests about what an error says rather than where in the file it points.</summary>
    public static string WithoutLine(string error) => System.Text.RegularExpressions.Regex.Replace(error, @"^([^:]+\.json):\d+:", "$1:");

    public static IReadOnlyList<string> ErrorsOf(string sceneName, string? root = null)
    {
        using var world = NewWorld();
        // Builds straight from the source without World.LoadScene, and fails the calling test if
        // the scene builds without errors.
        var ex = Assert.Throws<SceneLoadException>(() => new JsonSceneSource(root ?? Root).Build(sceneName, world, new Scene(sceneName)));
        return ex.Errors;
    }
}
