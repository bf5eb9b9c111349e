/*
 * Plays five levels through a LevelSession and, at each interruption, judges what the player has
 * in front of them from a PlayerView. The tests share one rhythm: cause the moment, wait with a
 * time limit for an ad to go or an offer to appear, take a view, then click what the panel offers.
 * A view holds the values of the instant it was taken, so a new one is needed after each click or
 * wait. Readable judges the texts, while panels, time scale and CanMove are asserted beside it.
 */
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>
/// The moments of every level that are not on its route, played on the shipped scenes with the adverts running:
/// pause, alt-tab and back, death and its revive, the countdown running out, the level failed. At each the
/// player must be able to read what the moment says and do what it asks, and play must not run where it should
/// not.
/// </summary>
public sealed class MomentsOfPlayTests
{
    /// <summary>
    /// Scene path of the panel that makes both the revive and the more-time offer. Button paths are
    /// appended to it, and its last segment is the name PlayerView reports as TopPanel.
    /// </summary>
    private const string Offer = "AdsManager/AdWacthPannel";

    public static TheoryData<int> Levels() => new() { 0, 1, 2, 3, 4 };

    /// <summary>
    /// ReadsLine accepts an uncovered drawn run that begins the expected text and has at least 8
    /// characters, or the full length if that is shorter. A wrapped "Do You Want" (11) therefore
    /// passes for the whole question, while "HOME" needs all four letters. A fade up to and
    /// including 0.5 is tolerated.
    /// </summary>
    private static void Readable(PlayerView view, params string[] texts)
    {
        foreach (var text in texts) Assert.True(view.ReadsLine(text), $"\"{text}\" cannot be read: {view}");
        Assert.False(view.FadeOn && view.FadeAlpha > 0.5f, view.ToString());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Pause_and_alt_tab_stop_play_and_the_menu_can_be_read_and_used(int level)
    {
        using var session = new LevelSession(level, rated: true);
        session.Seconds(1.5f);
        var first = session.View("first frame");
        Assert.True(first.CanMove && first.Panels.Count == 0, first.ToString());
        Readable(first, "OBJECTIVE", "HEALTH");

        session.Click("HUD/Game Panel/Pause Button");
        // An ad drawn over the menu could count its texts as covered, so the view is taken once
        // none is showing.
        session.Until(() => session.Sdk.ShowingFullScreen is null, 8f);
        var paused = session.View("paused");
        Assert.Equal("Pause Panel", paused.TopPanel);
        Assert.True(paused.TimeScale == 0f && !paused.CanMove, paused.ToString());
        Readable(paused, "PAUSED", "RESUME", "RESTART", "MAIN MENU");
        session.Click("HUD/Pause Panel/Box/Resume");
        Assert.True(session.View("resumed").CanMove);

        // The menu was closed just above, so finding it on top again shows that losing the focus
        // opened it.
        session.LoseFocus();
        session.RegainFocus(1f);
        session.Until(() => session.Sdk.ShowingFullScreen is null, 8f);
        var back = session.View("focus back");
        Assert.Equal("Pause Panel", back.TopPanel);
        Assert.True(back.TimeScale == 0f && !back.CanMove, back.ToString());
        Readable(back, "PAUSED", "RESUME");
        session.Click("HUD/Pause Panel/Box/Resume");
        var playing = session.View("resumed after focus");
        Assert.True(playing.CanMove && playing.TimeScale == 1f, playing.ToString());
        // CanMove is worked out from the controller's state and the time scale; walking checks
        // that the player really moves.
        Assert.True(session.WalkDistance() > 0.1f, "the player cannot walk after resuming");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Death_offers_a_revive_that_is_read_and_taken_and_declining_fails_the_level(int level)
    {
        using var session = new LevelSession(level, rated: true);
        session.Seconds(1.5f);
        PlayerHealth.Instance!.Damage(1000);
        session.Step();
        Assert.False(session.View("struck down").CanMove);
        // ActiveSelf ignores the parents, so the TopPanel check below also proves that the offer
        // is open under an active canvas.
        Assert.True(session.Until(() => session.Obj(Offer).ActiveSelf, 8f), "no revive offer after death");
        var offer = session.View("revive offered");
        Assert.Equal("AdWacthPannel", offer.TopPanel);
        Assert.False(offer.CanMove, offer.ToString());
        Readable(offer, "Do You Want To Continue From Here?", "Watch Ad", "No Thanks");

        session.Click(Offer + "/Panel/WatchButton");
        var ad = session.View("revive ad");
        Assert.True(ad.AdCovers && ad.TimeScale == 0f, ad.ToString());
        Assert.True(session.Until(() => session.Sdk.ShowingFullScreen is null, 10f), "the revive ad never closed");
        session.Seconds(0.5f);
        var revived = session.View("revived");
        Assert.True(revived.CanMove && revived.TimeScale == 1f && revived.Panels.Count == 0, revived.ToString());
        Readable(revived, "100%");

        PlayerHealth.Instance!.Damage(1000);
        // Panels was empty after the revive, so this wait is met by a second offer and not by the
        // first one left open.
        Assert.True(session.Until(() => session.Obj(Offer).ActiveSelf, 8f));
        session.Click(Offer + "/Panel/DeclineButton");
        session.Until(() => session.Sdk.ShowingFullScreen is null, 8f);
        var failed = session.View("level failed");
        Assert.Equal("Level Failed Panel", failed.TopPanel);
        Assert.False(failed.CanMove, failed.ToString());
        Readable(failed, "LEVEL FAILED", "RESTART", "HOME");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_countdown_running_out_offers_more_time_that_is_read_and_taken(int level)
    {
        using var session = new LevelSession(level, rated: true);
        session.Seconds(1f);
        var timer = session.Obj("GamePlay").GetComponent<GameTimer>()!;
        // Restarting the countdown at 3 lets it run out well inside the 8 second wait.
        timer.StartTimer(3);
        Assert.True(session.Until(() => session.Obj(Offer).ActiveSelf, 8f), "no offer when the time ran out");
        var offer = session.View("time out");
        Readable(offer, "Do U want More Time?", "Watch Ad", "No Thanks");
        session.Click(Offer + "/Panel/WatchButton");
        Assert.True(session.View("time ad").TimeScale == 0f);
        Assert.True(session.Until(() => session.Sdk.ShowingFullScreen is null, 10f));
        session.Seconds(1.2f);
        var more = session.View("more time");
        Assert.True(more.CanMove && more.Panels.Count == 0, more.ToString());
        // A countdown refilled to 60 stands near 58.8 after the 1.2 seconds above, which leaves
        // some margin on both sides.
        Assert.InRange(GameTimer.finalcountdown, 57f, 60f);
        // The expected text is formatted from the live countdown, so no step may come between
        // taking the view and this line, or the two could differ.
        Readable(more, GameTimer.Format(GameTimer.finalcountdown));
    }
}
