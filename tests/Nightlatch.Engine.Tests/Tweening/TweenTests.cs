/*
 * Tests the easing curves on their own and then tweens running in a stepped world: movement,
 * rotation, shake, delay, loops, completion and removal. Most tests start a tween on a new object,
 * call Run to step whole frames, and compare the transform with a value worked out from the curve.
 * Runs usually last a few frames longer than the tween, so that the end value can be compared
 * exactly. The last test measures memory use by calling TweenSystem directly.
 */
using System.Collections;
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Timing;
using Nightlatch.Engine.Tweening;

namespace Nightlatch.Engine.Tests.Tweening;

public class TweenTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// The tweens are advanced by TweenSystem, which is added here with the standard systems.
    /// </summary>
    private static World NewWorld() => StandardSystems.AddAll(new World(null, 7));

    private static void Run(World w, float seconds)
    {
        // Rounding matters because the division can land just below a whole number: 0.35 seconds
        // must give 21 frames, and a plain cast could give 20.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) w.Step(Frame);
    }

    /// <summary>
    /// OutQuad at 0.5 gives 1 - 0.5 * 0.5 = 0.75, and InOutQuad at 0.25 gives 2 * 0.25 * 0.25 =
    /// 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    public void EasingCheckpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void InOutBackOvershootsOnBothSidesAndEveryCurveLandsExactly()
    {
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.1f) < 0f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.9f) > 1f);
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared without tolerance, since a curve that ended at 0.9999 would leave objects
            // slightly off their target.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void MoveUsesOutQuadByDefaultAndEndsExactlyOnTarget()
    {
        using var w = NewWorld();
        var t = w.CreateObject("Box").Transform;
        var tween = t.TweenMove(new Vector3(10, 0, 0), 1f);
        // Halfway through, OutQuad stands at 0.75, so X is 7.5; a linear default would give 5.
        Run(w, 0.5f);
        Assert.Equal(7.5f, t.Position.X, 2);
        Assert.True(tween.IsActive);
        Run(w, 0.6f);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void SingleAxisMovesLeaveTheOtherAxesToOtherTweens()
    {
        using var w = NewWorld();
        var t = w.CreateObject("Lid").Transform;
        // Z has no tween and must stay 3. X finishes after half a second while Y is still moving,
        // so a tween that wrote back the whole vector would disturb the other axis.
        t.LocalPosition = new Vector3(1, 2, 3);
        t.TweenLocalMoveX(5f, 0.5f).SetEase(Ease.Linear);
        t.TweenLocalMoveY(-1f, 1f).SetEase(Ease.Linear);
        Run(w, 1.1f);
        Assert.Equal(new Vector3(5, -1, 3), t.LocalPosition);
    }

    [Fact]
    public void CompletionCanStartTheNextTween()
    {
        using var w = NewWorld();
        var t = w.CreateObject("Item").Transform;
        int completions = 0;
        Tween? second = null;
        t.TweenScale(0.5f, 0.3f).OnComplete(() =>
        {
            completions++;
            // Starts a tween from within the update that completes the first one. The first ends
            // after 18 of the 21 frames, which leaves the second too few to finish, so the count
            // is still 1 at the first check.
            second = t.TweenLocalMove(new Vector3(0, 3, 0), 0.3f).OnComplete(() => completions++);
        });
        Run(w, 0.35f);
        Assert.Equal(1, completions);
        Assert.NotNull(second);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        Run(w, 0.4f);
        Assert.Equal(2, completions);
        Assert.Equal(new Vector3(0, 3, 0), t.LocalPosition);
    }

    [Fact]
    public void LocalRotationTakesTheShortestWay()
    {
        using var w = NewWorld();
        var t = w.CreateObject("Door").Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        t.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // From 350 to 10 degrees the short way is 20 degrees through zero; the long way would pass
        // 180 and fail the check on some frame. The loop runs 66 frames for a 60-frame tween.
        for (int i = 0; i < 66; i++)
        {
            w.Step(Frame);
            float yaw = t.LocalEulerAngles.Y;
            Assert.True(yaw >= 349.9f || yaw <= 10.1f, $"yaw {yaw} left the short arc");
        }
        Assert.Equal(10f, t.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void InOutBackRotationOvershootsAndSettles()
    {
        using var w = NewWorld();
        var t = w.CreateObject("Hand").Transform;
        t.TweenLocalRotate(new Vector3(0, 90, 0), 1f).SetEase(Ease.InOutBack);
        float maxYaw = 0f;
        for (int i = 0; i < 66; i++)
        {
            w.Step(Frame);
            float yaw = t.LocalEulerAngles.Y;
            // The curve first swings below zero, and such a yaw can read as almost 360, so
            // readings from 180 up are left out or they would pass for the overshoot.
            if (yaw < 180f) maxYaw = MathF.Max(maxYaw, yaw);
        }
        Assert.True(maxYaw > 90.5f, $"no overshoot, max {maxYaw}");
        Assert.Equal(90f, t.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShakeMovesTheRotationAndComesBackToTheStart(bool fadeOut)
    {
        using var w = NewWorld();
        var t = w.CreateObject("Camera").Transform;
        var start = MathUtil.FromEulerDegrees(10, 20, 0);
        t.LocalRotation = start;
        var shake = t.TweenShakeRotation(0.5f, new Vector3(0, 0, 8f), 10, 90f, fadeOut);
        float maxAngle = 0f;
        for (int i = 0; i < 40; i++)
        {
            w.Step(Frame);
            maxAngle = MathF.Max(maxAngle, MathUtil.QuaternionAngle(start, t.LocalRotation));
        }
        // The lower bound shows that the camera really moved; the upper one is the strength of 8
        // degrees plus float slack. The 40 frames last about 0.67 seconds, past the end of the
        // half-second shake.
        Assert.True(maxAngle > 2f && maxAngle <= 8.01f, $"shake peak {maxAngle}");
        Assert.True(shake.IsComplete);
        Assert.True(MathUtil.QuaternionAngle(start, t.LocalRotation) < 0.01f);
    }

    private sealed class Clocked : Component
    {
        public int RoutineSteps;
        public int Invoked;
        public IEnumerator Tick()
        {
            while (true) { yield return new WaitForSeconds(0.1f); RoutineSteps++; }
        }
        public void Ping() => Invoked++;
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeWhileUnscaledTweensGoOn()
    {
        using var w = NewWorld();
        var go = w.CreateObject("Menu");
        var host = go.AddComponent<Clocked>();
        host.StartCoroutine(host.Tick());
        host.Invoke(nameof(Clocked.Ping), 0.2f);
        var scaled = w.CreateObject("Scaled").Transform;
        var unscaled = w.CreateObject("Coin").Transform;
        scaled.TweenLocalMoveX(1f, 0.5f);
        // SetUpdate(true) puts this tween on unscaled time, so it finishes while TimeScale is 0.
        unscaled.TweenLocalMoveX(1f, 0.5f).SetUpdate(true).SetEase(Ease.Linear);

        w.Clock.TimeScale = 0f;
        Run(w, 1f);

        Assert.Equal(0f, scaled.LocalPosition.X);
        Assert.Equal(1f, unscaled.LocalPosition.X);
        Assert.Equal(0, host.RoutineSteps);
        Assert.Equal(0, host.Invoked);

        w.Clock.TimeScale = 1f;
        Run(w, 0.6f);
        Assert.Equal(1f, scaled.LocalPosition.X);
        Assert.Equal(1, host.Invoked);
        // Six waits of 0.1 second fit into 0.6 seconds at best. If rounding stretches each to 7
        // frames, the 36 frames hold only five.
        Assert.True(host.RoutineSteps >= 5);
    }

    [Fact]
    public void DestroyedTargetEndsQuietlyWithoutCompletion()
    {
        using var w = NewWorld();
        var go = w.CreateObject("Pickup");
        bool completed = false;
        var tween = go.Transform.TweenMove(new Vector3(0, 5, 0), 1f).OnComplete(() => completed = true);
        float alpha = 1f;
        // The setter only touches a local variable; passing go as the target is what ties this
        // tween to the object's life.
        var fade = Tweens.To(() => alpha, a => alpha = a, 0f, 1f, go);
        Run(w, 0.2f);
        w.Destroy(go);
        Run(w, 1.5f);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.False(fade.IsActive);
        Assert.False(completed);
        Assert.Equal(0, w.Log.ErrorCount);
        // Checks that the dead tweens have left the system's list and are not merely marked as
        // inactive.
        Assert.Equal(0, w.GetSystem<TweenSystem>()!.ActiveCount);
    }

    [Fact]
    public void KillByTargetStopsOrCompletesOnlyThatTargetsTweens()
    {
        using var w = NewWorld();
        var a = w.CreateObject("A").Transform;
        var b = w.CreateObject("B").Transform;
        bool aDone = false;
        a.TweenLocalMoveX(4f, 1f).OnComplete(() => aDone = true);
        a.TweenScale(2f, 1f);
        b.TweenLocalMoveX(4f, 1f);
        Run(w, 0.25f);
        float aX = a.LocalPosition.X;

        // The result is the number of tweens stopped, here the move and the scale; without
        // complete: true they stop where they are and OnComplete stays silent.
        Assert.Equal(2, a.KillTweens());
        Run(w, 1f);
        Assert.Equal(aX, a.LocalPosition.X);
        Assert.False(aDone);
        Assert.Equal(4f, b.LocalPosition.X);

        a.TweenLocalMoveX(9f, 1f).OnComplete(() => aDone = true);
        // No frame is stepped here: completing sets the end value and calls OnComplete inside the
        // call. It also shows that the GameObject finds tweens started through its Transform.
        Assert.Equal(1, a.GameObject.KillTweens(complete: true));
        Assert.Equal(9f, a.LocalPosition.X);
        Assert.True(aDone);
    }

    [Fact]
    public void DelayReadsTheStartValueWhenItEndsAndYoyoLoopsComeBack()
    {
        using var w = NewWorld();
        var t = w.CreateObject("Marker").Transform;
        var tween = t.TweenLocalMoveY(1f, 0.5f).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear);
        Run(w, 0.25f);
        // The move to -1 falls inside the delay. At 0.75 seconds the tween is halfway from -1 to
        // 1, so Y is about 0; a start value read at creation would give 0.5.
        t.LocalPosition = new Vector3(0, -1, 0);
        Run(w, 0.5f);
        Assert.Equal(0f, t.LocalPosition.Y, 1);
        // At 1.1 seconds the second loop is a fifth of the way back from 1 to -1, so Y is about
        // 0.6. After 1.6 seconds both loops are over and Y rests at the start value.
        Run(w, 0.35f);
        Assert.True(t.LocalPosition.Y > 0.5f);
        Run(w, 0.5f);
        Assert.True(tween.IsComplete);
        Assert.Equal(-1f, t.LocalPosition.Y);
    }

    [Fact]
    public void AFailingSetterIsLoggedAndDroppedWhileOthersRun()
    {
        using var w = NewWorld();
        var t = w.CreateObject("Ok").Transform;
        // The setter throws whenever it is called, so the single logged error proves that the
        // tween was dropped at its first failure and not retried in the following frames.
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken image"), 1f, 1f, w.CreateObject("Image"));
        t.TweenLocalMoveX(1f, 0.5f);
        Run(w, 0.6f);
        Assert.True(w.Log.Contains("broken image", LogLevel.Error));
        Assert.Equal(1, w.Log.ErrorCount);
        Assert.Equal(1f, t.LocalPosition.X);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        using var w = NewWorld();
        for (int i = 0; i < 40; i++)
        {
            var t = w.CreateObject("T" + i).Transform;
            t.TweenMove(new Vector3(i, 1, 0), 5f);
            t.TweenLocalRotate(new Vector3(0, 90, 0), 5f).SetEase(Ease.InOutBack);
            t.TweenShakeRotation(5f, 10f);
        }
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 5f, w.CreateObject("Fader")).SetUpdate(true);
        // A few frames run first, so that one-time allocations at the start of the tweens stay out
        // of the measurement. With 5 seconds to go, no tween completes while it is measured.
        Run(w, 0.1f);
        // The tween pass alone: the rest of the frame is the core's business.
        var tweens = w.GetSystem<TweenSystem>()!;
        // This counter covers the current thread only, so tests running in parallel on other
        // threads do not change the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) tweens.OnUpdate();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
