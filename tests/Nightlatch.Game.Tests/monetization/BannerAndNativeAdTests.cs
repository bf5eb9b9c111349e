/*
 * Covers the two ad kinds that sit beside the game: banners, which are created on their first show
 * call and retried after a failed load, and the native overlay, which is loaded at start-up but
 * drawn only after RenderAd and ShowNativeAd. Most tests take a mark, act, and compare the exact
 * messages logged since. Waits are chosen around the 0.1 s latency, so a test can look at an ad
 * both before and after its load completes.
 */
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Monetization;

[Collection(MonetizationCollection.Name)]
public class BannerAndNativeAdTests
{
    [Fact]
    public void TheFirstShowTopBannerCreatesAndLoadsAndTheNextShows()
    {
        using var ads = new AdsWorld();
        int mark = ads.Mark;
        ads.Manager.ShowTopBanner();
        // No frame has run since the call, so the view is created and its load requested within
        // ShowTopBanner itself; the response comes only after the latency.
        Assert.Equal(new[] { "Creating Top banner view.", "Banner Top view created.", "Loading Top banner ad." }, ads.Messages(mark));

        ads.Seconds(0.2f);
        var banner = Assert.Single(ads.Sdk.Banners);
        Assert.True(banner.IsVisible);
        Assert.Equal((AdSize.Banner, AdPosition.Top, AdsTestUnits.Banner), (banner.Size, banner.Position, banner.AdUnitId));
        Assert.True(ads.Log.Contains("Banner view loaded an ad with response : "));

        ads.Manager.HideTopBanner();
        Assert.False(banner.IsVisible);
        mark = ads.Mark;
        ads.Manager.ShowTopBanner();
        Assert.Equal(new[] { "Showing Top banner view." }, ads.Messages(mark));
        Assert.True(banner.IsVisible);
        // The load count stays at 1 because hiding keeps the view and its ad, and the second show
        // only makes it visible again.
        Assert.Equal(1, banner.LoadCount);
    }

    [Fact]
    public void ShowBigBannerOnAViewStillLoadingLogsTheShow()
    {
        using var ads = new AdsWorld();
        ads.Manager.ShowBigBannerAd();
        int mark = ads.Mark;
        // The view exists but its load is still pending, as no frame has run. An existing view is
        // enough for the show branch, so no second banner is created.
        ads.Manager.ShowBigBannerAd();
        Assert.Equal(new[] { "Showing Big banner view." }, ads.Messages(mark));
        var banner = Assert.Single(ads.Sdk.Banners);
        Assert.False(banner.IsLoaded);
        ads.Seconds(0.2f);
        // The banner appears once its load completes, with no further show call.
        Assert.True(banner.IsVisible);
        Assert.Equal((AdSize.MediumRectangle, AdPosition.BottomRight), (banner.Size, banner.Position));
    }

    [Fact]
    public void HidesAndNativeOperationsWithNothingToActOnLogNothing()
    {
        // With no native fill the manager holds no overlay ad, and no banner has been created, so
        // all five calls below meet an empty field. The mark is taken after start-up, which keeps
        // the failed native load out of the comparison.
        using var ads = new AdsWorld(s => s.Fill[AdFormat.NativeOverlay] = AdFill.Fail("No fill."));
        int mark = ads.Mark;
        ads.Manager.HideTopBanner();
        ads.Manager.HideBigBannerAd();
        ads.Manager.RenderAd();
        ads.Manager.ShowNativeAd();
        ads.Manager.HideNativeAd();
        ads.Seconds(0.2f);
        Assert.Empty(ads.Messages(mark));
        Assert.Empty(ads.Sdk.Banners);
    }

