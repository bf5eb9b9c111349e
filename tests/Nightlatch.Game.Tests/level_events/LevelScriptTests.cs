/*
 * Checks the scripted moments of the levels: the trunk and the fall, the second part that follows
 * the first door, the stagger after touching a marked object, and the placing of the player in
 * level 4. Most tests build a plain PlayWorld and add the script under test, while the one about
 * the played level uses a GamePlayWorld for its controller and level list. Sequences are sampled
 * just before and just after the moment at which they should move on.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Tests.Support;

namespace Nightlatch.Game.Tests.LevelEvents;

public class LevelScriptTests
{
    [Fact]
    public void TheTrunkOpensThenTheBlowTheFallAndTheLevelStarts()
    {
        using var w = new PlayWorld();
        var trunk = w.Object("Trunk", new Vector3(0f, 1f, -3f));
        var timeline = w.Object("Timeline", default);
        // The timeline starts switched off so that the next step can show the script switching it
        // on.
        timeline.SetActive(false);
        var script = w.Object("Level1", default).AddComponent<Level1Handler>();
        (script.CarBackTruck, script.Timeline) = (trunk, timeline);
        int started = 0;
        script.StartLevel.AddListener(() => started++);
        w.Step();
        Assert.True(timeline.ActiveSelf);

        script.OpenCarTrunck();
        w.Seconds(1.05f);
        Assert.Equal(70f, trunk.Transform.LocalEulerAngles.X, 0.5f);
        Assert.False(w.Fade!.GameObject.ActiveSelf);
        w.Seconds(0.5f);
        Assert.True(w.Fade.GameObject.ActiveSelf);
        Assert.Equal(0.5f, w.World.Clock.TimeScale);
        // StartLevel fires between 5.35 and 5.75 seconds after the trunk is used (1.05 + 0.5 +
        // 3.8, then 0.4 more), with the clock at half speed for part of that time.
        w.Seconds(3.8f);
        Assert.Equal(0, started);
        w.Seconds(0.4f);
        Assert.Equal(1, started);
        Assert.Equal(1f, w.World.Clock.TimeScale);
        // The listener on StartLevel merely counts here, so nothing stands the player up and the
        // roll of 90 degrees remains.
        Assert.Equal(90f, w.Player.Transform.LocalEulerAngles.Z, 1f);
    }

    /// <summary>
    /// With level 0 selected the door starts its second part once. With level 1 selected the same
    /// door must start nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void OnlyThePlayedLevelStartsItsSecondPartWhenTheFirstDoorOpens(int selected, int expectedStarts)
    {
        using var game = new GamePlayWorld(selectedLevel: selected, unlockedLevel: 1);
        // Level 0's script wakes with the scene; the level is then switched off unless it is the one played.
        var level0 = game.Controller.Gamelevel[0].LevelParent!;
        level0.SetActive(true);
        var script = level0.AddComponent<Level1Handler>();
        // Applies the selection again. When level 1 is played, the script has already woken but
        // its object is off by the time the door opens.
        game.Controller.ActiveLevel();
        int starts = 0;
        script.StartLevelPart2.AddListener(() => starts++);
        var door = game.Interactable("Door", 1f, "OpenDoor", 90f);
        game.Step();
        game.Press(door);
        game.Seconds(1.2f);
        Assert.True(door.IsOpen);
        Assert.Equal(expectedStarts, starts);
    }

    [Fact]
    public void AMarkedObjectSlowsThePlayerAndIsGone()
    {
        using var w = new PlayWorld();
        var stagger = w.Player.AddComponent<PumpkinCollsionHandler>();
        stagger.CollsionTag = "Pumpkin";
        var pumpkin = w.Box("Pumpkin", new Vector3(0f, 0.9f, 0f), Vector3.One, trigger: true).GameObject;
        pumpkin.Tag = "Pumpkin";
        // The same kind of box tagged in lower case: touching it must neither slow the clock nor
        // remove it, because tags are compared with case.
        var other = w.Box("pumpkin", new Vector3(0f, 0.9f, 10f), Vector3.One, trigger: true).GameObject;
        other.Tag = "pumpkin";
        w.Step();

        w.PlayerBody.Teleport(new Vector3(0f, 0.9f, 10f));
        w.Step(3);
        Assert.Equal(1f, w.World.Clock.TimeScale);
        Assert.True(other != null);

        w.PlayerBody.Teleport(new Vector3(0f, 0.9f, 0f));
        w.Step(2);
        // The variable still holds a reference, so this relies on the object's own == operator
        // treating a destroyed object as null. Assert.Null would look at the reference itself and
        // fail.
        Assert.True(pumpkin == null);
        Assert.InRange(w.World.Clock.TimeScale, 0.48f, 0.5f);
        Assert.False(UiHandler.Instance!.TouchControlsCanvas!.Enabled);
        // The touch controls come back between 5.9 and 6.2 seconds after the stagger, together
        // with normal speed.
        w.Seconds(5.9f);
        Assert.False(UiHandler.Instance.TouchControlsCanvas.Enabled);
        w.Seconds(0.3f);
        Assert.True(UiHandler.Instance.TouchControlsCanvas.Enabled);
        Assert.InRange(w.World.Clock.TimeScale, 1f, 1.02f);
    }

    [Fact]
    public void Level4PlacesThePlayerAndShowsTheGameCanvas()
    {
        using var w = new PlayWorld();
        w.Object("Level4", default).AddComponent<Level4Handler>();
        w.Step();
        // One step is enough for the script to move the player, and the position is compared
        // without tolerance.
        Assert.Equal(new Vector3(1f, 0.9f, 2f), w.Player.Transform.Position);
        Assert.True(UiHandler.Instance!.GameCanvas!.Enabled);
        Assert.StartsWith("<color=yellow>OBJECTIVE", w.World.FindObjectOfType<Nightlatch.Game.Interaction.ObjectiveHandler>()!.MainObjectiveText!.Value);
    }
}
