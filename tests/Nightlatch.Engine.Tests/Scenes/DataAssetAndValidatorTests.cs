/*
 * Checks how broken content is reported, both when data assets are registered in a world and when
 * a whole content folder is validated. The content is either written to a temporary folder or
 * taken from SceneFixtures.Root. Errors come back as lists of strings and the tests compare their
 * text, so rewording a message means changing it here too.
 */
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Engine.Tests.Scenes;

// Scene loads count Awake calls in a shared probe, so these classes run one after another.
[Collection("SceneLoads")]
public class DataAssetAndValidatorTests
{
    [Fact]
    public void ABrokenAssetAndItsUsersStayUnregistered()
    {
        // Good is sound, Bad has text where a number belongs, User is well formed but refers to
        // Bad, Odd names an unknown type, and Cut stops in the middle of its JSON.
        using var content = new TempContent()
            .Write("data/Good.asset.json", """{ "type": "TestConfig", "fields": { "Title": "ok" } }""")
            .Write("data/Bad.asset.json", """{ "type": "TestConfig", "fields": { "Lives": "many" } }""")
            .Write("data/User.asset.json", """{ "type": "TestConfig", "fields": { "Fallback": { "asset": "Bad" } } }""")
            .Write("data/Odd.asset.json", """{ "type": "NoSuchType" }""")
            .Write("data/Cut.asset.json", """{ "type": "TestConfig", "fields": { """)
            .Scene("S", """{ "objects": [{ "name": "H", "components": [{ "type": "ValueHolder", "fields": { "Config": { "asset": "User" } } }] }] }""");
        using var world = SceneFixtures.NewWorld();

        var errors = DataAssetLoader.RegisterAll(world, Path.Combine(content.Root, "data"));

        // Collection fixes the count and the order as well: Cut and Odd, which have no readable
        // JSON or no known type, come ahead of Bad and User, which fail on their fields. The
        // Replace lets Odd's message use either separator before the word field.
        Assert.Collection(errors,
            e => Assert.StartsWith("data/Cut.asset.json: bad JSON at line 1", e),
            e => Assert.Equal("data/Odd.asset.json, field 'type': unknown type 'NoSuchType'", e.Replace(": field", ", field")),
            e => Assert.Equal("data/Bad.asset.json: field 'Lives': expected a number, got the string \"many\"", e),
            e => Assert.Equal("data/User.asset.json: uses asset 'Bad', which failed to load", e));
        Assert.NotNull(world.Assets.Get<TestConfig>("Good"));
        Assert.Null(world.Assets.Get<TestConfig>("Bad"));
        // Failure spreads along references: an asset that points at a failed one is left out too,
        // so nobody can fetch it half filled.
        Assert.Null(world.Assets.Get<TestConfig>("User"));
        // Loaded once per world: asking again reports the same and registers nothing twice.
        Assert.Equal(errors, DataAssetLoader.RegisterAll(world, Path.Combine(content.Root, "data")));

        // The scene's message leads to User's file, the one it refers to directly, and Bad is
        // named only in the message for User.
        var sceneError = Assert.Single(SceneFixtures.ErrorsOf("S", content.Root));
        Assert.EndsWith("field 'ValueHolder.Config': asset 'User' failed to load (see data/User.asset.json)", sceneError);
    }

    [Fact]
    public void ValidateAllReportsOnlyTheBrokenFixtures()
    {
        // The counter is shared with other tests, so it is compared with its value from before the
        // call and not with zero. Validation must not run Awake.
        int awakes = AwakeProbe.Awakes;
        var errors = SceneValidator.ValidateAll(SceneFixtures.Root, SceneFixtures.NewWorld);

        Assert.Equal(awakes, AwakeProbe.Awakes);
        // The cycle is reported against the prefab files that form it, once, however many scenes use them.
        var files = errors.Select(e => e[..e.IndexOf(':')]).Distinct().Order().ToList();
        // Each message is cut at its first colon to get the file, and Distinct and Order make the
        // list independent of how many errors a file has and where they stand.
        Assert.Equal(new[] { "prefabs/LoopA.prefab.json", "prefabs/LoopB.prefab.json", "scenes/Broken.scene.json", "scenes/Truncated.scene.json" }, files);
        Assert.Equal(8, errors.Count(e => e.StartsWith("scenes/Broken.scene.json", StringComparison.Ordinal)));
    }

    [Fact]
    public void ValidateAllSaysWhenTheFolderIsMissing()
    {
        // A missing folder becomes one entry in the list, not an exception.
        var error = Assert.Single(SceneValidator.ValidateAll("/nonexistent/content", SceneFixtures.NewWorld));
        Assert.Contains("content folder not found", error);
    }
}
