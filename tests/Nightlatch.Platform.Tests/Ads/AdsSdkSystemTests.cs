/*
 * Drives AdsSdkSystem, the simulated ad SDK, frame by frame and checks what it reports through
 * callbacks and events. A test builds a world and an SDK with a chosen latency, asks for an ad,
 * then steps the world, because answers, countdowns and focus changes only come about as frames
 * pass. Ads are loaded first, then shown, then closed by hand or by AutoClose, and the SDK holds
 * at most one of them as ShowingFullScreen. The world is disposed at the end of a test, so nothing
 * carries over between tests.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Platform.Tests.Ads;

public class AdsSdkSystemTests
{
    private static (World World, AdsSdkSystem Sdk) Create(float latencySeconds = 0.5f)
    {
        var world = new World();
        var sdk = world.AddSystem(new AdsSdkSystem(new AdsSdkSettings { LatencySeconds = latencySeconds }));
        return (world, sdk);
    }

    /// <summary>
    /// Steps whole frames of 1/60 s, rounded up so that at least the asked time passes. The 0.001
    /// keeps float error from adding a frame: 0.2 s gives 12 steps even if the product lands just
    /// above 12, while 0 s gives none.
    /// </summary>
    private static void Seconds(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f - 0.001f); i++) world.Step(1 / 60f);
    }

    /// <summary>
    /// Waits the latency plus three frames, so the callback has run by the time the ad is returned.
    /// A refused load would leave the result null despite the `!`, so use it just where the load is
    /// meant to succeed.
    /// </summary>
    private static FullScreenAd Load(World world, AdsSdkSystem sdk, AdFormat format)
    {
        FullScreenAd? loaded = null;
        sdk.LoadFullScreenAd(format, "unit", new AdRequest(), (ad, _) => loaded = ad);
        Seconds(world, sdk.Settings.LatencySeconds + 0.05f);
        return loaded!;
    }

    [Fact]
    public void LoadsAnswerAfterTheLatencyInRealTimeEvenWhilePaused()
    {
        var (world, sdk) = Create(latencySeconds: 1f);
        using var _ = world;
        // Stops game time altogether, so an answer can arrive only if the latency is counted in
        // unscaled time.
        world.Clock.TimeScale = 0f;
        FullScreenAd? loaded = null;
        sdk.LoadFullScreenAd(AdFormat.Interstitial, "unit", new AdRequest(), (ad, _) => loaded = ad);
        // The two waits bracket the latency of 1 s: nothing after 0.9 s, an ad after 1.1 s.
        Seconds(world, 0.9f);
        Assert.Null(loaded);
        Seconds(world, 0.2f);
        Assert.NotNull(loaded);
        Assert.True(loaded!.CanShowAd());
    }

    [Theory]
    [InlineData("", "Invalid ad unit identifier: it is empty.")]
    [InlineData("unit", "No fill.")]
    public void AFailingLoadReportsAnErrorAndNoAd(string unit, string error)
    {
        var (world, sdk) = Create(latencySeconds: 0f);
        using var _ = world;
        // For the empty unit the fill is left alone, so its error has to come from the check of
        // the identifier and not from a failing fill.
        if (unit != "") sdk.Settings.Fill[AdFormat.Rewarded] = AdFill.Fail("No fill.");
        (FullScreenAd? Ad, AdError? Error)? result = null;
        sdk.LoadFullScreenAd(AdFormat.Rewarded, unit, new AdRequest(), (ad, e) => result = (ad, e));
        Seconds(world, 0.05f);
        // `result` stays null until the callback runs, so a load that never answers fails here
        // instead of passing as "no ad".
        Assert.Null(result!.Value.Ad);
        Assert.Equal(error, result.Value.Error?.ToString());
    }

    [Fact]
    public void ARewardIsGrantedOnlyWhenTheAdIsWatchedToTheEnd()
    {
        var (world, sdk) = Create(latencySeconds: 0f);
        using var _ = world;
        sdk.Settings.FullScreenAdSeconds = 3f;
        var rewards = new List<AdReward>();

        var early = Load(world, sdk, AdFormat.Rewarded);
        early.Show(rewards.Add);
        // Two of the three seconds are watched: the ad may already be closed, about one second is
        // left, and closing now must forfeit the reward.
        Seconds(world, 2f);
        Assert.True(early.CanClose);
        Assert.True(early.SecondsLeft is > 0.9f and < 1.1f);
        Assert.True(sdk.CloseFullScreen());
        // Runs past the moment the full 3 s would have ended, to catch a countdown that goes on
        // after the close and still pays out.
        Seconds(world, 2f);
        Assert.Empty(rewards);
        Assert.False(early.RewardGranted);

        var full = Load(world, sdk, AdFormat.Rewarded);
        full.Show(rewards.Add);
        // Watching to the end grants the reward once but leaves the ad on screen. It goes away
        // with CloseFullScreen, which then returns false when called again with nothing showing.
        Seconds(world, 3.1f);
        Assert.Equal(new[] { sdk.Settings.Reward }, rewards);
        Assert.Same(full, sdk.ShowingFullScreen);
        sdk.CloseFullScreen();
        Assert.Null(sdk.ShowingFullScreen);
        Assert.False(sdk.CloseFullScreen());
        Assert.False(full.CanShowAd());
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void WithAutoCloseAnAdEndsByItselfAfterItsCountdownAndAfterItsReward(AdFormat format)
    {
        var (world, sdk) = Create(latencySeconds: 0f);
        using var _ = world;
        sdk.Settings.FullScreenAdSeconds = 2f;
        sdk.Settings.AutoClose = true;
        var events = new List<string>();
        var ad = Load(world, sdk, format);
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.Show(r => events.Add("reward " + r.Type));

        // Frames up to 1.9 s and then 2.1 s bracket the countdown of 2 s, so both an early and a
        // late close are caught.
        Seconds(world, 1.9f);
        Assert.Same(ad, sdk.ShowingFullScreen);
        Assert.Empty(events);
        Seconds(world, 0.2f);
        Assert.Null(sdk.ShowingFullScreen);
        // The order matters: a rewarded ad reports its reward before it reports the close. The
        // other formats take the same callback but never call it.
        Assert.Equal(ad.IsRewarded ? new[] { "reward coins", "closed" } : new[] { "closed" }, events);
    }

    [Fact]
    public void AShownAdCannotBeShownTwiceNorOverAnother()
    {
        var (world, sdk) = Create(latencySeconds: 0f);
        using var _ = world;
        var first = Load(world, sdk, AdFormat.Interstitial);
        var second = Load(world, sdk, AdFormat.AppOpen);
        var failures = new List<string>();
        first.OnAdFullScreenContentFailed += e => failures.Add("first: " + e);
        second.OnAdFullScreenContentFailed += e => failures.Add("second: " + e);

        // The second ad is refused because the screen is taken, the first because it is used up.
        // Each refusal arrives as a failure event on the ad that was asked, in the order of the
        // calls.
        first.Show();
        second.Show();
        first.Show();
        Seconds(world, 0.05f);
        Assert.Equal(new[] { "second: Another full screen ad is already showing.", "first: The ad has already been shown or was destroyed." }, failures);
        Assert.Same(first, sdk.ShowingFullScreen);
        // The refused ad was never on screen, so it may still be shown once the screen is free.
        Assert.True(second.CanShowAd());
    }

    [Fact]
    public void TheWindowsFocusDrivesTheAppStateNotifier()
    {
        var (world, sdk) = Create();
        using var _ = world;
        var states = new List<AppState>();
        sdk.AppStateNotifier.AppStateChanged += states.Add;
        // These first frames with the window focused must report nothing, since the list is
        // expected to hold just the two changes, not the starting state.
        Seconds(world, 0.1f);
        world.Input.WindowFocused = false;
        Seconds(world, 0.1f);
        world.Input.WindowFocused = true;
        Seconds(world, 0.1f);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOtherCallbacksStillRun()
    {
        var (world, sdk) = Create(latencySeconds: 0f);
        using var _ = world;
        bool secondRan = false;
        // The throwing callback is registered before the good one, so an exception that escaped
        // the SDK's dispatch would keep `secondRan` false or end the step.
        sdk.LoadFullScreenAd(AdFormat.Interstitial, "unit", new AdRequest(), (_, _) => throw new InvalidOperationException("boom"));
        sdk.LoadFullScreenAd(AdFormat.Interstitial, "unit", new AdRequest(), (_, _) => secondRan = true);
        Seconds(world, 0.05f);
        Assert.True(secondRan);
        Assert.True(world.Log.Contains("InvalidOperationException in an ad event handler: boom"));
    }

    [Fact]
    public void ABannerAppearsOnlyOnceLoadedAndNotHidden()
    {
        var (world, sdk) = Create(latencySeconds: 0.2f);
        using var _ = world;
        var banner = new BannerView(sdk, "unit", AdSize.Banner, AdPosition.Top);
        int impressions = 0;
        banner.OnAdImpressionRecorded += () => impressions++;
        banner.LoadAd(new AdRequest());
        Assert.False(banner.IsVisible);
        Seconds(world, 0.3f);
        Assert.True(banner.IsVisible);
        // Hiding and showing a banner that is already loaded must not count as a second
        // impression.
        banner.Hide();
        banner.Show();
        Seconds(world, 0.1f);
        Assert.Equal(1, impressions);
        banner.Destroy();
        Assert.Empty(sdk.Banners);
    }
}
