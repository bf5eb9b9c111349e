/*
 * Follows the full-screen formats through showing, closing, failing and being replaced. Showing
 * and closing only take effect as frames run, so tests call the manager, step a few frames and
 * then look at ShowingFullScreen and at the log since a mark. The rewarded tests also cover the
 * fallback to the rewarded interstitial and the moment the reward is paid. The app-open tests
 * drive window focus, the game clock and the local time, which together decide whether an ad
 * appears on return.
 */
using Nightlatch.Engine.Logging;
using Nightlatch.Game.Monetization;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Monetization;

[Collection(MonetizationCollection.Name)]
public class FullScreenAdTests
{
    [Fact]
    public void AClosedInterstitialIsReplacedByAFreshLoad()
    {
        using var ads = new AdsWorld();
        // Kept so that the ad loaded after the close can be told from this one by reference.
        var first = ads.Manager._interstitialAd;
        ads.Manager.ShowInterstitialMediation();
        ads.Seconds(0.05f);
        Assert.Same(first, ads.Sdk.ShowingFullScreen);
        Assert.True(ads.Log.Contains("Showing interstitial ad."));

        int mark = ads.Mark;
        Assert.True(ads.Sdk.CloseFullScreen());
        // Three frames are enough for the close to be handled but shorter than the 0.1 s latency,
        // so the new load has been requested and the field is still null. That gap is what the
        // next show call runs into.
        ads.Seconds(0.05f);
        Assert.Equal(new[] { "Destroying interstitial ad.", "Loading interstitial ad." }, ads.Messages(mark));
        Assert.Null(ads.Manager._interstitialAd);

        ads.Manager.ShowInterstitialMediation();
        Assert.Equal("Interstitial ad is not ready yet.", ads.Log.Recent[^1].Message);
        Assert.Equal(LogLevel.Error, ads.Log.Recent[^1].Level);

        ads.Seconds(0.2f);
        Assert.NotNull(ads.Manager._interstitialAd);
        Assert.NotSame(first, ads.Manager._interstitialAd);
    }

    [Fact]
    public void AnAdThatFailsToOpenIsLoggedAndReloaded()
    {
        // Only the opening fails; the load itself succeeds, so the manager has an ad to show.
        using var ads = new AdsWorld(s => s.ShowFailure[AdFormat.Interstitial] = "Renderer lost.");
        ads.Manager.ShowInterstitialMediation();
        // The mark comes after the show call, which leaves that call's own line out of the list
        // and starts it at the failure.
        int mark = ads.Mark;
        ads.Seconds(0.05f);
        Assert.Equal(new[]
        {
            "Interstitial ad failed to open full screen content with error : Renderer lost.",
            "Destroying interstitial ad.",
            "Loading interstitial ad.",
        }, ads.Messages(mark));
        Assert.Null(ads.Sdk.ShowingFullScreen);
    }

