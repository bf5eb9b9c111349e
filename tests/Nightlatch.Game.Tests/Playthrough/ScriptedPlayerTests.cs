/*
 * Drives ScriptedPlayer through level 0 with the plain TestWalker and checks how its steps end:
 * completed, stuck with a message that names the step, or still running. Each test builds its own
 * LevelWorld, parses a short route and lets Play feed the player until it finishes or the frame
 * cap is reached. The asserts then read the player's state and failure text, the walker's press
 * count and the player's place in the world.
 */
using System.Numerics;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Game.Tests.Playthrough;

public class ScriptedPlayerTests
{
    // From the bed through every room of the farmhouse up to the locked front door, through the 1.4 m doorways.
    private const string FarmhouseTour = """
        { "level": 0, "steps": [
          { "walk": [43.2, 2], "note": "to the bedroom door" },
          { "walk": [45, 2] },
          { "walk": [46.6, 2.5], "note": "into the kitchen" },
          { "walk": [48.5, 1.6] },
          { "look": "Level0/Markers/CrowbarCupboardSpot" },
          { "walk": [45, 2.5] },
          { "walk": [45, 7] },
          { "walk": [42.5, 7], "note": "the living room" },
          { "walk": [45, 7.5] },
          { "walk": [47.5, 7.5], "note": "the back room" },
          { "walk": [45, 8] },
          { "walk": [45, 9.3], "note": "to the front door" },
          { "expect": { "active": "Level0/Zones/BackYardZone" } }
        ] }
        """;

