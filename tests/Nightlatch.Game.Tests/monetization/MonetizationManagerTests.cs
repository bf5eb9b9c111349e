/*
 * Checks how the manager starts up and what it loads: the choice of ad units, the privacy signals,
 * consent, SDK initialization and then one load of each full-screen and native format per ready
 * adapter. Faults are injected through the AdsWorld settings, which apply before the manager
 * exists. InitializeCount and LoadRequestCount then show how far start-up got. Banners stand
 * apart, as they load only when a show call asks for them.
 */
using Nightlatch.Engine.Logging;
using Nightlatch.Game.Monetization;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Monetization;

[Collection(MonetizationCollection.Name)]
public class MonetizationManagerTests
{
    /// <summary>
    /// The formats loaded at start-up, apart from the native overlay, which tests append. Banners
    /// are left out because they wait for a show call.
    /// </summary>
    private static readonly AdFormat[] FullScreenFormats =
        { AdFormat.Interstitial, AdFormat.AppOpen, AdFormat.Rewarded, AdFormat.RewardedInterstitial };

    [Fact]
    public void TestAdsUseTheSdkTestUnitsWithBothBannersSharingOne()
    {
        // The unit ids are chosen while the scene loads, so no frames are needed before reading
        // them.
        using var ads = new AdsWorld(isTestAds: true, startUp: false);
        var m = ads.Manager;
        Assert.Equal(
            new[] { AdsTestUnits.AppOpen, AdsTestUnits.Interstitial, AdsTestUnits.Rewarded, AdsTestUnits.RewardedInterstitial, AdsTestUnits.Banner, AdsTestUnits.Banner, AdsTestUnits.Native },
            new[] { m._appopenunitid, m._interstitialunitid, m._rewardedunitid, m._rewardedinterstitialunitid, m._topbannerunitid, m._bigbannerunitid, m._nativeunitid });
    }

    [Fact]
    public void ProductionAdsUseTheAndroidFields()
    {
        using var ads = new AdsWorld(isTestAds: false, startUp: false);
        var m = ads.Manager;
        // Each production field holds a different value, so two swapped formats fail here, which
        // the shared test banner unit could not reveal.
        Assert.Equal(
            new[] { "prod/app-open", "prod/interstitial", "prod/rewarded", "prod/rewarded-interstitial", "prod/top-banner", "prod/big-banner", "prod/native" },
            new[] { m._appopenunitid, m._interstitialunitid, m._rewardedunitid, m._rewardedinterstitialunitid, m._topbannerunitid, m._bigbannerunitid, m._nativeunitid });
    }

    [Fact]
    public void CreationPassesThePrivacySignalsInOrderAndStartSetsTheSdkOptions()
    {
        using var ads = new AdsWorld();
        // The whole call list is compared, so an added, missing or reordered signal fails the
        // test.
        Assert.Equal(new[]
        {
            "Gloam.Initialize", "Gloam.SetHasUserConsent(True)", "Gloam.SetDoNotSell(True)",
            "Umbra.SetCcpaStatus(True)", "Umbra.SetGdprStatus(True, v1.0.0)",
            "Vesper.SetConsentStatus(True)", "Vesper.SetDoNotTrackStatus(False)",
            "Cinder.SetConsentMetaData(gdpr.consent, True)", "Cinder.SetConsentMetaData(privacy.consent, True)",
        }, ads.Sdk.Mediation.Calls);
        Assert.False(ads.Sdk.Consent.LastParameters!.TagForUnderAgeOfConsent);
        Assert.True(ads.Sdk.IosAppPauseOnBackground);
        Assert.True(ads.Sdk.RaiseAdEventsOnMainThread);
        // One normal start-up counts as two initializations. Other tests here rely on that number:
        // 0 means start-up stopped before the SDK, 2 means that it got through.
        Assert.Equal(2, ads.Sdk.InitializeCount);
        Assert.True(ads.Log.Contains("Advertising SDK initialization complete.", LogLevel.Info));
    }

