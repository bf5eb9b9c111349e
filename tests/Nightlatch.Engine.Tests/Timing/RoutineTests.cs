/*
 * Steps a World by hand at 60 frames a second and watches what its scheduler does with coroutines
 * and delayed calls. Small components record each call in a list or counter, and the tests compare
 * those records with the number of frames run. Failures are read from the world's log and from the
 * scheduler's counts of live routines and pending calls.
 */
using System.Collections;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Timing;

namespace Nightlatch.Engine.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Log shows how far the routine got: one entry means it is suspended at its wait, two mean it
    /// ran to the end. Hidden counts the delayed calls that fired.
    /// </summary>
    private sealed class Host : Component
    {
        public List<string> Log = new();
        public int Hidden;
        public IEnumerator Waits(float seconds)
        {
            Log.Add("start");
            yield return new WaitForSeconds(seconds);
            Log.Add("after");
        }
        public void Hide() => Hidden++;
    }

    /// <summary>
    /// Advances the world by n frames of 1/60 second, so 30 frames make half a second at normal
    /// time scale.
    /// </summary>
    private static void Frames(World w, int n) { for (int i = 0; i < n; i++) w.Step(1 / 60f); }

    [Fact]
    public void ZeroSecondWaitSuspendsUntilALaterFrame()
    {
        using var world = new World();
        var h = world.CreateObject("H").AddComponent<Host>();
        h.StartCoroutine(h.Waits(0f));
        // No frame has run yet: StartCoroutine itself carries the body to its first yield. The
        // zero-second wait must still hold it there until the next Step.
        Assert.Equal(new[] { "start" }, h.Log);
        Frames(world, 1);
        Assert.Equal(new[] { "start", "after" }, h.Log);
    }

    [Fact]
    public void TimeScaleZeroFreezesRoutinesAndDelayedCalls()
    {
        using var world = new World();
        var h = world.CreateObject("H").AddComponent<Host>();
        h.StartCoroutine(h.Waits(0.5f));
        h.Invoke(nameof(Host.Hide), 0.5f);
        world.Clock.TimeScale = 0f;
        // 120 frames are two seconds of real steps, four times the wait, yet none of it may count
        // while the scale is zero.
        Frames(world, 120);
        Assert.Single(h.Log);
        Assert.Equal(0, h.Hidden);
        world.Clock.TimeScale = 1f;
        // Half a second is 30 frames; the extra one keeps rounding in the summed frame times from
        // leaving the wait just short.
        Frames(world, 31);
        Assert.Equal(2, h.Log.Count);
        Assert.Equal(1, h.Hidden);
    }

    [Fact]
    public void RoutineEndsWhenObjectIsDeactivatedAndCancelledCallDoesNotFire()
    {
        using var world = new World();
        var h = world.CreateObject("H").AddComponent<Host>();
        h.StartCoroutine(h.Waits(0.1f));
        h.Invoke(nameof(Host.Hide), 0.1f);
        h.CancelInvoke(nameof(Host.Hide));
        // Switching off and on again between frames must end the routine for good, not pause it.
        // The 30 frames that follow are 0.5 seconds, well past its 0.1 second wait.
        h.GameObject.SetActive(false);
        h.GameObject.SetActive(true);
        Frames(world, 30);
        Assert.Single(h.Log);
        Assert.Equal(0, h.Hidden);
    }

    private sealed class WaitsOnABrokenCondition : Component
    {
        public int After;
        public bool ThrowAtOnce;
        private int _asks;
        public IEnumerator Body()
        {
            // With ThrowAtOnce the first question throws; otherwise the condition answers false
            // twice and throws on the third. It never answers true, so After can only rise if the
            // routine wrongly carries on past the failed wait.
            yield return new WaitUntil(() => ThrowAtOnce || ++_asks > 2 ? throw new InvalidOperationException("sensor gone") : false);
            After++;
        }
    }

    /// <summary>
    /// A bystander on another object: its count equals the number of frames only if the exception
    /// did not cut any of them short.
    /// </summary>
    private sealed class LateCounter : Component
    {
        public int LateUpdates;
        protected override void LateUpdate() => LateUpdates++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWaitConditionThatThrowsEndsItsRoutineWithTheObjectPathAndTheFrameGoesOn(bool throwAtOnce)
    {
        using var world = new World();
        var parent = world.CreateObject("Level");
        var h = new WaitsOnABrokenCondition { ThrowAtOnce = throwAtOnce };
        world.CreateObject("Sensor", parent.Transform).AddComponent(h);
        var late = world.CreateObject("Late").AddComponent<LateCounter>();
        h.StartCoroutine(h.Body());
        Frames(world, 10);
        Assert.Equal(0, h.After);
        Assert.Equal(10, late.LateUpdates);
        // No routine left and a single error after ten frames mean the broken routine was dropped
        // at its first throw, not asked again every frame.
        Assert.Equal(0, world.Scheduler.RoutineCount);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.True(world.Log.Contains("'Level/Sensor'", Nightlatch.Engine.Logging.LogLevel.Error));
        Assert.True(world.Log.Contains("sensor gone"));
    }

    /// <summary>
    /// Flash and Boom are declared here and called by name on the derived Blood, so the lookup has
    /// to reach base class methods.
    /// </summary>
    private class Flasher : Component
    {
        public int Flashes, Hides;
        public void Flash() => Flashes++;
        public void Boom() => throw new InvalidOperationException("bulb gone");
    }

    private sealed class Blood : Flasher
    {
        public void HideBlood() => Hides++;
    }

    // A blow shows the blood and hides it two seconds later, again and again: once the first blows are behind, the
    // calls cost nothing, whether the method is the class's own or a base class's; one that throws is logged and the rest run.
    [Fact]
    public void RepeatedDelayedCallsRunAndAllocateNothingOnceWarm()
    {
        using var world = new World();
        var b = world.CreateObject("Player").AddComponent<Blood>();
        // Each blow runs five frames, about 0.083 seconds, so both the immediate Flash and the
        // 0.05 second hide have fired before the next blow begins.
        void Blows(int n)
        {
            for (int i = 0; i < n; i++)
            {
                b.CancelInvoke(nameof(Blood.HideBlood));
                b.Invoke(nameof(Blood.HideBlood), 0.05f);
                b.Invoke(nameof(Flasher.Flash), 0f);
                Frames(world, 5);
            }
        }
        // The first three blows let lookups and buffers fill up before measuring. The allocation
        // counter covers this thread only, and the throwing call is queued after the reading
        // because an exception allocates.
        Blows(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Blows(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        b.Invoke(nameof(Flasher.Boom), 0f);
        Blows(1);

        Assert.Equal(0, allocated);
        // 3 warm-up blows, 20 measured and 1 beside the throwing call make 24, so Boom did not
        // stop the calls that shared its frame.
        Assert.Equal(24, b.Flashes);
        Assert.Equal(24, b.Hides);
        Assert.Equal(0, world.Scheduler.DelayedCallCount);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.True(world.Log.Contains("bulb gone", Nightlatch.Engine.Logging.LogLevel.Error));
    }
}
