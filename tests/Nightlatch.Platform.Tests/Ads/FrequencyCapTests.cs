/*
 * Checks when CanShowAd lets a full-screen ad through with no cap set and with
 * FrequencyCap.Desktop. The cap reads the time that the world has been stepped, so the tests walk
 * one session forward and ask again at points on either side of a limit. Loading and showing use
 * up frames too, which is why the waits keep a margin around 120 s and 180 s. The test runner
 * builds a new instance for each test, so every session starts at zero.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Platform.Tests.Ads;

/// <summary>The stand-in's frequency cap: what an unasked-for full-screen ad answers over a session, capped and not.</summary>
public sealed class FrequencyCapTests : IDisposable
{
    private readonly World _world = new();
    private readonly AdsSdkSystem _sdk;
    private bool _inGameplay;

    public FrequencyCapTests()
    {
        // AutoClose and a one-second ad let ShowAndClose finish by stepping alone.
        _sdk = _world.AddSystem(new AdsSdkSystem(new AdsSdkSettings { LatencySeconds = 0f, AutoClose = true, FullScreenAdSeconds = 1f }));
        // The lambda reads the field when it is called, so a test can switch gameplay on and off
        // after the SDK is set up.
        _sdk.Settings.IsInGameplay = () => _inGameplay;
    }

    public void Dispose() => _world.Dispose();

    private void Seconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) _world.Step(1 / 60f);
    }

    private FullScreenAd Load(AdFormat format)
    {
        FullScreenAd? loaded = null;
        _sdk.LoadFullScreenAd(format, "unit", new AdRequest(), (ad, _) => loaded = ad);
        Seconds(0.05f);
        return loaded!;
    }

    /// <summary>
    /// Steps 1.5 s for an ad of 1 s, then makes sure the screen is free, so a later refusal cannot
    /// be blamed on this ad still showing.
    /// </summary>
    private void ShowAndClose(FullScreenAd ad)
    {
        ad.Show(_ => { });
        Seconds(1.5f);
        Assert.Null(_sdk.ShowingFullScreen);
    }

    [Fact]
    public void UncappedEveryLoadedAdShowsAtOnceAsTheGamesOwnRulesExpect()
    {
        Assert.Null(_sdk.Settings.FullScreenCap);
        var first = Load(AdFormat.Interstitial);
        Assert.True(first.CanShowAd());
        ShowAndClose(first);
        Assert.True(Load(AdFormat.Interstitial).CanShowAd());
        _inGameplay = true;
        Assert.True(Load(AdFormat.AppOpen).CanShowAd());
    }

    [Fact]
    public void CappedNoneInTheFirstTwoMinutesThenOnePerThreeMinutes()
    {
        _sdk.Settings.FullScreenCap = FrequencyCap.Desktop;
        Assert.Equal((120f, 180f), (FrequencyCap.Desktop.SessionGraceSeconds, FrequencyCap.Desktop.MinSecondsBetween));
        var ad = Load(AdFormat.Interstitial);
        Assert.False(ad.CanShowAd());
        // With the three frames of Load the session stands at about 119 s, still within the grace
        // of 120 s. The next 1.5 s carry it past.
        Seconds(119f);
        Assert.False(ad.CanShowAd());
        Seconds(1.5f);
        Assert.True(ad.CanShowAd());
        ShowAndClose(ad);

        var next = Load(AdFormat.Interstitial);
        Assert.False(next.CanShowAd());
        // A show asked for anyway is refused as failed to open, not shown.
        AdError? error = null;
        next.OnAdFullScreenContentFailed += e => error = e;
        next.Show();
        Seconds(0.05f);
        Assert.Equal(AdError.FrequencyCappedCode, error?.Code);
        Assert.Null(_sdk.ShowingFullScreen);
        // The check after this wait falls some 176 s after the last ad, the one after 5 s more at
        // about 181 s, on either side of the 180 s interval.
        Seconds(175f);
        Assert.False(Load(AdFormat.Interstitial).CanShowAd());
        Seconds(5f);
        Assert.True(Load(AdFormat.Interstitial).CanShowAd());
    }

    [Fact]
    public void RewardedAdsAreNeverCappedButStartTheInterval()
    {
        _sdk.Settings.FullScreenCap = FrequencyCap.Desktop;
        var rewarded = Load(AdFormat.Rewarded);
        Assert.True(rewarded.CanShowAd(), "the player asked for this one");
        Assert.True(Load(AdFormat.RewardedInterstitial).CanShowAd());
        // Gets the session past the 120 s grace, so that the refusal further down can come only
        // from the interval the rewarded ad started. About 101 s after that show an interstitial
        // is refused, and at about 186 s it is allowed.
        Seconds(150f);
        ShowAndClose(rewarded);
        Seconds(100f);
        Assert.False(Load(AdFormat.Interstitial).CanShowAd(), "an interstitial follows a rewarded ad too soon");
        Seconds(85f);
        Assert.True(Load(AdFormat.Interstitial).CanShowAd());
    }

    [Fact]
    public void NoAppOpenAdWhileALevelIsPlayed()
    {
        _sdk.Settings.FullScreenCap = FrequencyCap.Desktop;
        // Past the grace and with no ad shown yet, gameplay is the one thing left that can refuse.
        // The same ad is asked again afterwards, so CanShowAd must judge the present state and not
        // the state at loading.
        Seconds(121f);
        var ad = Load(AdFormat.AppOpen);
        _inGameplay = true;
        Assert.False(ad.CanShowAd());
        Assert.True(Load(AdFormat.Interstitial).CanShowAd(), "the rule is for app-open ads only");
        _inGameplay = false;
        Assert.True(ad.CanShowAd());
    }
}
