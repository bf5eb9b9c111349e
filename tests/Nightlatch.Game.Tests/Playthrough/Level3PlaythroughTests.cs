/*
 * Plays level 3 in two ways its shipped route does not: through the tripwire, and with the wire
 * taken before the battery. The first test reuses the shipped steps up to the yard and adds a walk
 * of its own; the second is a complete route written here, whose expect steps check the objective
 * text along the way. Both go through one GamePlayRun per test, which loads the scene when Play is
 * called.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Playthrough;

/// <summary>The Garage off its shipped route: the tripwire walked into, the items found in another order.</summary>
public sealed class Level3PlaythroughTests : IDisposable
{
    private const int Level = 3;
    private readonly GamePlayRun _run = new(Level);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void WalkingIntoTheTripwireWakesTheEnemyAndSendsItRunning()
    {
        // The same route up to the yard, then straight through the wire instead of round it.
        var full = _run.ShippedRoute();
        // The note must match the shipped route's text, and Take(yard + 1) keeps the noted step
        // itself: an index of 10 keeps 11 steps.
        int yard = full.Steps.ToList().FindIndex(s => s.Note == "out into the yard");
        var steps = full.Steps.Take(yard + 1).Append(new RouteStep(RouteStepKind.Walk) { Point = new System.Numerics.Vector3(8f, 0f, 10.2f), TimeoutSeconds = 6f }).ToList();
        // Completion isn't asserted, since the woken enemy may cut the walk short; the player's
        // failure text is used only to explain an enemy that never woke.
        var player = _run.Play(new Route(Level, steps) { TimeLimitSeconds = full.TimeLimitSeconds });

        // Inactive objects have to be searched, or an enemy that was never woken would make Single
        // throw before the clear message below. The path filter leaves out other levels' enemies.
        var enemy = _run.World.FindObjectsOfType<EnemyHandler>(includeInactive: true).Single(e => e.GameObject.Path.Contains("Level3"));
        Assert.True(enemy.GameObject.ActiveInHierarchy, player.Failure ?? "the walk ended without waking the enemy");
        Assert.Equal(Motion.Chase, enemy.MotionState);
        // It finds its way across the yard from the east fence to the player, not just into the chase state.
        var body = _run.World.FindWithTag("Player")!.Transform;
        // Two seconds of game time with no scripted input, so the player stands still while the
        // enemy closes in.
        for (int f = 0; f < 120; f++) _run.World.Step(1f / 60f);
        Assert.InRange(System.Numerics.Vector3.Distance(enemy.Transform.Position, body.Position), 0f, 2f);
    }

    [Fact]
    public void TheWireFoundBeforeTheBatteryStillLeadsToTheFuse()
    {
        const string garage = "Levels/Level3/Workshop/";
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay as they are.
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
        // The route's own expectations carry most of the test: after the wire the objective still
        // asks for the battery and the fuse stays hidden, and after the battery the fuse is shown.
        var player = _run.Play(route);

        Assert.True(player.State == PlaythroughState.Completed, player.Failure);
        // The wire is already in hand, so the objective must not ask for it once the battery is
        // taken.
        Assert.False(ScriptedPlayer.Holds(_run.World, new RouteCondition("Find A Wire", null, null)));
    }
}
