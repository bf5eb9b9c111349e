/*
 * Plays level 3 three ways: by the shipped route, by a version that walks into the tripwire, and
 * by an inline route that collects things out of the usual order. The constructor only creates the
 * world with the level selected; Play loads the route's scene and drives the scripted player until
 * it stops. The assertions then look at the enemy, the doors and the objective text left behind.
 */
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

    /// <summary>
    /// Throws on a missing folder or an unreadable route, with the loader's own message, so tests
    /// never go on with a null route.
    /// </summary>
    private static Route LoadRoute()
    {
        var root = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("the game's content folder was not found");
        return Route.Load(Route.PathFor(root, Level), out var error) ?? throw new InvalidOperationException(error);
    }

    /// <summary>
    /// Loads the scene itself, so each test calls it once on its own fresh world and may go on
    /// stepping that world afterwards.
    /// </summary>
    private ScriptedPlayer Play(Route route)
    {
        var player = new ScriptedPlayer(route);
        _world.LoadScene(route.Scene);
        // Allows twice the route's limit, so 300 s gives 36,000 frames before the loop gives up.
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
        // The sleeping enemy is an inactive object, which is why the search above has to include
        // inactive ones.
        Assert.False(enemy.GameObject.ActiveInHierarchy);
        Assert.True(_world.Find("Levels/Level3/Workshop/Roller Hinge")!.GetComponent<Hinge>()!.IsOpen);
    }

    [Fact]
    public void WalkingIntoTheTripwireWakesTheEnemyAndSendsItRunning()
    {
        // The same route up to the yard, then straight through the wire instead of round it.
        var full = LoadRoute();
        // The note marks where the shipped route reaches the yard. Steps up to and including it
        // are kept: an index of 12 takes thirteen steps.
        int yard = full.Steps.ToList().FindIndex(s => s.Note == "out into the yard");
        // The replacement step aims through the wire and gives up after six seconds, so a walk
        // that gets stuck or is cut short still ends the run.
        var steps = full.Steps.Take(yard + 1).Append(new RouteStep(RouteStepKind.Walk) { Point = new System.Numerics.Vector3(8f, 0f, 10.2f), TimeoutSeconds = 6f }).ToList();
        var player = Play(new Route(Level, steps) { TimeLimitSeconds = full.TimeLimitSeconds });

        // Single throws unless exactly one enemy lies under a Level3 path, so adding a second
        // enemy to the level breaks this test as well as the one above.
        var enemy = _world.FindObjectsOfType<EnemyHandler>(includeInactive: true).Single(e => e.GameObject.Path.Contains("Level3"));
        Assert.True(enemy.GameObject.ActiveInHierarchy, player.Failure ?? "the walk ended without waking the enemy");
        Assert.Equal(Motion.Chase, enemy.MotionState);
        // It finds its way across the yard from the east fence to the player, not just into the chase state.
        var body = _world.FindWithTag("Player")!.Transform;
        // Two more seconds of stepping without the scripted player. The variable body holds the
        // transform, not a copied position, so the distance is measured to where the player stands
        // after these frames.
        for (int f = 0; f < 120; f++) _world.Step(1f / 60f);
        Assert.InRange(System.Numerics.Vector3.Distance(enemy.Transform.Position, body.Position), 0f, 2f);
    }

    [Fact]
    public void TheWireFoundBeforeTheBatteryStillLeadsToTheFuse()
    {
        const string garage = "Levels/Level3/Workshop/";
        // The wire is taken while the objective still asks for the battery, and the text must not
        // move on nor the spare fuse appear. The pin from the drawer then leads to the store room
        // and the battery. With the wire already in hand, the objective must go straight to the
        // fuse, which has to be active by then.
        var route = LevelWorld.RouteFrom($$"""
            { "level": 3, "timeLimitSeconds": 300, "steps": [
              { "waitUntil": { "text": "Find The Car Battery" } },
              { "walk": [1.5, 4.7] }, { "interact": "{{garage}}Wire Cupboard/Cupboard Door/Panel" }, { "wait": 1.2 },
              { "interact": "{{garage}}Wire Cupboard/Wire" }, { "wait": 1.2 },
              { "expect": { "text": "Find The Car Battery" } },
              { "expect": { "inactive": "{{garage}}Spare Fuse" } },
              { "walk": [6, 4.5] }, { "walk": [8.2, 5] },
              { "interact": "{{garage}}Toolbox Drawer Slot/Toolbox Drawer/Handle" }, { "wait": 1.2 },
              { "interact": "{{garage}}Toolbox Drawer Slot/Toolbox Drawer/Pin" },
              { "waitUntil": { "text": "Open The Store Room" } },
              { "walk": [4, 3] }, { "walk": [2.2, 1.2] }, { "interact": "{{garage}}Store Door/Handle" }, { "wait": 1.3 },
              { "walk": [1.9, 0.4] }, { "walk": [1.6, -2.3] }, { "interact": "{{garage}}Car Battery" },
              { "waitUntil": { "text": "Take The Fuse" } },
              { "expect": { "active": "{{garage}}Spare Fuse" } },
            ] }
            """);
        var player = Play(route);

        Assert.True(player.State == PlaythroughState.Completed, player.Failure);
        // The objective for the wire must not be showing at the end, since it was met early.
        Assert.False(ScriptedPlayer.Holds(_world, new RouteCondition("Find A Wire", null, null)));
    }
}