    [Fact]
    public void WalksTheFarmhouseRoomsWithoutGettingStuck()
    {
        using var level = new LevelWorld(0, "WakeUpPoint", -90f);
        // The tour is about walking: the locked bedroom door stands open as if its pin had been found.
        level.World.Find("Level0/Farmhouse/Bedroom/Bedroom Door Mount/Bedroom Door")!.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var player = new ScriptedPlayer(LevelWorld.RouteFrom(FarmhouseTour));
        // Game time, so the bounds below do not depend on the machine's speed. 27 m at 3 m/s is 9
        // s; the lower bound of 8 leaves room for corners cut short.
        double seconds = level.Play(player);

        // The failure text is the assert's message, so a broken tour names the step where it
        // stopped.
        Assert.True(player.State == PlaythroughState.Completed, player.Failure);
        var pos = level.World.Find("Player")!.Transform.Position;
        // Height is left out. A walk has a tolerance and need not end exactly on its point, hence
        // the half metre.
        Assert.True(Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(45, 9.3f)) < 0.5f, $"ended at {pos}");
        // About 27 m of walking at 3 m/s plus the turns.
        Assert.True(seconds is > 8 and < 30, $"the tour took {seconds:0.0} s");
        Assert.Equal(0, level.World.Log.ErrorCount);
    }

    [Fact]
    public void AWalkIntoAWallSaysWhichStepStuck()
    {
        using var level = new LevelWorld(0, "WakeUpPoint", -90f);
        var player = new ScriptedPlayer(LevelWorld.RouteFrom("""
            { "level": 0, "steps": [{ "wait": 0.5 }, { "walk": [41, -3], "note": "through the south wall" }] }
            """));
        level.Play(player);

        // Stuck and not Running shows that the player gave up by itself, before Play's frame cap.
        Assert.Equal(PlaythroughState.Stuck, player.State);
        // The wait is step 1, so the walk is step 2; the numbers after "not moving" are left
        // unchecked.
        Assert.StartsWith("stuck at step 2 of 2 (walk [41, 0, -3] (through the south wall)): not moving", player.Failure);
    }

    /// <summary>
    /// The first row keeps the walker's defaults. The second flips the pitch and slows the turn: 30
    /// degrees take 200 pixels at 0.15 a pixel but 750 at 0.04, so a player that assumed one scale
    /// or direction would miss.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(", \"InvertLook\": true, \"DegreesPerPixel\": 0.04")]
    public void AimsAndPressesOnceWhateverTheMouseSettings(string walkerFields)
    {
        using var level = new LevelWorld(0, "WakeUpPoint", -90f, walkerFields);
        // The look in the middle turns the view off the drawer, so the second interact has to aim
        // again.
        var player = new ScriptedPlayer(LevelWorld.RouteFrom("""
            { "level": 0, "steps": [{ "interact": "Level0/Markers/DrawerSpot" }, { "look": [41, 0.2, 4] }, { "interact": "Level0/Markers/DrawerSpot" }] }
            """));
        level.Play(player, maxFrames: 60 * 20);

        Assert.True(player.State == PlaythroughState.Completed, player.Failure);
        // One press for each interact step: a repeated press would make it more than 2.
        Assert.Equal(2, level.Walker.Presses);
        var view = level.World.Find("Player/Head")!.Transform;
        // Aimed back at the drawer from the look away (the door beyond reach would be refused: nothing to press).
        var toDrawer = Vector3.Normalize(level.World.Find("Level0/Markers/DrawerSpot")!.Transform.Position - view.Position);
        // A dot product of 0.999 allows about 2.6 degrees between the view and the drawer.
        Assert.True(Vector3.Dot(view.Forward, toDrawer) > 0.999f, $"looking along {view.Forward}, the drawer is along {toDrawer}");
    }

    [Fact]
    public void AnInteractionOutOfReachStopsAtOnceWithoutAPress()
    {
        using var level = new LevelWorld(0, "WakeUpPoint", -90f);
        var player = new ScriptedPlayer(LevelWorld.RouteFrom("""
            { "level": 0, "steps": [{ "interact": "Level0/Markers/BedroomDoorSpot", "note": "the door across the room" }] }
            """));
        double seconds = level.Play(player, maxFrames: 60 * 20);

        Assert.Equal(PlaythroughState.Stuck, player.State);
        Assert.StartsWith("stuck at step 1 of 1 (interact 'Level0/Markers/BedroomDoorSpot' (the door across the room)): the aim reaches nothing within 2 m", player.Failure);
        // The reach is checked before E is pressed, so a refused interact leaves the count at
        // zero.
        Assert.Equal(0, level.Walker.Presses);
        // Well under the 20 s that the frame cap allows, so the refusal ended the run and not the
        // cap.
        Assert.True(seconds < 5, $"it took {seconds:0.0} s to give up");
    }

    [Fact]
    public void WaitsForWhatThePlayerCouldSee()
    {
        using var level = new LevelWorld(0, "WakeUpPoint", -90f);
        var player = new ScriptedPlayer(LevelWorld.RouteFrom("""
            { "level": 0, "steps": [{ "waitUntil": { "inactive": "Level0/Zones/BackYardZone" }, "timeout": 2, "note": "the zone goes" }] }
            """));
        // 60 frames are 1 s, half the step's timeout, so the wait must still be open while the
        // zone is active.
        level.Play(player, maxFrames: 60);
        Assert.Equal(PlaythroughState.Running, player.State);

        level.World.Find("Level0/Zones/BackYardZone")!.SetActive(false);
        // Five more frames bring the wait to about 1.08 s, still inside its 2 s, so the change
        // itself completes the step.
        level.Play(player, maxFrames: 5);
        Assert.Equal(PlaythroughState.Completed, player.State);

        // A new player on the same world, waiting for text that does not appear, covers the
        // timeout ending.
        var late = new ScriptedPlayer(LevelWorld.RouteFrom("""
            { "level": 0, "steps": [{ "waitUntil": { "text": "Never Shown" }, "timeout": 1 }] }
            """));
        level.Play(late);
        // Compared whole, unlike the other failure texts here, so the wording and the printed
        // seconds are fixed.
        Assert.Equal("stuck at step 1 of 1 (wait until text \"Never Shown\"): not done after 1 s", late.Failure);
    }
}
