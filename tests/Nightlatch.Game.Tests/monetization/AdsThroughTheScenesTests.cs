/*
 * Plays the front-end scenes twice on one set of preferences, to see which adverts turn up and
 * when. The first game answers the consent form by a mouse click and then follows Splash, MainMenu
 * and Loading, checking the app-open ad, both banners and the interstitial on the way. The second
 * game gets only the stored preferences and has to start up without asking again. Time moves only
 * through Seconds and Click, so the waits are part of each expectation.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Tests.FrontEnd;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Monetization;

/// <summary>The adverts a new player meets on the real front-end scenes, with consent asked for and adverts
/// that end by themselves, as in a headless run.</summary>
[Collection(MonetizationCollection.Name)]
public class AdsThroughTheScenesTests
{
    private static FrontEndWorld NewGame(MemoryPreferences prefs)
    {
        // Consent and auto-close are set before the caller opens a scene, so the start-up that
        // runs in Splash already sees them.
        var game = new FrontEndWorld(prefs);
        var sdk = Sdk(game);
        sdk.Settings.ConsentRequired = true;
        sdk.Settings.AutoClose = true;
        return game;
    }

    private static AdsSdkSystem Sdk(FrontEndWorld game) => game.World.GetSystem<AdsSdkSystem>()!;

    /// <summary>
    /// Press and release each get a frame of their own, so the UI sees the button go down and then
    /// up; set within one frame, the press would be overwritten before a step could read it. The
    /// button must have a RectTransform.
    /// </summary>
    private static void Click(World world, GameObject button)
    {
        world.Input.MousePosition = button.GetComponent<RectTransform>()!.Rect.Center;
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step(1 / 60f);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step(1 / 60f);
    }

    /// <summary>
    /// Single throws unless exactly one visible card belongs to this banner, so asking for the
    /// centre also proves that the banner is on screen.
    /// </summary>
    private static Vector2 CardCentre(AdsSdkSystem sdk, BannerView banner) =>
        sdk.Overlay!.VisibleCards().Single(c => ReferenceEquals(c.Ad, banner)).Card.GetComponent<RectTransform>()!.Rect.Center;

    [Fact]
    public void A_new_player_answers_the_consent_form_once_and_meets_the_adverts_each_screen_asks_for()
    {
        // This object is the only thing passed from the first game to the second, so a remembered
        // answer must have been stored in it.
        var prefs = new MemoryPreferences();
        using (var game = NewGame(prefs))
        {
            var sdk = Sdk(game);
            game.Open("Splash");
            game.Seconds(2f);
            Assert.True(sdk.Overlay!.ConsentForm!.ActiveInHierarchy);
            Assert.Equal(0, sdk.InitializeCount);

            Click(game.World, sdk.Overlay.AcceptButton!);
            game.Seconds(5.2f);
            // Nothing in the test closes this ad. MainMenu has to be active a second later, and
            // after four more seconds the ad must have ended through AutoClose.
            Assert.Equal(AdFormat.AppOpen, sdk.ShowingFullScreen?.Format);

            game.Seconds(1f);
            Assert.Equal("MainMenu", game.World.ActiveScene.Name);
            var ads = MonetizationManager.instance!;
            game.Seconds(4f);
            Assert.Null(sdk.ShowingFullScreen);
            var size = game.World.Input.ScreenSize;
            var top = CardCentre(sdk, ads._topBannerView!);
            // Positions are compared as fractions of the screen, so the checks do not depend on
            // its size: at a width of 1000 the centre must lie between 450 and 550. Y grows
            // downwards, so a small Y means the top and the big banner's larger Y the lower half.
            Assert.InRange(top.X, size.X * 0.45f, size.X * 0.55f);
            Assert.True(top.Y < size.Y * 0.15f, $"the top banner is at {top}");

            game.Get<MainMenuHandler>().Play();
            game.Seconds(1f);
            Assert.Equal("Loading", game.World.ActiveScene.Name);
            Assert.False(ads._topBannerView!.IsVisible);
            var corner = CardCentre(sdk, ads._bigBannerView!);
            Assert.True(corner.X > size.X * 0.6f && corner.Y > size.Y * 0.5f, $"the big banner is at {corner}");
            game.Seconds(1.1f);
            Assert.Equal(AdFormat.Interstitial, sdk.ShowingFullScreen?.Format);

            game.Seconds(6f);
            Assert.Null(sdk.ShowingFullScreen);
            Assert.NotNull(ads._interstitialAd);
            // Looks over the log of the whole first game, so a warning from an earlier screen
            // fails here too.
            Assert.DoesNotContain(game.World.Log.Recent, e => e.Level >= LogLevel.Warning);
        }

        using (var again = NewGame(prefs))
        {
            var sdk = Sdk(again);
            again.Open("Splash");
            again.Seconds(2f);
            // Nobody clicks in this game: the form stays away and the SDK is initialized from the
            // stored answer alone.
            Assert.False(sdk.Consent.IsFormVisible);
            Assert.True(sdk.Consent.CanRequestAds());
            Assert.Equal(2, sdk.InitializeCount);
        }
    }
}
