/*
 * Exercises the main menu's pop-ups: the rating prompt, the no-connection panel, the review
 * dialog, the settings and daily reward panels, and the canvas scaling they are drawn with. Each
 * test opens the real MainMenu scene in a FrontEndWorld, and calls handlers directly or moves game
 * time on with Seconds. Outside services are replaced by delegates on World.Application, so opened
 * addresses land in a list and the network state is a local variable.
 */
using System.Numerics;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Platform.Review;

namespace Nightlatch.Game.Tests.FrontEnd;

public sealed class PromptTests
{
    /// <summary>
    /// Builds the prompt by hand with its panel hidden. The fields are set before the world's next
    /// step, so the component's first frame already sees them.
    /// </summary>
    private static (RateUs Rate, Engine.Core.GameObject Panel) AddRateUs(FrontEndWorld game, bool showByItself = false, float after = 0f)
    {
        var panel = game.World.CreateObject("RateUsPannel");
        panel.SetActive(false);
        var rate = game.World.CreateObject("Rate").AddComponent<RateUs>();
        rate.RateUsPannel = panel;
        rate.ShowRateUs = showByItself;
        rate.PannelShowAfterSec = after;
        return (rate, panel);
    }

    [Fact]
    public void No_pauses_until_next_time_and_yes_opens_the_escaped_store_page_once_for_all()
    {
        using var game = new FrontEndWorld();
        game.Open("MainMenu");
        var opened = new List<Uri>();
        game.World.Application.UrlOpener = opened.Add;
        // The space, '&' and '=' would break or extend the query if left raw; the address expected
        // below has them as %20, %26 and %3D.
        game.World.Application.ApplicationId = "com.night latch&x=1";
        var (rate, panel) = AddRateUs(game);

        rate.ShowRateus();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        // Declining restores time but does not mark the prompt as done, which is why the next
        // ShowRateus still opens it.
        rate.No();
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.True(game.World.Log.Contains("destroty"));
        rate.ShowRateus();
        rate.Yes();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt(PrefsConstaint.RateUsDone));
        Assert.Equal("https://play.google.com/store/apps/details?id=com.night%20latch%26x%3D1", Assert.Single(opened).AbsoluteUri);
        // RateUsDone is now 1, so this call must neither show the panel nor stop the clock.
        rate.ShowRateus();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void A_store_address_that_is_not_web_is_refused()
    {
        using var game = new FrontEndWorld();
        game.Open("MainMenu");
        var opened = new List<Uri>();
        game.World.Application.UrlOpener = opened.Add;
        var (rate, _) = AddRateUs(game);
        // A well-formed address with a scheme other than http or https: nothing may be opened, and
        // just one warning is logged.
        rate.StoreAddress = "file:///etc";
        rate.Yes();
        Assert.Empty(opened);
        Assert.Equal(1, game.World.Log.WarningCount);
    }

    [Fact]
    public void The_prompt_offers_itself_after_its_delay_of_game_time()
    {
        using var game = new FrontEndWorld();
        game.Open("MainMenu");
        var (_, panel) = AddRateUs(game, showByItself: true, after: 5f);
        // The two waits bracket the five-second delay: hidden at 4.9 seconds, shown at 5.1.
        game.Seconds(4.9f);
        Assert.False(panel.ActiveSelf);
        game.Seconds(0.2f);
        Assert.True(panel.ActiveSelf);
    }

    /// <summary>
    /// The choice depends on width divided by height. 2400×1080 is 2.22 and gives 1.0; 2000×1000 is
    /// exactly 2.0 and 1920×1080 is 1.78, and both give 0.8; 1700×1000 is 1.7 and 1024×768 is 1.33,
    /// and both give 0.3.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1.0f)]
    [InlineData(2000, 1000, 0.8f)]
    [InlineData(1920, 1080, 0.8f)]
    [InlineData(1700, 1000, 0.3f)]
    [InlineData(1024, 768, 0.3f)]
    public void Wide_screens_match_canvases_by_height(int width, int height, float match)
    {
        using var game = new FrontEndWorld();
        game.Open("MainMenu");
        var scalers = game.World.FindObjectsOfType<CanvasScaler>(includeInactive: true);
        // Puts every scaler, hidden ones included, at the same starting value, so the rows for 0.8
        // and 1.0 must show a change on each of them.
        foreach (var s in scalers) s.MatchWidthOrHeight = 0.3f;
        game.World.Input.ScreenSize = new Vector2(width, height);
        game.Get<ScreenResolutionHandler>().SetMultiResolutionScreens();
        Assert.All(scalers, s => Assert.Equal(match, s.MatchWidthOrHeight));
    }

