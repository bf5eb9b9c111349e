/*
 * Runs worlds through HeadlessHost, with no window, and judges them by the exit code, the summary,
 * the world's log and the adverts on show. Each test creates its own world with a fixed seed,
 * loads a scene and runs a set number of frames; Run can be called again on the same host to carry
 * on.
 */
using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Core;
using Nightlatch.Game;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Desktop.Tests.Hosting;

[Collection(InProcessWorlds.Name)]
public class HeadlessHostTests
{
    private sealed class Faulty : Component
    {
        protected override void Update()
        {
            if (Time.FrameCount == 10) throw new InvalidOperationException("fuse box wiring broke");
        }
    }

    [Fact]
    public void AnErrorLoggedByTheSceneMakesTheRunFailButPlayGoesOn()
    {
        using var world = GameSetup.CreateWorld(randomSeed: 1);
        world.AddSceneSource(new CodeSceneSource().Add("Faulty", (w, s) => w.CreateObject("Box").AddComponent<Faulty>()));
        world.LoadScene("Faulty");
        var host = new HeadlessHost(world);
        // The component throws on frame 10 only, yet all 30 frames are counted: 30 / 60 gives 0.50
        // game seconds, and the single error turns the exit code into 1.
        Assert.Equal(1, host.Run(30));
        Assert.Equal("frames: 30, game seconds: 0.50, warnings: 0, errors: 1", host.Summary());
    }

    [Fact]
    public void TheBootRoomRunsCleanly()
    {
        using var world = GameSetup.CreateWorld(randomSeed: 1);
        world.LoadScene(GameSetup.StartScene(world));
        Assert.Equal(0, new HeadlessHost(world).Run(120));
        Assert.NotNull(Nightlatch.Engine.Rendering.Camera.MainOf(world));
    }

    [Fact]
    public void TheSplashsAppOpenAdvertEndsByItselfSoTheLoadingScreensInterstitialCanShow()
    {
        using var world = GameSetup.CreateWorld(randomSeed: 1);
        var host = new HeadlessHost(world);
        var ads = world.GetSystem<AdsSdkSystem>()!;
        world.LoadScene("Splash");
        // At 60 frames a second the advert is still up after 8 seconds and must be gone after 5
        // more, with no input given. Only then is Loading opened, so the interstitial found later
        // cannot be confused with it.
        Assert.Equal(0, host.Run(60 * 8));
        Assert.Equal(AdFormat.AppOpen, ads.ShowingFullScreen?.Format);
        Assert.Equal(0, host.Run(60 * 5));
        Assert.Null(ads.ShowingFullScreen);

        world.LoadScene("Loading");
        Assert.Equal(0, host.Run(60 * 3));
        Assert.Equal(AdFormat.Interstitial, ads.ShowingFullScreen?.Format);
        Assert.True(world.Log.WarningCount == 0, string.Join("\n", world.Log.Recent.Where(e => e.Level >= Nightlatch.Engine.Logging.LogLevel.Warning).Select(e => e.Message)));
    }
}