    [Fact]
    public void AManagerInAReloadedSceneRemovesItselfAndTheFirstKeepsServing()
    {
        using var ads = new AdsWorld();
        var first = ads.Manager;
        // The first manager outlives the change of scene, and loading Splash again adds a second
        // one beside it.
        ads.World.LoadScene("MainMenu");
        ads.World.LoadScene("Splash");
        // These frames let the duplicate's removal take effect before the objects are counted.
        ads.Seconds(0.1f);

        Assert.Same(first, MonetizationManager.instance);
        Assert.Single(ads.World.FindObjectsOfType<MonetizationManager>());
        // One subscriber means the duplicate does not listen for focus changes; otherwise the
        // background message at the end would appear twice.
        Assert.Equal(1, ads.Sdk.AppStateNotifier.SubscriberCount);
        Assert.Equal(2, ads.Sdk.InitializeCount);

        int mark = ads.Mark;
        ads.World.Input.WindowFocused = false;
        ads.Seconds(0.05f);
        Assert.Equal(new[] { "App State changed to : Background" }, ads.Messages(mark));
    }

    [Fact]
    public void AConsentErrorLeavesFullScreenAndNativeAdsUnloadedButBannersStillShow()
    {
        // The error ends start-up before the SDK is initialized, so the formats loaded from there
        // are never requested.
        using var ads = new AdsWorld(s => s.ConsentUpdateError = "Consent service unreachable.");
        Assert.True(ads.Log.Contains("Consent service unreachable.", LogLevel.Error));
        Assert.Equal(0, ads.Sdk.InitializeCount);
        foreach (var format in FullScreenFormats.Append(AdFormat.NativeOverlay))
            Assert.Equal(0, ads.Sdk.LoadRequestCount(format));

        // Banners do not depend on that start-up: the show call creates the view and requests its
        // ad even at an InitializeCount of 0.
        ads.Manager.ShowTopBanner();
        ads.Seconds(0.5f);
        var banner = Assert.Single(ads.Sdk.Banners);
        Assert.True(banner.IsVisible);

        ads.Manager.ShowInterstitialMediation();
        Assert.True(ads.Log.Contains("Interstitial ad is not ready yet.", LogLevel.Error));
        Assert.Null(ads.Sdk.ShowingFullScreen);
    }

    [Theory]
    [InlineData("form error")]
    [InlineData("ads refused")]
    [InlineData("status missing")]
    public void AStartUpThatGoesWrongLoadsNothing(string fault)
    {
        // The faults strike at different stages. A form error or refused ads stop start-up ahead
        // of initialization, leaving the count at 0, while a missing status is noticed only after
        // both initializations, leaving it at 2. None of them reaches a load.
        using var ads = new AdsWorld(s =>
        {
            // Consent is required as well, so that there is a form to fail.
            if (fault == "form error") { s.ConsentRequired = true; s.ConsentFormError = "Form could not load."; }
            if (fault == "ads refused") s.AdsAllowedAfterConsent = false;
            if (fault == "status missing") s.InitializationStatusMissing = true;
        });
        foreach (var format in FullScreenFormats.Append(AdFormat.NativeOverlay))
            Assert.Equal(0, ads.Sdk.LoadRequestCount(format));
        if (fault == "form error") Assert.True(ads.Log.Contains("Form could not load.", LogLevel.Error));
        if (fault == "status missing") Assert.True(ads.Log.Contains("Advertising SDK initialization failed.", LogLevel.Error));
        Assert.Equal(fault == "status missing" ? 2 : 0, ads.Sdk.InitializeCount);
    }

