/*
 * Checks GameTimer's countdown: its text, its ticks, the offer of more time at the end, and how it
 * takes a pause, a restart and a zero start. Both classes build a timer in a PlayWorld, call
 * StartTimer and move time on with Step or Seconds. The first tick falls at once and the later
 * ones a second and a frame apart, which is what the waits and expected texts are worked out from.
 */
using Nightlatch.Engine.UI;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Tests.Support;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Threat;

public class GameTimerTests
{
    private static GameTimer Timer(PlayWorld w)
    {
        var timer = w.Object("Timer", default).AddComponent<GameTimer>();
        timer.TimerUI = w.World.CreateObject("TimerText").AddComponent<Text>();
        timer.TimerBg = w.World.CreateObject("TimerBg");
        timer.TimerBg.SetActive(false);
        w.Step();
        return timer;
    }

    /// <summary>
    /// Minutes are not carried into hours, and they grow a third digit when needed: 6000 s is
    /// 100:00.
    /// </summary>
    [Theory]
    [InlineData(179f, "02:59")]
    [InlineData(0f, "00:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    public void ShowsMinutesAndSeconds(float seconds, string shown) => Assert.Equal(shown, GameTimer.Format(seconds));

    [Theory]
    [InlineData(60, "00:59")]
    [InlineData(1, "00:00")]
    public void CountsDownInWholeSecondsThenOffersMoreTime(int start, string first)
    {
        using var w = new PlayWorld();
        var timer = Timer(w);
        timer.StartTimer(start);
        Assert.True(timer.TimerBg!.ActiveSelf);
        w.Step();
        Assert.Equal(first, timer.TimerUI!.Value);
        // A tick is a second plus the frame that starts the next one.
        w.Seconds((start - 1) * (1f + PlayWorld.Frame) + 0.1f);
        // The display rests on 00:00 for one more tick before the offer opens, so the panel is
        // still closed here and open a second later.
        Assert.Equal("00:00", timer.TimerUI.Value);
        Assert.False(w.Ads.AdWacthPannel!.ActiveSelf);
        w.Seconds(1f);
        Assert.True(w.Ads.AdWacthPannel.ActiveSelf);
        Assert.Equal(_Reward.TimeOutRevive, w.Ads.RewardType);
        Assert.False(timer.ClockTick);
    }

    [Fact]
    public void APausedGameHoldsTheCountdown()
    {
        using var w = new PlayWorld();
        var timer = Timer(w);
        timer.StartTimer(10);
        // The first tick shows 00:09 at once and two more fall within 2.05 s, hence 00:07 below.
        w.Seconds(2.05f);
        w.World.Clock.TimeScale = 0f;
        string held = timer.TimerUI!.Value;
        w.Seconds(5f);
        Assert.Equal(held, timer.TimerUI.Value);
        Assert.Equal("00:07", held);
    }

    [Fact]
    public void StartingWithZeroLeavesTheDisplayAlone()
    {
        using var w = new PlayWorld();
        var timer = Timer(w);
        timer.TimerUI!.Value = "before";
        // A start of zero still switches the background on but writes no text.
        timer.StartTimer(0);
        w.Seconds(2f);
        Assert.Equal("before", timer.TimerUI.Value);
        Assert.True(timer.TimerBg!.ActiveSelf);
    }
}

public class GameTimerRestartTests
{
    /// <summary>
    /// TimerBg is left unset here, so StartTimer also has to work without a background.
    /// </summary>
    private static GameTimer Timer(PlayWorld w)
    {
        var timer = w.Object("Timer", default).AddComponent<GameTimer>();
        timer.TimerUI = w.World.CreateObject("TimerText").AddComponent<Text>();
        w.Step();
        return timer;
    }

    [Fact]
    public void Starting_again_while_a_tick_waits_keeps_one_second_per_second()
    {
        using var w = new PlayWorld();
        var timer = Timer(w);
        timer.StartTimer(100);
        w.Seconds(0.5f);
        // The offer's reward and a designer's zone may both start it; each start only sets the time.
        timer.StartTimer(100);
        w.Step();
        timer.StartTimer(100);
        w.Seconds(10f);
        // One countdown loses about ten in these 10 s and ends near 90; three running side by side
        // would lose about three times as much.
        Assert.InRange(GameTimer.finalcountdown, 89f, 91f);
    }

    [Fact]
    public void A_running_countdown_allocates_nothing_per_tick()
    {
        using var w = new PlayWorld();
        var timer = Timer(w);
        timer.StartTimer(30);
        // Shows 00:29 down to 00:26, the same texts the measured run needs.
        w.Seconds(4f);
        // Again over the same seconds: their texts are made already.
        timer.StartTimer(30);
        w.Seconds(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Seconds(3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Four ticks have fallen in the 3.5 s since the restart, which also proves the timer was
        // running while memory was measured.
        Assert.Equal("00:26", timer.TimerUI!.Value);
        Assert.Equal(0, allocated);
    }
}
