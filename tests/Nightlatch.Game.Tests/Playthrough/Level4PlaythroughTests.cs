/*
 * Plays level 4 by its shipped route and checks that the player gets out alive with time left on
 * the countdown and no logged errors. The constructor selects and unlocks the level in memory
 * preferences, and the test loads the scene and steps it with the scripted player. If the run
 * sticks, a one-line report of the player, enemies, objective and latest log entries goes into the
 * failure message.
 */
using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Playthrough;

/// <summary>The Hunter, played headless by the scripted player from its shipped route.</summary>
public sealed class Level4PlaythroughTests : IDisposable
{
    private const int Level = 4;
    private readonly World _world;

    public Level4PlaythroughTests()
    {
        GamePlayWorld.ResetStatics();
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.SelectedLevel, Level);
        prefs.SetInt(PrefsConstaint.Unlocked_level, Level);
        _world = GameSetup.CreateWorld(prefs);
    }

    public void Dispose()
    {
        _world.Dispose();
        GamePlayWorld.ResetStatics();
    }

    [Fact]
    public void TheRouteEscapesThroughTheGateWithinTheCountdown()
    {
        var root = GameSetup.FindContentRoot()!;
        var route = Route.Load(Route.PathFor(root, Level), out var error) ?? throw new InvalidOperationException(error);
        var player = new ScriptedPlayer(route);
        _world.LoadScene(route.Scene);
        // Twice the route's limit in frames, so a slow run ends in a report instead of looping on.
        long maxFrames = (long)(route.TimeLimitSeconds * 60f * 2f);
        for (long f = 0; f < maxFrames && player.State == PlaythroughState.Running; f++)
        {
            player.BeforeStep(_world);
            _world.Step(1f / 60f);
        }

        // The message is built even when the assertion holds, so Situation runs on passing tests
        // too and must not throw. When the frames run out without a recorded failure, the state's
        // name is printed instead.
        Assert.True(player.State == PlaythroughState.Completed, $"{player.Failure ?? player.State.ToString()}; {Situation()}");
        Assert.Equal(0, _world.Log.ErrorCount);
        // The countdown was still running: the route did not need the time-out revive.
        Assert.InRange(GameTimer.finalcountdown, 1f, 300f);
        Assert.True(PlayerHealth.IsAlive);
        Assert.Equal(1, StaticVariables.SwicthOn);
    }

    // What a stuck run looked like, so a failure says where the player and the enemies were.
    private string Situation()
    {
        // Null when no player is found; the coordinates then print as blanks. Only X and Z are
        // reported, which place the player on the floor plan.
        var p = _world.FindWithTag("Player")?.Transform.Position;
        // Inactive enemies are left out of this search, so an empty list can mean that they are
        // all still asleep.
        var enemies = string.Join(", ", _world.FindObjectsOfType<EnemyHandler>().Select(e =>
            string.Create(CultureInfo.InvariantCulture, $"{e.GameObject.Name} {e.MotionState} at [{e.Transform.Position.X:0.0}, {e.Transform.Position.Z:0.0}]")));
        return string.Create(CultureInfo.InvariantCulture,
            $"player at [{p?.X:0.0}, {p?.Z:0.0}], objective {ObjectiveHandler.Instance?.ObjectiveIndex}, health alive {PlayerHealth.IsAlive}, t {_world.Clock.Time:0.0} s; {enemies}; last log: {string.Join(" | ", _world.Log.Recent.TakeLast(4).Select(e => e.Message))}");
    }
}
