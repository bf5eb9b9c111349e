using Nightlatch.Engine.Input;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.Monetization;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>What stops play: alt-tab, and every full-screen ad, on the shipped levels.</summary>
public sealed class PauseSeamTests
{
    private const string OfferPanel = "AdsManager/AdWacthPannel";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Losing_the_focus_in_play_opens_the_pause_menu_and_holds_the_hunt(int level)
    {
        using var session = new LevelSession(level, rated: true, ads: false);
        session.Seconds(1f);
        var enemy = session.World.FindObjectsOfType<Nightlatch.Game.Threat.EnemyHandler>().FirstOrDefault();
        session.LoseFocus();
        var away = session.View("focus lost");
        Assert.Equal("Pause Panel", away.TopPanel);
        Assert.Equal(0f, away.TimeScale);
        Assert.True(away.Reads("PAUSED") && away.Reads("RESUME"), away.ToString());
        var enemyAt = enemy?.Transform.Position;
        session.RegainFocus(2f);
        var back = session.View("focus back");
        // Coming back does not resume by itself: the player chooses when.
        Assert.Equal("Pause Panel", back.TopPanel);
        Assert.False(back.CanMove, back.ToString());
        if (enemy is not null) Assert.Equal(enemyAt, enemy.Transform.Position);
        session.Click("HUD/Pause Panel/Box/Resume");
        var playing = session.View("resumed");
        Assert.True(playing.Panels.Count == 0 && playing.CanMove, playing.ToString());
    }

    [Fact]
    public void Losing_the_focus_behind_a_panel_leaves_the_panel_alone()
    {
        using var session = new LevelSession(1, rated: true, ads: false);
        session.Controller.LevelComplete(0);
        session.Seconds(1f);
        session.LoseFocus();
        Assert.Equal("Level Complete Panel", session.View("focus lost after the level").TopPanel);
    }

    [Fact]
    public void The_hint_ad_holds_play_and_the_hint_runs_its_ten_seconds_once_the_game_is_seen_again()
    {
        using var session = new LevelSession(1, rated: true);
        session.Sdk.Settings.AutoClose = false;
        session.Seconds(1f);
        session.Click("HUD/Game Panel/Hint Button");
        Assert.Equal(0f, session.World.Clock.TimeScale);
        session.Click(OfferPanel + "/Panel/WatchButton");
        var ad = session.View("hint ad opens");
        Assert.True(ad.AdCovers && ad.TimeScale == 0f && !ad.CanMove, ad.ToString());
        Assert.True(session.WalkDistance() < 0.01f, "the player walks behind the ad");

        // The reward comes at the end of the countdown; the player closes the ad much later.
        session.Seconds(20f);
        Assert.True(session.Sdk.ShowingFullScreen?.RewardGranted, "the rewarded ad did not pay out");
        var markers = session.Controller.Gamelevel[1].HintItems.Select(h => HudMarkers.Find(h!)).Where(m => m is not null).ToList();
        Assert.NotEmpty(markers);
        session.Click(session.Sdk.Overlay!.CloseButton!);
        var back = session.View("hint ad closed");
        Assert.True(back.TimeScale == 1f && back.CanMove && back.Panels.Count == 0, back.ToString());
        Assert.All(markers, m => Assert.True(m!.Enabled, "a hint marker is off as the game is seen again"));
        session.Seconds(9f);
        Assert.All(markers, m => Assert.True(m!.Enabled));
        session.Seconds(1.5f);
        Assert.All(markers, m => Assert.False(m!.Enabled));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    public void Any_full_screen_ad_over_live_play_holds_it_and_gives_it_back(AdFormat format)
    {
        using var session = new LevelSession(4, rated: true);
        session.Sdk.Settings.AutoClose = false;
        session.Seconds(1f);
        var ads = MonetizationManager.instance!;
        if (format == AdFormat.Interstitial) ads.ShowInterstitialMediation();
        else ads.ShowAppOpenAd();
        Assert.Equal(format, session.Sdk.ShowingFullScreen?.Format);
        session.Step();
        var covered = session.View("ad opens");
        Assert.True(covered.TimeScale == 0f && !covered.CanMove, covered.ToString());
        Assert.True(session.WalkDistance(30) < 0.01f, "the player walks behind the ad");
        session.World.Input.SetKey(Key.W, false);
        session.Seconds(6f);
        session.Click(session.Sdk.Overlay!.CloseButton!);
        var back = session.View("ad closed");
        Assert.True(back.TimeScale == 1f && back.CanMove, back.ToString());
        Assert.True(session.WalkDistance() > 0.2f);
    }
}