    [Fact]
    public void AFailingBannerIsRequestedAgainAfterEveryFailureWithAGrowingWait()
    {
        using var ads = new AdsWorld(s => s.Fill[AdFormat.Banner] = AdFill.Fail("Network down."));
        ads.Manager.ShowTopBanner();
        var banner = ads.Manager._topBannerView!;

        // Loads at 0 and after waits of 1, 2 and 4 seconds, each failing after the 0.1 s latency.
        ads.Seconds(7.0f);
        // Each failure adds 0.1 s of latency to the wait, so the loads fall at 0, 1.1, 3.2 and 7.3
        // s. At 7.0 s three have been made, and at 7.5 s the fourth has been made and has failed
        // at 7.4 s.
        Assert.Equal(3, banner.LoadCount);
        ads.Seconds(0.5f);
        Assert.Equal(4, banner.LoadCount);
        Assert.Equal(4, ads.Log.CountOf("Banner view failed to load an ad with error : Network down."));
        Assert.Equal(4, ads.Log.CountOf("Loading Top banner ad."));
        // Retries reuse the view: four loads, one creation.
        Assert.Equal(1, ads.Log.CountOf("Creating Top banner view."));

        ads.Sdk.Settings.Fill[AdFormat.Banner] = AdFill.Fill;
        // The fourth failure at 7.4 s is followed by a wait of 8 s, so the fifth load comes at
        // 15.4 s and completes at 15.5 s. This step ends at 16.0 s, with the banner filled and
        // showing.
        ads.Seconds(8.5f);
        Assert.Equal(5, banner.LoadCount);
        Assert.True(banner.IsVisible);
    }

    /// <summary>
    /// The wait is 2 to the power of failures minus 1, held at 60 s: 4 failures give 8, and 7 would
    /// give 64 but are cut to 60. The case of 1000 checks that a huge exponent still ends at the
    /// ceiling.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(4, 8f)]
    [InlineData(7, 60f)]
    [InlineData(1000, 60f)]
    public void TheBannerRetryWaitDoublesUpToItsCeiling(int failures, float seconds)
    {
        using var ads = new AdsWorld(startUp: false);
        Assert.Equal(seconds, ads.Manager.BannerRetryDelaySeconds(failures));
    }

    [Fact]
    public void TheNativeOverlayAdIsOnlyDrawnWhenTheSceneRendersAndShowsIt()
    {
        using var ads = new AdsWorld();
        var ad = ads.Manager._nativeOverlayAd!;
        // The ad is loaded by now, since start-up ran for a second, but loading alone does not
        // draw it.
        Assert.False(ad.IsVisible);
        Assert.Equal((NativeMediaShape.Any, AdChoicesPlacement.BottomRightCorner), (ad.Options.MediaShape, ad.Options.AdChoicesPlacement));

        int mark = ads.Mark;
        ads.Manager.RenderAd();
        ads.Manager.ShowNativeAd();
        // The impression and paid events arrive while frames run, so the list below would lack its
        // last two lines without this step.
        ads.Seconds(0.05f);
        Assert.True(ad.IsVisible);
        Assert.Equal(("medium", AdPosition.BottomRight), (ad.Style!.TemplateId, ad.Position));
        Assert.Equal(new[]
        {
            "Rendering Native Overlay ad.", "Showing Native Overlay ad.",
            "Native Overlay ad recorded an impression.", "Native Overlay ad paid 0 USD.",
        }, ads.Messages(mark));

        ads.Manager.HideNativeAd();
        Assert.False(ad.IsVisible);
    }

    [Fact]
    public void ClosingTheNativeAdsContentLoadsANewOneFirst()
    {
        using var ads = new AdsWorld();
        var ad = ads.Manager._nativeOverlayAd!;
        ads.Manager.RenderAd();
        ads.Manager.ShowNativeAd();
        ads.Seconds(0.05f);
        int mark = ads.Mark;
        // The click opens full-screen content that closes again within these three frames without
        // a CloseFullScreen call. The manager destroys the old ad and requests the next before it
        // logs the close, and the list pins that order.
        ad.Click();
        ads.Seconds(0.05f);
        Assert.Equal(new[]
        {
            "Native Overlay ad was clicked.", "Native Overlay ad full screen content opened.",
            "Destroying Native Overlay ad.", "Loading native overlay ad.", "Native Overlay ad full screen content closed.",
        }, ads.Messages(mark));
        Assert.True(ad.IsDestroyed);
        ads.Seconds(0.2f);
        Assert.NotNull(ads.Manager._nativeOverlayAd);
        // The replacement starts hidden although the old ad was showing; it needs its own RenderAd
        // and ShowNativeAd.
        Assert.False(ads.Manager._nativeOverlayAd!.IsVisible);
    }
}