    [Fact]
    public void ARequiredConsentFormWaitsForThePlayersAnswer()
    {
        using var ads = new AdsWorld(s => s.ConsentRequired = true);
        // AdsWorld has already run a second by now, so start-up is really waiting for the answer
        // and not just short of time.
        Assert.True(ads.Sdk.Consent.IsFormVisible);
        Assert.Equal(0, ads.Sdk.InitializeCount);

        Assert.True(ads.Sdk.ConsentFormAccept());
        // Accepting lets start-up go on; the second leaves room for initialization and for the
        // interstitial's load.
        ads.Seconds(1f);
        Assert.False(ads.Sdk.Consent.IsFormVisible);
        Assert.Equal(2, ads.Sdk.InitializeCount);
        Assert.NotNull(ads.Manager._interstitialAd);
    }

    [Fact]
    public void EachReadyAdapterLoadsEveryFormatAndTheLastLoadIsHeld()
    {
        using var ads = new AdsWorld(s =>
        {
            // The default adapters are removed so that the counts depend only on these three.
            // Alpha and Gamma are ready, so each format is requested twice; Beta is logged and
            // brings no load.
            s.Adapters.Clear();
            s.Adapters.Add(new("Alpha", AdapterState.Ready));
            s.Adapters.Add(new("Beta", AdapterState.NotReady));
            s.Adapters.Add(new("Gamma", AdapterState.Ready));
        });
        Assert.Equal(2, ads.Log.CountOf("Loading native overlay ad."));
        foreach (var format in FullScreenFormats.Append(AdFormat.NativeOverlay))
            Assert.Equal(2, ads.Sdk.LoadRequestCount(format));
        var adapterLines = ads.Messages().Where(m => m.StartsWith("Adapter: ", StringComparison.Ordinal));
        Assert.Equal(new[] { "Adapter: Alpha is initialized.", "Adapter: Beta not ready.", "Adapter: Gamma is initialized." }, adapterLines);
        // Two native loads leave one ad: the earlier result is gone from the SDK's list, and the
        // remaining one is the ad the manager holds.
        Assert.Single(ads.Sdk.NativeAds);
        Assert.Same(ads.Manager._nativeOverlayAd, ads.Sdk.NativeAds[0]);
    }

    /// <summary>
    /// Each case pairs a format with its line for a failed load and its line for an empty one. The
    /// texts are matched as written, spacing included.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, "Interstitial ad failed to load an ad with error : No signal.", "Unexpected error: Interstitial load event fired with null ad and null error.")]
    [InlineData(AdFormat.Rewarded, "Rewarded ad failed to load an ad with error : No signal.", "Unexpected error: Rewarded load event fired with null ad and null error.")]
    [InlineData(AdFormat.RewardedInterstitial, "Rewarded interstitial ad failed to load an ad with error : No signal.", "Unexpected error: Rewarded interstitial load event fired with null ad and null error.")]
    [InlineData(AdFormat.AppOpen, "App open ad failed to load an ad with error : No signal.", "Unexpected error: App open ad load event fired with  null ad and null error.")]
    [InlineData(AdFormat.NativeOverlay, "Native Overlay ad failed to load an ad with error : No signal.", "Unexpected error: Native Overlay ad load event fired with  null ad and null error.")]
    public void AFailedOrEmptyLoadIsLoggedAndNotRetried(AdFormat format, string failed, string neither)
    {
        // Each world has its own using block, so the first is disposed before the second is built.
        // Disposing it later would clear the static instance that the second manager had set.
        using (var ads = new AdsWorld(s => s.Fill[format] = AdFill.Fail("No signal.")))
        {
            // With the start-up second this makes three, longer than the 1 s after which a failed
            // banner is requested again, so a count of 1 shows that these formats have no such
            // retry.
            ads.Seconds(2f);
            Assert.Equal(1, ads.Log.CountOf(failed));
            Assert.Equal(1, ads.Sdk.LoadRequestCount(format));
        }
        using (var ads = new AdsWorld(s => s.Fill[format] = AdFill.Neither))
        {
            ads.Seconds(2f);
            Assert.Equal(1, ads.Log.CountOf(neither));
            Assert.True(ads.Log.Contains(neither, LogLevel.Error));
            Assert.Equal(1, ads.Sdk.LoadRequestCount(format));
        }
    }
}
