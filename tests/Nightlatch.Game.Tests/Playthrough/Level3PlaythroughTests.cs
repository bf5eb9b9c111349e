using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Playthrough;

/// <summary>The Garage played headless from its start by the scripted player through the shipped gameplay scene.</summary>
public sealed class Level3PlaythroughTests : IDisposable
{
    private const int Level = 3;
    private readonly World _world;

    public Level3PlaythroughTests()
    {
        GamePlayWorld.ResetStatics();
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.SelectedLevel, Level);
        _world = GameSetup.CreateWorld(prefs);
    }

    public void Dispose()
    {
        _world.Dispose();
        GamePlayWorld.ResetStatics();
    }

    private static Route LoadRoute()
    {
        var root = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("the game's content folder was not found");
        return Route.Load(Route.PathFor(root, Level), out var error) ?? throw new InvalidOperationException(error);
    }

    private ScriptedPlayer Play(Route route)
    {
        var player = new ScriptedPlayer(route);
        _world.LoadScene(route.Scene);
        long maxFrames = (long)(route.TimeLimitSeconds * 60f * 2f);
        for (long f = 0; f < maxFrames && player.State == PlaythroughState.Running; f++)
        {
            player.BeforeStep(_world);
            _world.Step(1f / 60f);
        }
        return player;
    }

    [Fact]
    public void TheRouteCompletesTheLevelWithoutWakingTheEnemy()
    {
        var player = Play(LoadRoute());

        Assert.True(player.State == PlaythroughState.Completed, player.Failure);
        Assert.Equal(0, _world.Log.ErrorCount);
        // A careful player goes round the tripwire: the enemy sleeps on.
        var enemy = _world.FindObjectsOfType<EnemyHandler>(includeInactive: true).Single(e => e.GameObject.Path.Contains("Level3"));
        Assert.False(enemy.GameObject.ActiveInHierarchy);
        Assert.True(_world.Find("Levels/Level3/Workshop/Roller Hinge")!.GetComponent<Hinge>()!.IsOpen);
    }

    [Fact]
    public void WalkingIntoTheTripwireWakesTheEnemyAndSendsItRunning()
    {
        // The same route up to the yard, then straight through the wire instead of round it.
        var full = LoadRoute();
        int yard = full.Steps.ToList().FindIndex(s => s.Note == "out into the yard");
        var steps = full.Steps.Take(yard + 1).Append(new RouteStep(RouteStepKind.Walk) { Point = new System.Numerics.Vector3(8f, 0f, 10.2f), TimeoutSeconds = 6f }).ToList();
        var player = Play(new Route(Level, steps) { TimeLimitSeconds = full.TimeLimitSeconds });

        var enemy = _world.FindObjectsOfType<EnemyHandler>(includeInactive: true).Single(e => e.GameObject.Path.Contains("Level3"));
        Assert.True(enemy.GameObject.ActiveInHierarchy, player.Failure ?? "the walk ended without waking the enemy");
        Assert.Equal(Motion.Chase, enemy.MotionState);
    }
}
