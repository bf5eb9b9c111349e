/*
 * Follows a fuse box from the first use to the end of the level. AttachFuse starts a timed chain
 * that opens the door, seats one fuse and takes it off StaticVariables.Fuse. Filling the last seat
 * turns the handle and raises StaticVariables.SwicthOn, and when that count reaches the level's
 * NoOfSwicthToOn the fade starts and the level's ActionToPerform runs later. The tests set Fuse
 * themselves but count on SwicthOn being 0 in a new PlayWorld.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Tests.Support;

namespace Nightlatch.Game.Tests.LevelEvents;

public class FuseBoxTests
{
    /// <summary>
    /// Builds a box whose Fuse and FusePos lists pair up by index. Fuses start inactive and away
    /// from their seats, and seats are 0.2 apart, so a fuse in the wrong seat fails the 0.01
    /// distance check. The closing step lets the new components start before a test uses them.
    /// </summary>
    private static FuseBoxHandler Box(PlayWorld w, int slots, float x = 0f)
    {
        var root = w.Object("FuseBox", new Vector3(x, 1f, 0f));
        var box = root.AddComponent<FuseBoxHandler>();
        box.Door = w.World.CreateObject("Door", root.Transform).Transform;
        box.Handle = w.World.CreateObject("Handle", root.Transform);
        for (int i = 0; i < slots; i++)
        {
            var fuse = w.World.CreateObject($"Fuse {i}", root.Transform);
            fuse.Transform.LocalPosition = new Vector3(0f, -1f, 1f);
            fuse.SetActive(false);
            var seat = w.World.CreateObject($"Seat {i}", root.Transform);
            seat.Transform.LocalPosition = new Vector3(i * 0.2f, 0f, 0f);
            box.Fuse.Add(fuse);
            box.FusePos.Add(seat.Transform);
        }
        w.Step();
        return box;
    }

    private static string Warning(PlayWorld w) => w.Warning.Value;

    [Fact]
    public void ThreeUsesFitThreeFusesAndTheBreakerFollowsTheLastSeat()
    {
        using var w = new PlayWorld();
        int ran = 0;
        w.Level.ActionToPerform.AddListener(() => ran++);
        var box = Box(w, 3);
        StaticVariables.Fuse = 3;
        for (int i = 0; i < 3; i++)
        {
            // One use has to finish within 0.75 seconds, because a use made during a running chain
            // is ignored. The carried count goes 3, 2, 1, 0.
            box.AttachFuse();
            w.Seconds(0.75f);
            Assert.Equal(i + 1, box.FittedCount);
            Assert.Equal(2 - i, StaticVariables.Fuse);
            Assert.True(box.Fuse[i]!.ActiveSelf);
            Assert.True(Vector3.Distance(box.Fuse[i]!.Transform.Position, box.FusePos[i]!.Position) < 0.01f);
        }
        // The breaker follows the last seat with a delay: still off after 0.75 seconds, on 1.1
        // seconds later.
        Assert.Equal(0, StaticVariables.SwicthOn);
        w.Seconds(1.1f);
        Assert.Equal(1, StaticVariables.SwicthOn);
        // (0, 270, 320) and (0, -90, -40) are the same rotation, since 270 - 360 = -90 and 320 -
        // 360 = -40, so either reading is accepted.
        Assert.True(Vector3.Distance(box.Handle!.Transform.LocalEulerAngles, new Vector3(0f, 270f, 320f)) < 0.5f
            || Vector3.Distance(box.Handle.Transform.LocalEulerAngles, new Vector3(0f, -90f, -40f)) < 0.5f, $"{box.Handle.Transform.LocalEulerAngles}");
        Assert.True(w.Fade!.GameObject.ActiveSelf);
        // The level's action runs between 4.15 and 4.45 seconds after the last use (0.75 + 1.1 +
        // 2.3, then 0.3 more).
        w.Seconds(2.3f);
        Assert.Equal(0, ran);
        w.Seconds(0.3f);
        Assert.Equal(1, ran);
        // A quaternion and its negative are the same rotation, so the closed door is recognised by
        // the size of W, whatever its sign.
        Assert.True(box.Door!.LocalRotation.IsIdentity || MathF.Abs(box.Door.LocalRotation.W) > 0.999f);
    }

    [Fact]
    public void UsesDuringAChainAreIgnoredSoEachFuseCountsOnce()
    {
        using var w = new PlayWorld();
        var box = Box(w, 2);
        StaticVariables.Fuse = 2;
        box.AttachFuse();
        w.Seconds(0.3f);
        // These two uses fall 0.3 seconds into the first chain. They are dropped, not queued: a
        // second later one fuse is seated and one is still carried.
        box.AttachFuse();
        box.AttachFuse();
        w.Seconds(1f);
        Assert.Equal(1, box.FittedCount);
        Assert.Equal(1, StaticVariables.Fuse);
        Assert.False(box.Fuse[1]!.ActiveSelf);
        box.AttachFuse();
        w.Seconds(3f);
        Assert.Equal((2, 0, 1), (box.FittedCount, StaticVariables.Fuse, StaticVariables.SwicthOn));
    }

    [Fact]
    public void WithOneFuseForTwoSlotsTheSecondUseWarnsAndLeavesTheDoorOpen()
    {
        using var w = new PlayWorld();
        var box = Box(w, 2);
        StaticVariables.Fuse = 1;
        box.AttachFuse();
        w.Seconds(1f);
        box.AttachFuse();
        w.Seconds(0.3f);
        Assert.Equal(1, box.FittedCount);
        Assert.EndsWith(FuseBoxHandler.NoMoreFuse, Warning(w));
        // The refused use leaves the door standing open at 120 degrees, ready for a later fuse.
        Assert.Equal(120f, box.Door!.LocalEulerAngles.Z, 0.5f);
        Assert.False(box.Fuse[1]!.ActiveSelf);
    }

    [Fact]
    public void AFullBoxOpensClosesAndThenWarns()
    {
        using var w = new PlayWorld();
        var box = Box(w, 1);
        // Two fuses for one seat, so the warning cannot come from running out. The spare one must
        // still be carried at the end.
        StaticVariables.Fuse = 2;
        box.AttachFuse();
        w.Seconds(2f);
        box.AttachFuse();
        w.Seconds(0.3f);
        Assert.DoesNotContain(FuseBoxHandler.AllFuseAttached, Warning(w));
        // The warning waits for the door to close: absent at 0.3 seconds, shown by 0.45.
        w.Seconds(0.15f);
        Assert.EndsWith(FuseBoxHandler.AllFuseAttached, Warning(w));
        Assert.True(MathF.Abs(box.Door!.LocalRotation.W) > 0.999f);
        Assert.Equal(1, StaticVariables.Fuse);
    }

    [Fact]
    public void TwoBoxesForALevelThatAsksForTwo()
    {
        using var w = new PlayWorld();
        w.Level.NoOfSwicthToOn = 2;
        int ran = 0;
        w.Level.ActionToPerform.AddListener(() => ran++);
        var first = Box(w, 1);
        var second = Box(w, 1, x: 3f);
        StaticVariables.Fuse = 2;
        first.AttachFuse();
        // Five seconds is longer than a single box needs to end a level that asks for one, so the
        // missing fade shows that the level waits for the second breaker.
        w.Seconds(5f);
        Assert.Equal((1, 0), (StaticVariables.SwicthOn, ran));
        Assert.False(w.Fade!.GameObject.ActiveSelf);
        second.AttachFuse();
        w.Seconds(1.8f);
        Assert.True(w.Fade.GameObject.ActiveSelf);
        w.Seconds(2.3f);
        Assert.Equal(0, ran);
        w.Seconds(0.3f);
        Assert.Equal((2, 1), (StaticVariables.SwicthOn, ran));
    }
}
