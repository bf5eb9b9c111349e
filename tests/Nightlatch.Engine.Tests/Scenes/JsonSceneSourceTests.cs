/*
 * Loads scenes and prefabs written as JSON and checks the objects, field values, references and
 * actions built from them, as well as the errors reported for bad files. A test gets a world from
 * SceneFixtures, loads a scene by name, and looks objects up by path in the active scene.
 * SceneFixtures.ErrorsOf gives the messages for a scene as a list, so their wording and number can
 * be checked apart from the world. Tests that need special files write them to a TempContent and
 * pass its root to the same helpers.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Engine.Tests.Scenes;

// Scene loads count Awake calls in a shared probe, so these classes run one after another.
[Collection("SceneLoads")]
public class JsonSceneSourceTests
{
    /// <summary>
    /// Allows a small difference, since angles that pass through a rotation need not come back
    /// exactly.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    [Fact]
    public void ReadsEveryValueKind()
    {
        using var world = SceneFixtures.WorldWith();
        world.LoadScene("AllValues");
        Assert.Equal("AllValues", world.ActiveScene.Name);

        var holderObject = world.ActiveScene.Find("Holder")!;
        Assert.Equal("Player", holderObject.Tag);
        Assert.Equal(3, holderObject.Layer);
        Assert.True(Near(new Vector3(1, 2, 3), holderObject.Transform.LocalPosition));
        Assert.True(Near(new Vector3(2, 2, 2), holderObject.Transform.LocalScale));
        Assert.True(Near(new Vector3(0, 90, 0), holderObject.Transform.LocalEulerAngles));

        // The object carries two of these: the first holds the values checked below, the second is
        // disabled and shares its config.
        var holders = holderObject.GetComponents<ValueHolder>();
        var h = holders[0];
        // 5000000000 does not fit in 32 bits, so Big also shows that long values are not cut
        // short.
        Assert.Equal((7, 2.5f, 0.125, 5000000000L, true, "Front Door", DoorKind.Metal), (h.Count, h.Speed, h.Precise, h.Big, h.Flag, h.Label, h.Kind));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (h.V2, h.V3, h.V4));
        Assert.True(Near(new Vector3(0, 180, 0), MathUtil.ToEulerDegrees(h.Turn)));
        Assert.Equal((1f, 128 / 255f, 0f, 64 / 255f), (h.Tint.R, h.Tint.G, h.Tint.B, h.Tint.A));
        Assert.Equal(new[] { 1, 2, 3 }, h.Numbers);
        Assert.Equal(new[] { "a", "b" }, h.Words);
        Assert.Equal(9, h.Settable);

        var level1 = world.ActiveScene.Find("Level1")!;
        var target = world.ActiveScene.Find("Target")!;
        // Find returned this object although it is inactive, so the references below can point
        // into a level that is switched off.
        Assert.False(level1.ActiveSelf);
        Assert.Same(level1, h.Level.Root);
        Assert.Same(level1.Transform.Find("Start"), h.Level.Start);
        Assert.Equal(240, h.Level.TimeSeconds);
        // Paths are compared in sequence, so the order of the list counts too.
        Assert.Equal(new[] { "Level1/Key", "Target" }, h.Level.Hints.Select(g => g.Path));
        Assert.Equal(new[] { 1, 2 }, h.Levels.Select(l => l.TimeSeconds));

        Assert.Same(target, h.Other);
        Assert.Same(target.GetComponent<Receiver>(), h.TheReceiver);
        Assert.Same(target.GetComponent<Receiver>(), h.AnyComponent);

        // Data assets are shared by reference, and may refer to one another.
        var config = world.Assets.Get<TestConfig>("MainConfig")!;
        Assert.Same(config, h.Config);
        Assert.Same(config, holders[1].Config);
        Assert.Equal(("Night", 3, "Spare"), (config.Title, config.Lives, config.Fallback!.Title));
        Assert.Same(world.Assets.Get<TestConfig>("SpareConfig"), config.Fallback);

        Assert.False(holders[1].Enabled);
        // The action was bound while loading; invoking it has to reach the very Receiver that
        // Target carries.
        h.Level.OnComplete.Invoke();
        Assert.Equal(new[] { "Ping" }, target.GetComponent<Receiver>()!.Calls);
    }

    [Fact]
    public void PrefabInstancesTakeOverridesAndExtras()
    {
        using var world = SceneFixtures.WorldWith();
        world.LoadScene("Doors");
        var scene = world.ActiveScene;

        var plain = scene.Find("Level1/Door (1)")!;
        Assert.Equal("Door", plain.Tag);
        Assert.True(Near(new Vector3(2, 0, 0), plain.Transform.LocalPosition));
        Assert.Equal("Handle", scene.Find("Level1/Door (1)/Hinge/Handle")!.GetComponent<Openable>()!.Name);
        var plainDoor = plain.GetComponent<Openable>()!;
        // The reference must lead to the hinge of this instance; the same check on the second door
        // shows that the two do not share one.
        Assert.Same(scene.Find("Level1/Door (1)/Hinge"), plainDoor.Hinge);

        var changed = scene.Find("Level1/Door (2)")!;
        Assert.Equal("Exit", changed.Tag);
        Assert.False(changed.ActiveSelf);
        Assert.True(Near(new Vector3(0, 90, 0), changed.Transform.LocalEulerAngles));
        var door = changed.GetComponent<Openable>()!;
        Assert.True(door.IsOpen);
        Assert.Equal("Door", door.Name);
        // Relative references inside the prefab point into this instance, not the first one.
        Assert.Same(scene.Find("Level1/Door (2)/Hinge"), door.Hinge);
        var hinge = scene.Find("Level1/Door (2)/Hinge")!;
        Assert.Equal("Open Door", hinge.GetComponent<Openable>()!.Name);
        Assert.False(hinge.ActiveSelf);
        var knob = hinge.Transform.Find("Knob")!.GameObject;
        Assert.Equal("Brass Handle", knob.GetComponent<Openable>()!.Name);
        Assert.True(Near(new Vector3(0, 2, 0), knob.Transform.LocalPosition));
        // A reference may also leave its own instance: this one leads to the other door.
        Assert.Same(plain, changed.GetComponent<NeedsTarget>()!.Target);
        Assert.NotNull(changed.Transform.Find("Sign"));
        // Opening the second door must not change the first, which comes from the same prefab.
        Assert.False(plainDoor.IsOpen);

        door.ActionToPerform.Invoke();
        // The call lands on this instance's own Receiver, even though the object is inactive, and
        // the plain door's list stays empty.
        Assert.Equal(new[] { "text opened" }, changed.GetComponent<Receiver>()!.Calls);
        Assert.Empty(plain.GetComponent<Receiver>()!.Calls);

        // Children are taken in their order under the parent, so this checks sequence as well as
        // names.
        var pillars = scene.Find("Level1")!.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Pillar")).ToList();
        Assert.Equal(new[] { "Pillar", "Pillar (1)", "Pillar (2)" }, pillars.Select(p => p.GameObject.Name));
        Assert.True(Near(new Vector3(0, 0, 5), pillars[2].LocalPosition));
    }

    [Fact]
    public void ActionListsBindEveryArgumentKind()
    {
        using var world = SceneFixtures.WorldWith();
        world.LoadScene("Actions");
        var holder = world.ActiveScene.Find("Button")!.GetComponent<ValueHolder>()!;
        var receiver = world.ActiveScene.Find("Target")!.GetComponent<Receiver>()!;

        holder.OnUse.Invoke();
        holder.OnSlide.Invoke(0.75f);

        // Calls are listed in the order they ran. The last, 0.75, is the value handed to
        // OnSlide.Invoke; the arguments before it come from the scene.
        Assert.Equal(new[]
        {
            "Ping", "int 4", "float 0.5", "float 2", "bool True", "text Locked!", "kind Metal",
            "object Other", "receiver Target", "float 0.75",
        }, receiver.Calls);
        Assert.False(world.ActiveScene.Find("Other")!.ActiveSelf);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void LoadingAFileSceneReplacesThePreviousButKeepsSurvivors()
    {
        using var world = SceneFixtures.WorldWith();
        world.LoadScene("WithSurvivor");
        var old = world.ActiveScene.Find("Old")!;
        // Looked up across the whole world by type and name, not by a path in the active scene.
        var keeper = world.FindObjectsOfType<Receiver>().Single(r => r.GameObject.Name == "Keeper").GameObject;

        world.Step(1 / 60f);
        world.LoadScene("Next");
        world.Step(1 / 60f);

        // Tested with == instead of Assert.Null: the variable still holds its reference, and it is
        // the type's own comparison that makes a destroyed object equal null.
        Assert.True(old == null);
        Assert.False(keeper == null);
        Assert.Equal("Next", world.ActiveScene.Name);
        // Sorted, so the order of the search does not matter. The full list shows that no Receiver
        // of the replaced scene is left and that the keeper exists once.
        Assert.Equal(new[] { "Keeper", "NextRoot" }, world.FindObjectsOfType<Receiver>().Select(r => r.GameObject.Name).Order());
    }

    [Fact]
    public void ABrokenSceneReportsEveryMistakeAndLoadsNothing()
    {
        using var world = SceneFixtures.WorldWith();
        // A good scene goes first, so there is something that the failed load has to leave in
        // place. The Awake count is read only after it, to keep its own objects out of the
        // comparison.
        world.LoadScene("Next");
        int awakesBefore = AwakeProbe.Awakes;

        world.LoadScene("Broken");

        Assert.Equal("Next", world.ActiveScene.Name);
        Assert.Equal(awakesBefore, AwakeProbe.Awakes);
        // Inactive objects are included, so a half-built object left switched off would be found
        // as well.
        Assert.Empty(world.FindObjectsOfType<AwakeProbe>(includeInactive: true));

        var errors = SceneFixtures.ErrorsOf("Broken");
        // Line 9 of the file is where the door is written.
        const string at = "scenes/Broken.scene.json:9: object 'Level1/Door (1)'";
        // All eight share the same place, so a mistake in a field is reported at the line of its
        // object, not at the field's own.
        string[] expected =
        {
            $"{at}: unknown component 'Openabel'",
            $"{at}, field 'Openable.Nmae': unknown field",
            $"{at}, field 'Openable.IsOpen': expected true or false, got the string \"yes\"",
            $"{at}, field 'Openable.Hinge': no object 'Level1/Door (1)/Hinj' in the scene",
            $"{at}, field 'Openable.ActionToPerform': entry 0: AwakeProbe has no public method 'Explode'",
            $"{at}, field 'NeedsTarget.Target': required field is not set",
            $"{at}, field 'ValueHolder.Config': unknown asset 'NoSuchConfig'",
            $"{at}, field 'ValueHolder.Count': expected a whole number for Int32, got 1.5",
        };
        foreach (var e in expected) Assert.Contains(errors, x => x.StartsWith(e, StringComparison.Ordinal));
        // Together with the search above, the count rules out extra errors, such as one mistake
        // reported twice.
        Assert.Equal(expected.Length, errors.Count);
        Assert.True(world.Log.Contains("Openabel", Nightlatch.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void TruncatedFileNamesTheFileAndLine()
    {
        var error = Assert.Single(SceneFixtures.ErrorsOf("Truncated"));
        Assert.StartsWith("scenes/Truncated.scene.json: bad JSON at line ", error);
        Assert.Matches(@"line [45], position \d+", error);
    }

    [Fact]
    public void PrefabCycleIsReported()
    {
        var error = Assert.Single(SceneFixtures.ErrorsOf("Cycle"));
        // The chain ends with the prefab it began with, so the message shows how the loop closes.
        Assert.Contains("prefab cycle: LoopA → LoopB → LoopA", error);
    }

    [Fact]
    public void PrefabsMayLiveInSubfoldersButNamesCannotClimbOut()
    {
        // Wall names Brick by its path from the prefabs folder, not from its own. Outside really
        // exists one level above that folder, so "../Outside" has to be refused for its name, not
        // for a missing file; "geo//Wall" is refused for its empty part although geo/Wall exists.
        using var content = new TempContent()
            .Write("prefabs/geo/Wall.prefab.json", """{ "name": "Wall", "children": [{ "prefab": "geo/parts/Brick" }] }""")
            .Write("prefabs/geo/parts/Brick.prefab.json", """{ "name": "Brick" }""")
            .Write("Outside.prefab.json", """{ "name": "Outside" }""")
            .Scene("Yard", """{ "objects": [{ "prefab": "geo/Wall", "name": "North Wall" }] }""")
            .Scene("Escape", """{ "objects": [{ "prefab": "../Outside" }, { "prefab": "geo//Wall" }] }""");
        using var world = SceneFixtures.WorldWith(content.Root);
        world.LoadScene("Yard");
        // The instance's new name replaces Wall in the path, while the nested prefab keeps its
        // own.
        Assert.NotNull(world.ActiveScene.Find("North Wall/Brick"));
        // Names are relative to the prefabs folder, with forward slashes and no extension, and
        // Outside is not among them.
        Assert.Equal(new[] { "geo/Wall", "geo/parts/Brick" }, new JsonSceneSource(content.Root).PrefabNames);

        var errors = SceneFixtures.ErrorsOf("Escape", content.Root);
        Assert.Equal(2, errors.Count(e => e.Contains("is not a valid prefab name")));
    }

    [Fact]
    public void EngineColoursReadFromHexAndArrays()
    {
        using var content = new TempContent().Scene("Lit", """
            { "objects": [{ "name": "Lamp", "components": [
                { "type": "Light", "fields": { "Color": "#FF8000" } },
                { "type": "MeshRenderer", "fields": { "Material": { "Color": [0.5, 0.25, 1], "Emission": "#00000080" } } } ] }] }
            """);
        using var world = SceneFixtures.WorldWith(content.Root);
        world.LoadScene("Lit");
        var lamp = world.ActiveScene.Find("Lamp")!;
        // Each pair of hex digits is one channel over 255: FF is 1, 80 is 128 / 255, 00 is 0.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), lamp.GetComponent<Light>()!.Color);
        var material = lamp.GetComponent<MeshRenderer>()!.Material!;
        // Numbers in an array are taken as they stand, as fractions and not as bytes.
        Assert.Equal(new Color(0.5f, 0.25f, 1f), material.Color);
        // With eight digits the last pair is the alpha, so this is black at 128 / 255.
        Assert.Equal(new Color(0f, 0f, 0f, 128 / 255f), material.Emission);
    }
}
