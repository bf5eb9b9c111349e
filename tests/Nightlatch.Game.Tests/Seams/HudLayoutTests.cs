/*
 * Runs the shipped scenes in a LevelSession, lets simulated time pass until the ads are up, then
 * compares the rectangles of the ad overlay's visible cards with those of the panels and text a
 * player must see. The banner tests first assert that a banner is shown, because an empty list of
 * cards would let their overlap loops pass. Nothing is stepped between measuring and comparing, so
 * the rectangles belong to the same frame; Y grows downwards. The last test measures nothing and
 * checks which advertising manager the splash scene brings up.
 */
using System.Numerics;
using Nightlatch.Engine.UI;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>The HUD's must-read lines stay clear of the ads at every window size the game supports.</summary>
public sealed class HudLayoutTests
{
    public static TheoryData<int, int, int> Sizes()
    {
        // Two levels at four sizes make eight cases, from (2, 1280, 720) to (4, 1920, 1080).
        var data = new TheoryData<int, int, int>();
        foreach (int level in new[] { 2, 4 })
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (960, 540), (1920, 1080) })
                data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_countdown_objective_and_health_are_not_under_the_banner(int level, int width, int height)
    {
        using var session = new LevelSession(level, rated: true, screen: new Vector2(width, height));
        // Starting from 200 leaves the countdown far from its end after the three seconds below,
        // so the HUD is measured in normal play.
        session.Obj("GamePlay").GetComponent<GameTimer>()!.StartTimer(200);
        session.Seconds(3f);
        // A missing overlay counts as no cards and fails here, which is why the loop below can
        // dereference it.
        Assert.Contains(session.Sdk.Overlay?.VisibleCards() ?? [], c => c.Ad is Nightlatch.Platform.Ads.BannerView);
        var view = session.View($"level {level} at {width}x{height}");
        // No frame runs between taking the view and reading the label, so both hold the same
        // second of the countdown.
        string countdown = session.Obj("HUD/Game Panel/Timer/Text").GetComponent<Text>()!.Value;
        Assert.True(view.Reads(countdown), view.ToString());
        Assert.True(view.Reads("HEALTH") && view.Reads("OBJECTIVE"), view.ToString());
        // The panels whole, not just their first words: a longer objective fills its panel to the right.
        foreach (var path in new[] { "HUD/Game Panel/Objective Panel", "HUD/Game Panel/Health", "HUD/Game Panel/Timer" })
        {
            var panel = session.Obj(path).GetComponent<RectTransform>()!.Rect;
            foreach (var (card, ad) in session.Sdk.Overlay!.VisibleCards())
            {
                var r = card.GetComponent<RectTransform>()!.Rect;
                // Rectangles overlap only if they do so on both axes. The comparisons are strict,
                // so touching edges pass: a card ending at Y 60 above a panel starting at Y 60 is
                // clear of it.
                bool overlaps = r.X < panel.Right && panel.X < r.Right && r.Y < panel.Bottom && panel.Y < r.Bottom;
                Assert.False(overlaps, $"the {ad.GetType().Name} at {r} covers '{path}' at {panel} ({width}x{height})");
            }
        }
    }

    public static TheoryData<int, int> ScreenSizes() => new() { { 1280, 720 }, { 1024, 768 }, { 960, 540 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void A_caption_reads_at_the_bottom_clear_of_the_banner(int width, int height)
    {
        using var session = new LevelSession(0, rated: true, screen: new Vector2(width, height));
        session.Seconds(3f);
        Nightlatch.Game.FrontEnd.CaptionLine.Say(session.World, EnemySounds.StingerCaption);
        // The caption needs a frame to reach the screen before the cards and the view are taken.
        session.Step();
        var cards = session.Sdk.Overlay?.VisibleCards() ?? [];
        Assert.Contains(cards, c => c.Ad is Nightlatch.Platform.Ads.BannerView);
        var view = session.View($"a caption at {width}x{height}");
        Assert.True(view.Reads(EnemySounds.StingerCaption), view.ToString());
        var line = view.Find(EnemySounds.StingerCaption)!.Rect;
        // Y is the top edge, so the whole caption must lie in the lower half: below 360 in a
        // window 720 high.
        Assert.True(line.Y > height / 2f, $"the caption is at {line}, not low on the screen");
        // The canvas's vertical scale turns a size of 32 into window pixels. The limit of 15
        // therefore holds down to a scale of about 0.47.
        float fontPixels = 32f * session.Obj("Captions").GetComponent<Canvas>()!.GetComponent<RectTransform>()!.PixelScale.Y;
        Assert.True(fontPixels >= 15f, $"the caption's letters are {fontPixels:0.0} px high");
        foreach (var (card, ad) in cards)
        {
            var r = card.GetComponent<RectTransform>()!.Rect;
            Assert.False(r.X < line.Right && line.X < r.Right && r.Y < line.Bottom && line.Y < r.Bottom, $"the {ad.GetType().Name} at {r} meets the caption at {line}");
        }
    }
}

/// <summary>The settings panel, from the main menu and from the pause menu, under the banners shown with it.</summary>
public sealed class MenuLayoutTests
{
    public static TheoryData<bool, int, int> Sizes()
    {
        // Both ways into the settings at three sizes make six cases, with the main menu ones
        // first.
        var data = new TheoryData<bool, int, int>();
        foreach (bool paused in new[] { false, true })
            foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (960, 540) })
                data.Add(paused, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_settings_panel_is_not_under_the_banner(bool fromPause, int width, int height)
    {
        using var session = new LevelSession(0, rated: true, screen: new Vector2(width, height));
        string box;
        if (fromPause)
        {
            session.Seconds(3f);
            // The pause route goes through real mouse clicks at the centre of each button, so the
            // buttons must be laid out and reachable. The main menu route calls its handler
            // directly.
            session.Click("HUD/Game Panel/Pause Button");
            // Pausing may bring an interstitial; it ends by itself here.
            session.Until(() => session.Sdk.ShowingFullScreen is null, 8f);
            // The wait above returns as soon as no full-screen ad is showing, and otherwise after
            // about 480 frames without failing. A click that did not open the panel is caught by
            // the ActiveInHierarchy assertion.
            session.Click("HUD/Pause Panel/Box/Settings");
            box = "HUD/Settings Panel/SettingBG";
        }
        else
        {
            // The session has already loaded the gameplay scene. The menu replaces it and needs
            // its own time to start, because its handler's Instance is used next.
            session.World.LoadScene("MainMenu");
            session.Seconds(3f);
            Nightlatch.Game.FrontEnd.MainMenuHandler.Instance!.SettingBtnClick();
            box = "Canvas/SettingPannel/SettingBG";
        }
        session.Seconds(1f);
        // ActiveInHierarchy also requires the parents to be active, so a box switched on inside a
        // hidden panel does not count as open.
        Assert.True(session.Obj(box).ActiveInHierarchy, "the settings panel did not open");
        Assert.Contains(session.Sdk.Overlay?.VisibleCards() ?? [], c => c.Ad is Nightlatch.Platform.Ads.BannerView);
        var panel = session.Obj(box).GetComponent<RectTransform>()!.Rect;
        foreach (var (card, ad) in session.Sdk.Overlay!.VisibleCards())
        {
            var r = card.GetComponent<RectTransform>()!.Rect;
            bool overlaps = r.X < panel.Right && panel.X < r.Right && r.Y < panel.Bottom && panel.Y < r.Bottom;
            Assert.False(overlaps, $"the {ad.GetType().Name} at {r} overlaps the settings panel at {panel}");
        }
    }
}

/// <summary>The native overlay ad has its screen: the level selection, clear of the tiles, gone when the player leaves.</summary>
public sealed class NativeAdPlaceTests
{
    [Fact]
    public void The_level_selection_shows_the_native_ad_beside_the_tiles_and_takes_it_away_on_leaving()
    {
        using var session = new LevelSession(0, rated: true);
        session.World.LoadScene("LevelSelection");
        session.Seconds(2f);
        // SingleOrDefault gives null when no native ad is visible, which the next assertion
        // reports, and throws when more than one is.
        var native = session.Sdk.NativeAds.SingleOrDefault(n => n.IsVisible);
        Assert.NotNull(native);
        // The overlay may show cards of other ads too, so the card is matched by reference to this
        // very ad.
        var card = session.Sdk.Overlay!.VisibleCards().Single(c => ReferenceEquals(c.Ad, native)).Card.GetComponent<RectTransform>()!.Rect;
        var grid = session.Obj("Canvas/Grid").GetComponent<RectTransform>()!.Rect;
        // Only the grid's right and bottom edges are tested, so the card must start to the right
        // of the tiles or below them. With a grid ending at X 900, a card at X 900 passes at any
        // height.
        Assert.False(card.Y < grid.Bottom && card.X < grid.Right, $"the native ad at {card} covers the tiles at {grid}");
        session.World.LoadScene("MainMenu");
        session.Seconds(1f);
        Assert.DoesNotContain(session.Sdk.NativeAds, n => n.IsVisible);
    }

    [Fact]
    public void The_splash_makes_the_advertising_manager_from_its_prefab()
    {
        // With ads off the session creates no manager of its own, and clearing the static drops
        // any left by an earlier test. The instance found below must then come from the splash
        // scene.
        using var session = new LevelSession(0, rated: true, ads: false);
        Nightlatch.Game.Monetization.MonetizationManager.instance = null;
        session.World.LoadScene("Splash");
        session.Step(2);
        var ads = Nightlatch.Game.Monetization.MonetizationManager.instance!;
        // The test never sets this id, so finding it shows that the manager carries configured
        // values and not just defaults.
        Assert.Equal("nightlatch/android/interstitial", ads._interstitialAndroid);
    }
}