    [Fact]
    public void Losing_and_regaining_the_network_shows_one_panel_copy_at_a_time()
    {
        using var game = new FrontEndWorld();
        bool online = true;
        // The delegate reads the local variable at each call, so flipping it below changes what
        // the next check sees.
        game.World.Application.NetworkReachable = () => online;
        game.Open("MainMenu");
        var check = game.Get<ConnectivityCheck>();
        int Copies() => game.World.FindObjectsOfType<ModalPanel>().Count(m => m.GameObject.Name.StartsWith("NoInternet", StringComparison.Ordinal));
        game.Seconds(0.1f);
        Assert.Equal(0, Copies());
        online = false;
        // Half a second offline is many frames, yet only one copy may exist; a check that added a
        // panel each frame would fail here.
        game.Seconds(0.5f);
        Assert.Equal(1, Copies());
        online = true;
        game.Seconds(0.1f);
        Assert.Equal(0, Copies());
        online = false;
        game.Seconds(0.1f);
        Assert.Equal(1, Copies());
        // With the check switched off the returning network goes unnoticed, so the copy already on
        // screen stays.
        check.Check_Internet = false;
        online = true;
        game.Seconds(0.1f);
        Assert.Equal(1, Copies());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_rate_button_shows_the_review_dialog_unless_the_request_fails(bool fail, bool shown)
    {
        using var game = new FrontEndWorld();
        game.Open("Splash");
        game.Open("MainMenu");
        var service = ReviewService.For(game.World);
        // Set before the button is used, because the request it starts is what has to fail.
        service.Settings.FailRequests = fail;
        var opened = new List<Uri>();
        game.World.Application.UrlOpener = opened.Add;
        game.Get<MainMenuHandler>().RateUs();
        game.Seconds(1f);
        Assert.Equal(shown, service.Dialog is not null);
        // A failed request leaves no dialog, so the remaining steps apply only to the other row.
        if (!shown) return;
        // The desktop's words: clicked, not tapped, and finished on the store page.
        var texts = new List<string>();
        // A text command points into a longer string, so only the slice from TextStart with
        // TextLength characters is what that command draws.
        foreach (var c in game.World.GetSystem<UiSystem>()!.BuildDrawList().Commands)
            if (c.Kind == UiDrawCommandKind.Text) texts.Add(c.Text!.Substring(c.TextStart, c.TextLength));
        // A wrapped line comes as one run a line.
        string words = System.Text.RegularExpressions.Regex.Replace(string.Join(" ", texts), @"\s+", " ");
        Assert.Contains("Click a star, then Submit to rate it on the store page.", words);
        Assert.DoesNotContain("Tap", words, StringComparison.OrdinalIgnoreCase);
        service.Dialog!.Choose(5);
        service.Dialog.Submit();
        game.Seconds(0.1f);
        Assert.Equal([5], service.Ratings);
        Assert.Null(service.Dialog);
        // Submitting must open the store page exactly once, at the address the service's settings
        // build for this application.
        Assert.Equal(service.Settings.StorePageFor(game.World.Application.ApplicationId), Assert.Single(opened).AbsoluteUri);
    }

    [Fact]
    public void The_daily_reward_moves_while_paused_and_the_settings_panel_does_not()
    {
        using var game = new FrontEndWorld();
        game.Open("MainMenu");
        game.World.Step(1 / 60f);
        var menu = game.Get<MainMenuHandler>();
        // Stops game time, so from here only animations that ignore the time scale can move.
        game.World.Clock.TimeScale = 0f;
        menu.On_DailyReward_Btn_Click();
        menu.SettingBtnClick();
        // Taken straight after opening, as the reference that must be unchanged 0.6 seconds later.
        // The daily reward panel reaches full size in the same time.
        float settingsScale = menu.SettingBG!.Transform.LocalScale.X;
        game.Seconds(0.6f);
        Assert.Equal(1f, menu.DailyRewardPannel!.Transform.LocalScale.X, 3);
        Assert.Equal(settingsScale, menu.SettingBG.Transform.LocalScale.X);
        // Each call adds 100 coins to an empty purse, so two give 200.
        menu.RewardCoins();
        menu.RewardCoins();
        Assert.Equal("200", menu.Cashtext!.Value);
        menu.On_DailyReward_Back_Btn_Click();
        // The clock is still stopped, so the canvas can only become inactive if the closing
        // animation also runs while paused.
        game.Seconds(0.6f);
        Assert.False(menu.DailyRewardCanvas!.ActiveSelf);
    }
}
