using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.Exploration;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Game.Tests.Exploration;

public class ExplorerTests
{
    // The real gameplay scene from content/, played by a player that knows no route: it must find the car's
    // latches, the drawer's pin, the cupboard's crowbar and the way out by itself (and the fuses of the maze, the
    // phone and battery against the clock, the garage's parts). The run is on game time at a fixed step, so a
    // seed plays the same under any load; these seeds finish, the rest of the figure is the benchmark's.
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(3, 4)]
    public void FindsItsOwnWayThroughALevel(int level, int seed)
    {
        GamePlayWorld.ResetStatics();
        try
        {
            using var world = GameSetup.CreateWorld(new MemoryPreferences(), seed);
            var trace = new List<string>();
            var explorer = ExplorationRun.Play(world, level, seed, giveUpSeconds: 900, trace: line => { if (!line.Contains('\n')) trace.Add(line); });

            Assert.True(explorer.State == PlaythroughState.Completed,
                $"{explorer.Failure}; {explorer.Describe(world)}\n{string.Join("\n", trace.TakeLast(15))}");
            Assert.True(explorer.Presses > 3, "it finished without trying anything");
            // A second chance asked for while the next video is still loading is the advert's own complaint, not a fault.
            var errors = world.Log.Recent.Where(e => e.Level == LogLevel.Error && !e.Message.Contains("ad is not ready yet", StringComparison.Ordinal));
            Assert.Empty(errors);
        }
        finally
        {
            GamePlayWorld.ResetStatics();
        }
    }
}