    [Fact]
    public void AnAppOpenAdOnReturnOverAnInterstitialIsRefusedAtWarningLevelAndReloaded()
    {
        using var ads = new AdsWorld();
        ads.Manager.ShowInterstitialMediation();
        ads.Seconds(0.5f);
        // The interstitial stays open while focus leaves and returns, so the app-open ad that the
        // return triggers finds the screen taken.
        ads.World.Input.WindowFocused = false;
        ads.Seconds(0.1f);
        ads.World.Input.WindowFocused = true;
        int mark = ads.Mark;
        // Covers the short delay between the return of focus and the attempt to show.
        ads.Seconds(0.4f);

        var refused = ads.Log.Recent.Skip(mark).Single(e => e.Message.StartsWith("App open ad failed to open", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, refused.Level);
        Assert.Equal("App open ad failed to open full screen content with error : Another full screen ad is already showing.", refused.Message);
        Assert.Equal(AdFormat.Interstitial, ads.Sdk.ShowingFullScreen?.Format);
        // The refusal is logged as a warning, so the error count for the whole run stays at zero.
        Assert.Equal(0, ads.Log.ErrorCount);
        // The refused ad is spent and replaced: these further 0.3 s let the new one load, and it
        // counts as available.
        ads.Seconds(0.3f);
        Assert.True(ads.Manager.IsAdAvailable);
    }

    [Fact]
    public void WithOnlyARewardedInterstitialReadyItIsShownInstead()
    {
        using var ads = new AdsWorld(s => s.Fill[AdFormat.Rewarded] = AdFill.Fail("No fill."));
        int mark = ads.Mark;
        ads.Manager.ShowRewardedVideoMediation();
        // The missing rewarded ad is logged as the call moves on to the fallback; the rewarded
        // interstitial itself appears only after the frames below.
        Assert.Equal(new[] { "Rewarded  ad is not ready yet." }, ads.Messages(mark));
        ads.Seconds(0.05f);
        Assert.Equal(AdFormat.RewardedInterstitial, ads.Sdk.ShowingFullScreen?.Format);
    }

    [Fact]
    public void WithNoRewardedFormatReadyBothErrorsAreLoggedAndNothingShows()
    {
        using var ads = new AdsWorld(s =>
        {
            s.Fill[AdFormat.Rewarded] = AdFill.Fail("No fill.");
            // Neither makes the load answer with no ad and no error. One format fails with an
            // error and the other comes back empty, and both end in the same not-ready path.
            s.Fill[AdFormat.RewardedInterstitial] = AdFill.Neither;
        });
        int mark = ads.Mark;
        ads.Manager.ShowRewardedVideoMediation();
        ads.Seconds(0.05f);
        Assert.Equal(new[] { "Rewarded  ad is not ready yet.", "Rewarded interstitial ad is not ready yet." }, ads.Messages(mark));
        Assert.True(ads.Log.Recent.Skip(mark).All(e => e.Level == LogLevel.Error));
        Assert.Null(ads.Sdk.ShowingFullScreen);
    }

    [Theory]
    [InlineData(false, "Rewarded ad rewarded the user. Type: coins, amount: 1.")]
    [InlineData(true, "Rewarded interstitial ad rewarded : 1")]
    public void AnEarnedRewardRunsGiveRewardBeforeItsLogLine(bool onlyRewardedInterstitial, string rewardLine)
    {
        using var ads = new AdsWorld(s =>
        {
            if (onlyRewardedInterstitial) s.Fill[AdFormat.Rewarded] = AdFill.Fail("No fill.");
        });
        var offers = OfferScene.Create(ads.World);
        // The binding writes to the same log as the manager, so the order of the two can be read
        // from the line positions.
        offers.Manager.RewardInfo = new[] { OfferScene.Binding(_Reward.Hint, () => ads.Log.Info("hint given")) };

        ads.Manager.ShowRewardedVideoMediation();
        ads.WatchToTheEnd();

        var lines = ads.Messages();
        int given = lines.IndexOf("hint given");
        Assert.True(given >= 0);
        // Plus one means that nothing is logged between the binding and the reward line.
        Assert.Equal(given + 1, lines.IndexOf(rewardLine));
    }

    [Fact]
    public void LeavingARewardedAdEarlyGivesNoReward()
    {
        using var ads = new AdsWorld();
        var offers = OfferScene.Create(ads.World);
        int given = 0;
        offers.Manager.RewardInfo = new[] { OfferScene.Binding(_Reward.Hint, () => given++) };

        ads.Manager.ShowRewardedVideoMediation();
        // Closing at half the ad's length comes before the reward is earned.
        ads.Seconds(ads.Sdk.Settings.FullScreenAdSeconds / 2f);
        ads.Sdk.CloseFullScreen();
        ads.Seconds(1f);

        Assert.Equal(0, given);
        Assert.True(ads.Log.Contains("Loading rewarded ad."));
        // Closing early costs the reward but not the next ad: after a second the manager holds a
        // rewarded ad again.
        Assert.NotNull(ads.Manager._rewardedAdView);
    }

    [Fact]
    public void AClosedRewardedInterstitialLogsItsReloadBeforeTheClose()
    {
        using var ads = new AdsWorld(s => s.Fill[AdFormat.Rewarded] = AdFill.Fail("No fill."));
        ads.Manager.ShowRewardedVideoMediation();
        ads.Seconds(0.05f);
        int mark = ads.Mark;
        ads.Sdk.CloseFullScreen();
        ads.Seconds(0.05f);
        // Here the reload is logged before the close, the reverse of the app-open ad, whose close
        // line comes first.
        Assert.Equal(new[]
        {
            "Destroying rewarded interstitial ad.",
            "Loading rewarded interstitial ad.",
            "Rewarded interstitial ad full screen content closed.",
        }, ads.Messages(mark));
    }

    [Fact]
    public void AnAppOpenAdOlderThanFourHoursIsNotShownOnReturnButAShowCallStillShowsIt()
    {
        using var ads = new AdsWorld();
        Assert.True(ads.Manager.IsAdAvailable);
        // An ad expires four hours after its load, so one minute more makes it unavailable. Only
        // the local time moves; no frames are run.
        ads.Now += TimeSpan.FromHours(4) + TimeSpan.FromMinutes(1);
        Assert.False(ads.Manager.IsAdAvailable);

        int mark = ads.Mark;
        ads.World.Input.WindowFocused = false;
        ads.Seconds(0.5f);
        ads.World.Input.WindowFocused = true;
        ads.Seconds(1f);
        // The full list shows that the return was noticed but no show was attempted, as no line
        // about showing follows the state change.
        Assert.Equal(new[] { "App State changed to : Background", "App State changed to : Foreground" }, ads.Messages(mark));
        Assert.Null(ads.Sdk.ShowingFullScreen);

        // The direct call does not check the expiry, unlike the return to the foreground.
        ads.Manager.ShowAppOpenAd();
        ads.Seconds(0.05f);
        Assert.Equal(AdFormat.AppOpen, ads.Sdk.ShowingFullScreen?.Format);
    }

    [Fact]
    public void TheForegroundDisplayWaitsWhileTheGameIsPaused()
    {
        using var ads = new AdsWorld();
        ads.World.Input.WindowFocused = false;
        ads.Seconds(0.1f);
        // The clock stops before focus comes back, so the delay before the app-open ad starts
        // while paused. It counts game time: two seconds of frames at scale 0 do not advance it,
        // and 0.3 s at scale 1 complete it.
        ads.World.Clock.TimeScale = 0f;
        ads.World.Input.WindowFocused = true;
        ads.Seconds(2f);
        Assert.False(ads.Log.Contains("Showing app open ad."));
        Assert.Null(ads.Sdk.ShowingFullScreen);

        ads.World.Clock.TimeScale = 1f;
        ads.Seconds(0.3f);
        Assert.True(ads.Log.Contains("Showing app open ad."));
        Assert.Equal(AdFormat.AppOpen, ads.Sdk.ShowingFullScreen?.Format);
    }

    [Fact]
    public void AClosedAppOpenAdIsReloadedWithAFreshExpiry()
    {
        using var ads = new AdsWorld();
        // With start-up at 22:00 the first ad expires at 02:00. The jump goes to 03:00, so a fresh
        // expiry must read 07:00, and the old value would fail both checks at the end.
        ads.Now += TimeSpan.FromHours(5);
        ads.Manager.ShowAppOpenAd();
        ads.Seconds(0.05f);
        int mark = ads.Mark;
        ads.Sdk.CloseFullScreen();
        ads.Seconds(0.5f);
        // Take(3) leaves out whatever is logged after the reload request, since half a second is
        // long enough for that load to finish.
        Assert.Equal(new[] { "App open ad full screen content closed.", "Destroying app open ad.", "Loading app open ad." },
            ads.Messages(mark).Take(3));
        // Exact equality works because Now stands still while frames run.
        Assert.Equal(ads.Now + TimeSpan.FromHours(4), ads.Manager._expireTime);
        Assert.True(ads.Manager.IsAdAvailable);
    }
}
