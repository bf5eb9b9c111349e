using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game;
using Nightlatch.Game.Exploration;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Desktop.Tests.Hosting;

[Collection(InProcessWorlds.Name)]
public class ExploreHostTests
{
    // The exit code says whether the level was completed. This run asks for a second chance while the next
    // video is still loading, and the advert's error stays in the log; the run is still a completed one.
    [Fact]
    public void A_completed_run_exits_zero_even_when_the_advert_complained_on_the_way()
    {
        var (code, report, errors) = Explore(level: 2, seed: 2, Explorer.GiveUpSeconds);
        Assert.Contains("level 2 explored and completed in", report);
        Assert.Contains(errors, e => e == "Rewarded  ad is not ready yet.");
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_run_that_gives_up_exits_nonzero()
    {
        var (code, report, _) = Explore(level: 4, seed: 1, giveUpSeconds: 20);
        Assert.Contains("level 4: the explorer gave up after", report);
        Assert.DoesNotContain("completed in", report);
        Assert.Equal(1, code);
    }

    private static (int Code, string Report, List<string> Errors) Explore(int level, int seed, double giveUpSeconds)
    {
        StaticVariables.ResetCounters();
        using var world = GameSetup.CreateWorld(new MemoryPreferences(), seed);
        var report = new StringWriter();
        int code = ExploreHost.Play(world, level, seed, headless: true, report, giveUpSeconds);
        var errors = world.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        return (code, report.ToString(), errors);
    }
}
