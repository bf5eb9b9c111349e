/*
 * Builds the world that the advertising tests run in and steps it frame by frame. The constructor
 * clears the static instances, applies the SDK settings, loads a Splash scene holding a
 * MonetizationManager and by default runs one second, so the first loads are finished when a test
 * begins. Tests then act on Manager, advance time with Seconds and read the log from a Mark
 * onwards. Dispose clears the statics again for the next test.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;
using Nightlatch.Game.Monetization;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Monetization;

/// <summary>A game world with a splash scene holding the advertising manager, a controllable local clock
/// and a short SDK latency.</summary>
internal sealed class AdsWorld : IDisposable
{
    public const float Latency = 0.1f;

    public AdsWorld(Action<AdsSdkSettings>? configure = null, bool isTestAds = true, bool startUp = true)
    {
        // A manager that finds an instance already set removes itself, so one left from an earlier
        // test would keep this world's manager from taking over.
        MonetizationManager.instance = null;
        AdsManager.Insatnce = null;
        World = GameSetup.CreateWorld();
        Sdk = World.GetSystem<AdsSdkSystem>()!;
        Sdk.Settings.LatencySeconds = Latency;
        // The lambda reads Now at each call, so a test that moves Now later also moves the SDK's
        // local time. Stepping frames does not change Now.
        Sdk.LocalNow = () => Now;
        // Settings must be complete before LoadScene, because the manager added there begins
        // consent and loading with them.
        configure?.Invoke(Sdk.Settings);
        World.AddSceneSource(new CodeSceneSource()
            .Add("Splash", (w, _) => AddManager(w, isTestAds))
            .Add("MainMenu", (w, _) => w.CreateObject("Menu")));
        World.LoadScene("Splash");
        Manager = MonetizationManager.instance!;
        if (startUp) Seconds(1f);
    }

    public World World { get; }
    public AdsSdkSystem Sdk { get; }
    public MonetizationManager Manager { get; }
    public DateTime Now { get; set; } = new(2030, 10, 31, 22, 0, 0);
    public Log Log => World.Log;

    public static void AddManager(World world, bool isTestAds)
    {
        var m = world.CreateObject("Ads").AddComponent<MonetizationManager>();
        m.isTestAds = isTestAds;
        m._interstitialAndroid = "prod/interstitial";
        m._appOpenAndroid = "prod/app-open";
        m._rewardedAndroid = "prod/rewarded";
        m._rewardedInterstitialAndroid = "prod/rewarded-interstitial";
        m._topBannerAndroid = "prod/top-banner";
        m._bigBannerAndroid = "prod/big-banner";
        m._nativeAndroid = "prod/native";
    }

    public void Seconds(float seconds)
    {
        // Rounds up to whole frames of 1/60 s: 0.05 s gives 3 and 0.01 s gives 1. Taking off 0.001
        // stops a float error just above a whole number from adding a frame.
        int frames = (int)MathF.Ceiling(seconds * 60f - 0.001f);
        for (int i = 0; i < frames; i++) World.Step(1 / 60f);
    }

    /// <summary>The messages logged since <paramref name="from"/>, in order.</summary>
    public List<string> Messages(int from = 0) => Log.Recent.Skip(from).Select(e => e.Message).ToList();

    /// <summary>
    /// Taken before an action and passed to Messages, this limits the result to what the action
    /// logged.
    /// </summary>
    public int Mark => Log.Recent.Count;

    /// <summary>
    /// Runs just past the ad's full length so the reward is earned, closes the ad, then gives the
    /// callbacks three frames to arrive.
    /// </summary>
    public void WatchToTheEnd()
    {
        Seconds(Sdk.Settings.FullScreenAdSeconds + 0.1f);
        Sdk.CloseFullScreen();
        Seconds(0.05f);
    }

    public void Dispose()
    {
        World.Dispose();
        MonetizationManager.instance = null;
        AdsManager.Insatnce = null;
    }
}
