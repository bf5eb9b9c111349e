/*
 * Plays level 4 along a hand-written route that turns off into the patroller's rows, then checks
 * which of the two enemies reacted. The run is a field, so xUnit builds a fresh one with each test
 * instance and Dispose ends it. The route gets a stop condition on the patroller's first chase,
 * and the asserts then read the world as that run left it.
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

/// <summary>The Hunter off its shipped route: the patroller's rows walked into.</summary>
public sealed class Level4PlaythroughTests : IDisposable
{
    private readonly GamePlayRun _run = new(4);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AWalkIntoTheWestRowsBringsThePatrollerWhileTheHunterKeepsItsPost()
    {
        // The quick way in, then straight into the patroller's rows instead of keeping east.
        var player = _run.Play(LevelWorld.RouteFrom("""
            { "level": 4, "timeLimitSeconds": 200, "steps": [
              { "walk": [-6, -6] }, { "walk": [-10, -6] }, { "walk": [-14.8, -9.1] },
              { "interact": "Levels/Level4/Barn/Trap" }, { "wait": 1.2 },
              { "walk": [-10, -6] }, { "walk": [-6, -6] }, { "walk": [0, -13] }, { "walk": [0, -14.9], "tolerance": 0.2 },
              { "interact": "Levels/Level4/Orchard/Planks" }, { "wait": 1.5 }, { "walk": [0, -18.2] },
              { "walk": [-4.5, -23] }, { "walk": [-12, -23] }, { "wait": 20 },
            ] }
            """), stopWhen: () => FindEnemy("Patroller")?.MotionState == Motion.Chase);

        // If no chase begins, the route can still run out after its final 20 s wait, so this
        // assert has to tell the two endings apart.
        Assert.True(Enemy("Patroller").MotionState == Motion.Chase, $"the patroller never came; {player.Failure}; {Situation()}");
        var hunter = Enemy("Hunter");
        Assert.Equal(Motion.Idle, hunter.MotionState);
        // Compared with no tolerance, in X and Z only: even a small step off the post fails.
        Assert.Equal(new System.Numerics.Vector2(-10f, -37.5f), new System.Numerics.Vector2(hunter.Transform.Position.X, hunter.Transform.Position.Z));
    }

    /// <summary>
    /// Gives null when no enemy has the name, which the stop condition tolerates; two with the same
    /// name throw.
    /// </summary>
    private EnemyHandler? FindEnemy(string name) => _run.World.FindObjectsOfType<EnemyHandler>().SingleOrDefault(e => e.GameObject.Name == name);

    private EnemyHandler Enemy(string name) => FindEnemy(name) ?? throw new InvalidOperationException($"no enemy {name}; {Situation()}");

    private string Situation() => _run.Situation();
}
