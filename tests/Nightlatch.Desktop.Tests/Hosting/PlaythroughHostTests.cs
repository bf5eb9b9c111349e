/*
 * Plays a route that is too short to finish level 1 and checks that PlaythroughHost.Play returns 1
 * and reports the level as not completed. The world is created in this process, and the report is
 * caught in a StringWriter.
 */
using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Desktop.Tests.Hosting;

[Collection(InProcessWorlds.Name)]
public class PlaythroughHostTests
{
    [Fact]
    public void A_route_that_runs_out_before_the_level_is_completed_is_reported_as_not_completed()
    {
        var root = GameSetup.FindContentRoot()!;
        var full = Route.Load(Route.PathFor(root, 1), out var error) ?? throw new InvalidOperationException(error);
        // The first steps only: the route ends in the maze.
        var shortRoute = Route.FromJson("""{ "level": 1, "timeLimitSeconds": 60, "steps": [ { "walk": [3.5, 2] }, { "wait": 1 } ] }""", out error)
            ?? throw new InvalidOperationException(error);
        // Guards the premise: the two steps must be fewer than those of the shipped route for
        // level 1, or the short route would no longer stand for one that was cut off.
        Assert.True(full.Steps.Count > shortRoute.Steps.Count);

        using var world = GameSetup.CreateWorld(new MemoryPreferences());
        var report = new StringWriter();
        int code = PlaythroughHost.Play(world, 1, shortRoute, headless: true, shotFolder: null, report);
        Assert.Equal(1, code);
        Assert.Contains("level 1: the route ended but the level was not completed", report.ToString());
        Assert.DoesNotContain("completed in", report.ToString());
    }
}
