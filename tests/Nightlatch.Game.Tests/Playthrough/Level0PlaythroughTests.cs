/*
 * Plays level 0 from start to finish with a scripted player that follows the level's route file.
 * Each frame the player sets its input in BeforeStep and the world then advances a sixtieth of a
 * second. The run must complete with no logged errors and with the player's health untouched.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Playthrough;

public sealed class Level0PlaythroughTests : IDisposable
{
    private readonly World _world;

    public Level0PlaythroughTests()
    {
        GamePlayWorld.ResetStatics();
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.SelectedLevel, 0);
        _world = GameSetup.CreateWorld(prefs);
    }

    [Fact]
    public void The_drive_is_played_from_the_stalled_car_out_of_the_farmhouse_without_being_caught()
    {
        var root = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        var route = Route.Load(Route.PathFor(root, 0), out var error) ?? throw new InvalidOperationException(error);
        var player = new ScriptedPlayer(route);
        _world.LoadScene(route.Scene);
        // The route's time limit is turned into frames, so 300 s allows 18,000. If they run out,
        // the state is still Running and the assertion below names the step reached.
        for (long f = 0; f < (long)(route.TimeLimitSeconds * 60f) && player.State == PlaythroughState.Running; f++)
        {
            player.BeforeStep(_world);
            _world.Step(1f / 60f);
        }

        Assert.True(player.State == PlaythroughState.Completed, player.Failure ?? $"ended at step {player.StepNumber}");
        Assert.Equal(0, _world.Log.ErrorCount);
        // The route keeps to the quiet end of the house, out of the figure's sight: a careful player is not touched.
        var health = PlayerHealth.Instance!;
        Assert.Equal(health.TotalHealth, health.CurrentHealth);
    }

    public void Dispose()
    {
        _world.Dispose();
        GamePlayWorld.ResetStatics();
    }
}
