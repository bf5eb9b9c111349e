/*
 * Runs the interstitial and app-open paths with the desktop frequency cap switched on. The world
 * is built once per test by the field initializer, already one second old, and the constructor
 * adds a GamePlay scene to it. Long waits carry a test past the opening grace, after which only
 * the gap between ads or the kind of scene decides whether an ad may show.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Game.GameFlow;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Monetization;

/// <summary>The game's ad calls under the desktop frequency cap: each call's not-ready path runs while capped, and
/// coming back to the window during a level brings no app-open ad.</summary>
[Collection(MonetizationCollection.Name)]
public sealed class FrequencyCapTests : IDisposable
{
    private readonly AdsWorld _ads = new(s => s.FullScreenCap = FrequencyCap.Desktop);

    public FrequencyCapTests()
    {
        // The level scene carries a GamePlayHandler. Its static Instance outlives the world, so
        // Dispose clears it to keep later tests from appearing to be inside a level.
        _ads.World.AddSceneSource(new CodeSceneSource().Add("GamePlay", (w, _) => w.CreateObject("GamePlay").AddComponent<GamePlayHandler>()));
    }

    public void Dispose()
    {
        _ads.Dispose();
        GamePlayHandler.Instance = null;
    }

    [Fact]
    public void AnInterstitialAskedForEarlyIsNotReadyAndShowsOnceTheGraceIsOver()
    {
        int mark = _ads.Mark;
        _ads.Manager.ShowInterstitialMediation();
        _ads.Seconds(0.2f);
        Assert.Contains("Interstitial ad is not ready yet.", _ads.Messages(mark));
        Assert.Null(_ads.Sdk.ShowingFullScreen);

        // Together with the second of start-up and the 0.2 s above, about 121 s have now passed,
        // which is beyond the grace.
        _ads.Seconds(120f);
        mark = _ads.Mark;
        _ads.Manager.ShowInterstitialMediation();
        _ads.Seconds(0.1f);
        Assert.Contains("Showing interstitial ad.", _ads.Messages(mark));
        Assert.NotNull(_ads.Sdk.ShowingFullScreen);
        _ads.Sdk.CloseFullScreen();
        // A second is ample for the replacement to load at 0.1 s latency, so the refusal that
        // follows comes from the cap and not from a missing ad.
        _ads.Seconds(1f);

        // The next one waits its three minutes.
        mark = _ads.Mark;
        _ads.Manager.ShowInterstitialMediation();
        Assert.Contains("Interstitial ad is not ready yet.", _ads.Messages(mark));
    }

    [Theory]
    [InlineData("GamePlay", false)]
    [InlineData("MainMenu", true)]
    public void ComingBackToTheWindowShowsAnAppOpenAdOnlyOutsideALevel(string scene, bool shown)
    {
        // Both cases wait past the grace first, so the scene alone makes the difference between
        // them.
        _ads.Seconds(121f);
        _ads.World.LoadScene(scene);
        _ads.Seconds(0.1f);
        _ads.World.Input.WindowFocused = false;
        _ads.Seconds(0.5f);
        _ads.World.Input.WindowFocused = true;
        _ads.Seconds(0.5f);
        Assert.Equal(shown, _ads.Sdk.ShowingFullScreen?.Format == AdFormat.AppOpen);
    }
}
