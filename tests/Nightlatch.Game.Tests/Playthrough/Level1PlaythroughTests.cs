/*
 * Plays level 1's shipped route with an extra wait added at one stop, to check that the player
 * gets through unhurt at different moments of the enemy's patrol. The test copies the route's
 * steps, inserts the wait after the step marked by its note, and hands the new route to
 * GamePlayRun. A snapshot is taken once a second, and the trace is printed if the run fails.
 */
using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Playthrough;

public class Level1PlaythroughTests
{
    /// <summary>
    /// Has to equal the note in the shipped route file exactly, since the step is found by this
    /// text.
    /// </summary>
    private const string BehindTheSpur = "out of the figure's sight behind the spur";

    // The route waits at the spur for a moment of the figure's beat (ShippedRouteTests plays it as it is); the
    // extra delays try other moments, so the gate's passage is safe whenever a player crosses it.
    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    [InlineData(4.5f)]
    public void TheCellarIsPlayedFromItsStartToTheHatchUnseen(float extraWaitAtTheSpur)
    {
        var route = GamePlayRun.ShippedRoute(1);
        var steps = route.Steps.ToList();
        int spur = steps.FindIndex(s => s.Note == BehindTheSpur);
        Assert.True(spur >= 0, "the route no longer stops behind the spur");
        steps.Insert(spur + 1, new RouteStep(RouteStepKind.Wait) { Seconds = extraWaitAtTheSpur });
        // The steps were copied to a list, so a new route is built round them; scene and time
        // limit must be carried over by hand.
        route = new Route(route.Level, steps) { Scene = route.Scene, TimeLimitSeconds = route.TimeLimitSeconds };

        using var run = new GamePlayRun(1);
        var world = run.World;
        var trace = new List<string>();
        var player = run.Play(route, eachFrame: (f, p) =>
        {
            // Frame 0, 60, 120 and so on, at 60 frames to the second.
            if (f % 60 == 0) trace.Add(Snapshot(world, p));
        });

        Assert.True(player.State == PlaythroughState.Completed, $"{player.Failure}\n{string.Join("\n", trace.TakeLast(12))}");
        Assert.True(world.Find("Levels/Level1/Lights/Cellar Lights")!.ActiveSelf, "the power never came back");
        var health = world.FindWithTag(ScriptedPlayer.PlayerTag)!.GetComponent<PlayerHealth>()!;
        // A player who was hurt may still finish the route, so completion alone doesn't show that
        // the way was unseen.
        Assert.True(health.CurrentHealth == health.TotalHealth, $"the figure caught the player\n{string.Join("\n", trace)}");
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// Lookups are null-tolerant, so a missing player or enemy leaves a blank in the trace instead
    /// of ending the run.
    /// </summary>
    private static string Snapshot(World world, ScriptedPlayer player)
    {
        var body = world.FindWithTag(ScriptedPlayer.PlayerTag);
        var enemy = world.FindObjectOfType<EnemyHandler>();
        var health = body?.GetComponent<PlayerHealth>();
        return string.Create(CultureInfo.InvariantCulture,
            $"t {world.Clock.Time:0} step {player.StepNumber} player {body?.Transform.Position} hp {health?.CurrentHealth} enemy {enemy?.Transform.Position} {enemy?.MotionState}");
    }
}
