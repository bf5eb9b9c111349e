/*
 * Checks how a prefab name leads to a file below the prefabs folder: "levels/Room" reaches a
 * sub-folder, while names that climb out or are malformed are reported as errors. Both tests write
 * a small content tree to a temporary folder; the first validates it and then plays the scene, the
 * second only collects the build errors.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Engine.Tests.Scenes;

[Collection("SceneLoads")]
public class PrefabFolderTests
{
    [Fact]
    public void PrefabsInSubFoldersLoadAndTheirActionsCanNameSceneObjects()
    {
        using var content = new TempContent();
        content.Write("prefabs/levels/Room.prefab.json", """
            { "name": "Room", "children": [ { "name": "Switch", "components": [
                { "type": "Openable", "fields": { "ActionToPerform": [ { "target": "/Systems", "component": "Receiver", "method": "Ping" } ] } } ] } ] }
            """);
        content.Write("scenes/S.scene.json", """
            { "objects": [ { "name": "Systems", "components": [ { "type": "Receiver" } ] },
                           { "name": "Level", "prefab": "levels/Room" } ] }
            """);
        var errors = SceneValidator.ValidateAll(content.Root, SceneFixtures.NewWorld);
        Assert.Empty(errors);

        using var world = SceneFixtures.NewWorld();
        world.AddSceneSource(new JsonSceneSource(content.Root));
        world.LoadScene("S");
        var systems = world.Find("Systems")!.GetComponent<Receiver>()!;
        // Invoking the list by hand shows that "/Systems", written inside the prefab, was resolved
        // from the root of the scene and not among the prefab's own children.
        world.Find("Level/Switch")!.GetComponent<Openable>()!.ActionToPerform.Invoke();
        Assert.Equal(new[] { "Ping" }, systems.Calls);
    }

    [Theory]
    [InlineData("../Room")]
    [InlineData("levels/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("levels//Room")]
    public void PrefabNamesCannotLeaveTheirFolder(string name)
    {
        using var content = new TempContent();
        content.Write("scenes/S.scene.json", $$"""{ "objects": [ { "name": "Level", "prefab": "{{name}}" } ] }""");
        var error = Assert.Single(SceneFixtures.ErrorsOf("S", content.Root));
        Assert.Contains("is not a valid prefab name", error);
    }
}
