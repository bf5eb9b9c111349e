/*
 * Ends a level by calling LevelComplete directly, then keeps the world running to see that neither
 * the countdown nor an enemy's damage brings a second ending. A further test checks the
 * countdown's speed when it is started repeatedly. State is read from the controller, from statics
 * such as PlayerHealth.IsAlive and from the screen, and LevelSession resets the game's statics
 * around each test.
 */
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>A level ends once: after its completion (or failure) nothing else ends it a second way.</summary>
public sealed class LevelEndTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_countdown_stops_when_the_level_is_completed(int level)
    {
        using var session = new LevelSession(level, rated: true);
        var timer = session.Obj("GamePlay").GetComponent<GameTimer>()!;
        // Of the 4 seconds, 1.5 pass before completion. A countdown still running would end about
        // 2.5 seconds into the 12 that follow.
        timer.StartTimer(4);
        session.Seconds(1.5f);
        session.Controller.LevelComplete(1);
        // Taken before another frame runs, so any later tick would change the label and fail the
        // comparison.
        string shown = timer.TimerUI!.Value;
        session.Seconds(12f);

        Assert.True(session.Controller.IsLevelCompleted);
        Assert.False(session.Controller.IsLevelFailed);
        Assert.Equal(shown, timer.TimerUI.Value);
        Assert.False(AdsManager.Insatnce!.AdWacthPannel!.ActiveSelf, "the time-out offer opened over LEVEL COMPLETED");
        var view = session.View("after the countdown would have run out");
        Assert.Equal("Level Complete Panel", view.TopPanel);
        Assert.True(view.Reads("LEVEL COMPLETED"), view.ToString());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_second_of_play_takes_a_second_off_however_often_the_countdown_is_started(int level)
    {
        using var session = new LevelSession(level, rated: true, ads: false);
        var timer = session.Obj("GamePlay").GetComponent<GameTimer>()!;
        session.Seconds(1.5f);
        // The level's own start, the time-out reward and a designer's zone may each start it, mid-second too.
        timer.StartTimer(100);
        session.Seconds(0.5f);
        timer.StartTimer(100);
        session.Step();
        timer.StartTimer(100);
        session.Seconds(10f);
        // The last start sets 100 and ten seconds follow, so about 90 must remain. If the three
        // starts each kept a countdown going, about 70 would.
        Assert.InRange(GameTimer.finalcountdown, 89f, 91f);
        Assert.Equal(GameTimer.Format(GameTimer.finalcountdown), timer.TimerUI!.Value);
    }

    [Fact]
    public void Behind_a_completed_level_the_enemy_cannot_kill_and_the_player_cannot_walk()
    {
        using var session = new LevelSession(1, rated: true);
        session.Controller.LevelComplete(0);
        session.Seconds(8f);
        PlayerHealth.Instance!.Damage(500);
        // Gives a death or a revive offer time to follow the damage before checking that neither
        // came.
        session.Seconds(4f);
        Assert.True(PlayerHealth.IsAlive);
        Assert.False(AdsManager.Insatnce!.AdWacthPannel!.ActiveSelf, "a revive offer opened over LEVEL COMPLETED");
        Assert.True(session.WalkDistance() < 0.01f, "the player walks behind LEVEL COMPLETED");
    }
}
