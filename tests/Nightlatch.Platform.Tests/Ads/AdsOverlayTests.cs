/*
 * Drives the ads SDK and the overlay that draws its ads, in a world with just the UI and ads
 * systems. The helpers load an ad, step past the 0.1 s latency and show it; the tests then read
 * the overlay's objects and texts and click at the centre of laid-out rectangles. The overlay does
 * not exist until something is shown. Full-screen ads run for 5 s, and the tests of countdown,
 * reward and close button are timed against that. Consent answers are kept in the world's
 * preferences, which a test may fill beforehand or hand to a second world.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.UI;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Platform.Tests.Ads;

public class AdsOverlayTests : IDisposable
{
    private readonly World _world = new();
    private readonly AdsSdkSystem _sdk;

    public AdsOverlayTests()
    {
        _world.AddSystem(new UiSystem());
        _sdk = _world.AddSystem(new AdsSdkSystem(new AdsSdkSettings { LatencySeconds = 0.1f, FullScreenAdSeconds = 5f }));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Null until the SDK first shows something, and a new object after the overlay has been
    /// destroyed, so it is read afresh on each use.
    /// </summary>
    private AdsOverlay Overlay => _sdk.Overlay!;

    private void Seconds(float seconds)
    {
        // The 0.001 absorbs rounding in the product: 0.2 s gives 11.999 and so 12 steps, twice the
        // 6 frames of latency.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f - 0.001f); i++) _world.Step(1 / 60f);
    }

    private void ClickAt(Vector2 point)
    {
        _world.Input.MousePosition = point;
        _world.Input.SetMouseButton(MouseButton.Left, true);
        _world.Step(1 / 60f);
        _world.Input.SetMouseButton(MouseButton.Left, false);
        _world.Step(1 / 60f);
    }

    /// <summary>
    /// Aims at the rectangle as it is now, so the control must have been laid out by an earlier
    /// frame.
    /// </summary>
    private void Click(GameObject? control) => ClickAt(control!.GetComponent<RectTransform>()!.Rect.Center);

    private FullScreenAd ShowFullScreen(AdFormat format, Action<AdReward>? onReward = null)
    {
        // Filled by the load callback once the latency has passed; if the load fails it stays null
        // and the Show below throws.
        FullScreenAd? loaded = null;
        _sdk.LoadFullScreenAd(format, "unit", new AdRequest(), (ad, _) => loaded = ad);
        Seconds(0.2f);
        loaded!.Show(onReward);
        // One frame draws it, the next lays out what the pointer can hit.
        _world.Step(1 / 60f);
        _world.Step(1 / 60f);
        return loaded;
    }

    /// <summary>
    /// Loading is enough to put a banner on screen; Show is needed only after Hide.
    /// </summary>
    private BannerView LoadBanner(AdSize size, AdPosition position)
    {
        var banner = new BannerView(_sdk, "unit", size, position);
        banner.LoadAd(new AdRequest());
        Seconds(0.2f);
        return banner;
    }

    private static string TextsUnder(GameObject go) =>
        string.Join("|", go.GetComponentsInChildren<Text>().Select(t => t.Value).Where(v => v.Length > 0));

    [Fact]
    public void NothingIsBuiltUntilTheSdkShowsSomething()
    {
        Seconds(0.5f);
        Assert.Null(_sdk.Overlay);
        Assert.Null(_world.Find(AdsOverlay.ObjectName));
    }

    [Theory]
    [InlineData(320, 50, AdPosition.Top, "NIGHTLATCH")]
    [InlineData(300, 250, AdPosition.BottomRight, "Lantern Co.")]
    public void BannersAppearAsMarkedHouseAdsWhereTheyArePlacedAndGoWhenHidden(int width, int height, AdPosition position, string promo)
    {
        var banner = LoadBanner(new AdSize(width, height), position);
        var (card, ad) = Assert.Single(Overlay.VisibleCards());
        Assert.Same(banner, ad);
        Assert.StartsWith("AD|" + promo, TextsUnder(card));

        var rect = card.GetComponent<RectTransform>()!.Rect;
        // The width gives the screen's scale, so the height is checked against the same factor: a
        // 300 by 250 card must keep its shape at any scale.
        float scale = rect.Width / width;
        Assert.Equal(height * scale, rect.Height, 0.01f);
        if (position == AdPosition.Top)
        {
            // 640 is the middle of a screen 1280 wide; the other case asks for a card within 20 of
            // that screen's right edge.
            Assert.Equal(640f, rect.Center.X, 0.5f);
            Assert.True(rect.Y < 10f);
        }
        else Assert.True(rect.Right > 1260f && rect.Bottom > 700f, rect.ToString());

        banner.Hide();
        // The overlay picks up a banner's new state on the next frame, hence a step before each
        // check.
        _world.Step(1 / 60f);
        Assert.Empty(Overlay.VisibleCards());
        banner.Show();
        _world.Step(1 / 60f);
        Assert.Single(Overlay.VisibleCards());
        banner.Destroy();
        _world.Step(1 / 60f);
        Assert.Empty(Overlay.VisibleCards());
    }

    [Fact]
    public void ClickingABannerReportsTheClickWithoutBlockingTheScreen()
    {
        var banner = LoadBanner(AdSize.Banner, AdPosition.Top);
        int clicks = 0;
        banner.OnAdClicked += () => clicks++;
        Click(Overlay.VisibleCards().Single().Card);
        Seconds(0.05f);
        Assert.Equal(1, clicks);
        // A banner takes clicks on its own card but is not modal, so the rest of the screen stays
        // usable.
        Assert.False(Overlay.IsBlocking);
    }

    [Fact]
    public void ARenderedNativeAdIsDrawnInItsTemplateOnlyWhileShown()
    {
        NativeOverlayAd? native = null;
        _sdk.LoadNativeOverlayAd("unit", new AdRequest(), new NativeAdOptions(), (ad, _) => native = ad);
        Seconds(0.2f);
        native!.Show();
        _world.Step(1 / 60f);
        // Show alone draws nothing: a native ad has no look until a template is rendered, so not
        // even the overlay is built.
        Assert.Null(_sdk.Overlay);

        native.RenderTemplate(new NativeTemplateStyle(), AdPosition.BottomRight);
        _world.Step(1 / 60f);
        var (card, ad) = Assert.Single(Overlay.VisibleCards());
        Assert.Same(native, ad);
        Assert.Contains(native.Content.Headline, TextsUnder(card));
        native.Hide();
        _world.Step(1 / 60f);
        Assert.Empty(Overlay.VisibleCards());
    }

    [Fact]
    public void AFullScreenAdFreesTheMouseAndItsCloseButtonComesWithTheEndOfTheCountdown()
    {
        _world.Input.CursorCaptured = true;
        var ad = ShowFullScreen(AdFormat.Interstitial);
        int closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        Assert.True(Overlay.FullScreenAd!.ActiveInHierarchy);
        Assert.True(Overlay.IsBlocking);
        Assert.False(_world.Input.CursorCaptured);
        Assert.False(Overlay.CloseButton!.ActiveInHierarchy);
        // The countdown rounds up: a frame or two has already gone, and what is left of the 5 s
        // still reads as 5.
        Assert.Equal("Ad ends in 5…", Overlay.Countdown!.Value);

        // With the two frames from ShowFullScreen this is about 4.83 s, just short of the end; the
        // 0.3 s below takes it to about 5.13 s.
        Seconds(4.8f);
        Assert.False(Overlay.CloseButton.ActiveInHierarchy);
        Seconds(0.3f);
        Assert.Equal(FullScreenAdView.FinishedText, Overlay.Countdown.Value);
        Assert.True(Overlay.CloseButton.ActiveInHierarchy);
        // The end of the countdown does not close the ad; it stays up until the button is clicked.
        Assert.Same(ad, _sdk.ShowingFullScreen);
        // The button has only just appeared and needs a frame of layout before Click can find its
        // rectangle.
        _world.Step(1 / 60f);
        Click(Overlay.CloseButton);
        Seconds(0.05f);
        Assert.Null(_sdk.ShowingFullScreen);
        Assert.Equal(1, closed);
        Assert.False(Overlay.FullScreenAd.ActiveSelf);
        Assert.False(Overlay.IsBlocking);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, 2f, false)]
    [InlineData(AdFormat.Rewarded, 5.2f, true)]
    [InlineData(AdFormat.RewardedInterstitial, 4.9f, false)]
    [InlineData(AdFormat.RewardedInterstitial, 5.2f, true)]
    public void ARewardedAdPaysOnlyWhenWatchedToTheEnd(AdFormat format, float watchSeconds, bool rewarded)
    {
        int rewards = 0;
        ShowFullScreen(format, _ => rewards++);
        Assert.Equal("Reward in 5…", Overlay.Countdown!.Value);
        Seconds(watchSeconds);
        // The extra 1/60 is a frame spent in ShowFullScreen. After 2 s, 2.98 s are left and the
        // text says 3; after 4.9 s, 0.08 s are left and it says 1.
        Assert.Equal(rewarded ? "Reward earned" : "Reward in " + (int)MathF.Ceiling(5f - watchSeconds - 1 / 60f) + "…", Overlay.Countdown.Value);
        // Unlike the interstitial, a rewarded ad can be closed early; doing so forfeits the
        // reward.
        Click(Overlay.CloseButton);
        Seconds(0.1f);
        Assert.Null(_sdk.ShowingFullScreen);
        Assert.Equal(rewarded ? 1 : 0, rewards);
    }

    [Fact]
    public void TheConsentFormsAcceptButtonGivesConsent()
    {
        _sdk.Settings.ConsentRequired = true;
        _sdk.Consent.Update(new ConsentRequestParameters(), _ => { });
        // Collects each call of the callback, so comparing with a single null checks both that no
        // error came and that it was called exactly once.
        var results = new List<AdError?>();
        _sdk.Consent.LoadAndShowConsentFormIfRequired(results.Add);
        Seconds(0.3f);
        Assert.True(Overlay.ConsentForm!.ActiveInHierarchy);
        Assert.Equal("Your privacy|" + ConsentFormView.Body + "|Accept|Decline", TextsUnder(Overlay.ConsentForm));
        Assert.False(_sdk.Consent.CanRequestAds());

        Click(Overlay.AcceptButton);
        Seconds(0.05f);
        Assert.Equal(new AdError?[] { null }, results);
        Assert.True(_sdk.Consent.CanRequestAds());
        Assert.False(Overlay.ConsentForm.ActiveSelf);
        // The stored 1 is what a later run reads to know that consent was given.
        Assert.Equal(1, _world.Prefs.GetInt(AdsConsent.ConsentKey));
    }

    [Fact]
    public void DeclineStillAllowsAdsButNonPersonalisedAndIsRememberedLikeAccept()
    {
        _sdk.Settings.ConsentRequired = true;
        _sdk.Consent.Update(new ConsentRequestParameters(), _ => { });
        var results = new List<AdError?>();
        _sdk.Consent.LoadAndShowConsentFormIfRequired(results.Add);
        Seconds(0.3f);
        Click(Overlay.DeclineButton);
        Seconds(0.05f);
        Assert.Equal(new AdError?[] { null }, results);
        Assert.False(Overlay.ConsentForm!.ActiveSelf);
        // Declining is an answer too: requests are allowed as after accepting, and only
        // personalisation is off.
        Assert.True(_sdk.Consent.CanRequestAds());
        Assert.False(_sdk.Consent.PersonalizedAds);
        Assert.Equal(AdsConsent.Declined, _world.Prefs.GetInt(AdsConsent.ConsentKey));
        // The refusal has to reach the ads themselves, so one is loaded and its response checked.
        FullScreenAd? ad = null;
        _sdk.LoadFullScreenAd(AdFormat.Interstitial, "unit", new AdRequest(), (a, _) => ad = a);
        Seconds(0.2f);
        Assert.False(ad!.GetResponseInfo()!.Personalized);

        // The next run: the answer stands, no form, still non-personalised.
        using var next = new World(_world.Prefs);
        // A new SDK over the same preferences: the stored answer is all it can know of the first
        // run.
        var sdk = next.AddSystem(new AdsSdkSystem(new AdsSdkSettings { LatencySeconds = 0f, ConsentRequired = true }));
        sdk.Consent.Update(new ConsentRequestParameters(), _ => { });
        var again = new List<AdError?>();
        // Gives the consent update a frame to be answered before the form is asked for.
        next.Step(1 / 60f);
        sdk.Consent.LoadAndShowConsentFormIfRequired(again.Add);
        next.Step(1 / 60f);
        next.Step(1 / 60f);
        Assert.Equal(new AdError?[] { null }, again);
        Assert.False(sdk.Consent.IsFormVisible);
        Assert.False(sdk.Consent.PersonalizedAds);
        Assert.True(sdk.Consent.CanRequestAds());
    }

    [Fact]
    public void AConsentGivenInAnEarlierRunIsNotAskedForAgain()
    {
        _world.Prefs.SetInt(AdsConsent.ConsentKey, 1);
        _sdk.Settings.ConsentRequired = true;
        _sdk.Consent.Update(new ConsentRequestParameters(), _ => { });
        var results = new List<AdError?>();
        _sdk.Consent.LoadAndShowConsentFormIfRequired(results.Add);
        Seconds(0.3f);
        // The callback comes even though no form was shown, so a caller that waits for it can go
        // on.
        Assert.Equal(new AdError?[] { null }, results);
        Assert.False(_sdk.Consent.IsFormVisible);
        Assert.True(_sdk.Consent.CanRequestAds());
    }

    [Fact]
    public void ClicksAndShortcutsDoNotReachTheGameUnderAFullScreenAd()
    {
        var hud = _world.CreateObject("HUD");
        hud.AddComponent<RectTransform>();
        hud.AddComponent<Canvas>();
        // Stretched over the whole canvas, so a click at (100, 600) is sure to land on it.
        var use = _world.CreateObject("Use", hud.Transform).AddComponent<RectTransform>().Stretch();
        use.GameObject.AddComponent<Image>();
        int uses = 0;
        use.GameObject.AddComponent<Button>().OnClick.AddListener(() => uses++);
        use.GameObject.AddComponent<KeyShortcut>().Key = Key.E;
        var probe = hud.AddComponent<PointerProbe>();
        _world.Step(1 / 60f);
        ClickAt(new Vector2(100, 600));
        // Proves the button works before the ad covers it; otherwise the unchanged count at the
        // end would mean nothing.
        Assert.Equal(1, uses);

        ShowFullScreen(AdFormat.AppOpen);
        // Done by hand instead of with ClickAt, because the key goes down in the same frame as the
        // mouse and the probe is read before the release.
        _world.Input.MousePosition = new Vector2(100, 600);
        _world.Input.SetMouseButton(MouseButton.Left, true);
        _world.Input.SetKey(Key.E, true);
        _world.Step(1 / 60f);
        Assert.True(probe.PressWasConsumed);
        _world.Input.SetMouseButton(MouseButton.Left, false);
        _world.Input.SetKey(Key.E, false);
        _world.Step(1 / 60f);
        Assert.Equal(1, uses);
    }

    /// <summary>
    /// Stands in for game code that reads the mouse itself: it notes in Update whether the UI had
    /// already taken the press.
    /// </summary>
    private sealed class PointerProbe : Component
    {
        public bool PressWasConsumed;

        protected override void Update()
        {
            // Written only on a frame with a press, so the answer stays readable on the frames
            // after it.
            if (World.Input.WasMousePressed(MouseButton.Left)) PressWasConsumed = World.Input.PointerConsumed;
        }
    }

    [Fact]
    public void ASteadyScreenAllocatesNothing()
    {
        LoadBanner(AdSize.Banner, AdPosition.Top);
        LoadBanner(AdSize.MediumRectangle, AdPosition.BottomRight);
        ShowFullScreen(AdFormat.Rewarded);
        // Lets the ads settle and their texts be made before anything is measured.
        Seconds(1.2f);
        var overlay = Overlay;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Reconcile is called directly, without stepping the world, so the countdown stands still
        // and only the cost of finding nothing to change is measured.
        for (int i = 0; i < 120; i++) overlay.Reconcile();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheOverlaySurvivesSceneLoadsAndIsRebuiltIfDestroyed()
    {
        _world.AddSceneSource(new CodeSceneSource().Add("A", (w, _) => w.CreateObject("a")).Add("B", (w, _) => w.CreateObject("b")));
        _world.LoadScene("A");
        LoadBanner(AdSize.Banner, AdPosition.Top);
        var first = Overlay;
        _world.LoadScene("B");
        Seconds(0.05f);
        // The same object, not a new one built alike: the overlay is kept when the scene is
        // replaced.
        Assert.Same(first, _sdk.Overlay);
        Assert.Single(first.VisibleCards());

        // The SDK, not the overlay, holds the loaded banner, so the next frame can build a new
        // overlay and draw the banner again.
        _world.DestroyImmediate(first.GameObject);
        _world.Step(1 / 60f);
        Assert.NotSame(first, _sdk.Overlay);
        Assert.Single(Overlay.VisibleCards());
    }
}
