/*
 * Plays level 1 by its route file several times, each with a different extra wait at one hiding
 * place, so the figure is met at different points of its beat. The route is loaded, rebuilt with
 * the added wait and then driven frame by frame. A trace of positions and health is gathered on
 * the way and shown only if the run fails or the player is hurt.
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
    /// Has to match the note of a step in the route file exactly, since the test finds the place
    /// for its extra wait by this text.
    /// </summary>
    private const string BehindTheSpur = "out of the figure's sight behind the spur";

    // The route waits at the spur for a moment of the figure's beat; the extra delays try other moments, so
    // the gate's passage is safe whenever a player crosses it, not only at the route's own time.
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    [InlineData(4.5f)]
    public void TheCellarIsPlayedFromItsStartToTheHatchUnseen(float extraWaitAtTheSpur)
    {
        var root = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        var route = Route.Load(Route.PathFor(root, 1), out var error) ?? throw new InvalidOperationException(error);
        var steps = route.Steps.ToList();
        int spur = steps.FindIndex(s => s.Note == BehindTheSpur);
        Assert.True(spur >= 0, "the route no longer stops behind the spur");
        // The wait goes in directly after the step that reaches the spur, so the player is already
        // hidden while it lasts. The 0 s case leaves the timing as the route has it.
        steps.Insert(spur + 1, new RouteStep(RouteStepKind.Wait) { Seconds = extraWaitAtTheSpur });
        route = new Route(route.Level, steps) { Scene = route.Scene, TimeLimitSeconds = route.TimeLimitSeconds };

        var prefs = new MemoryPreferences();
        prefs.SetInt("SelectedLevel", 1);
        using var world = GameSetup.CreateWorld(prefs);
        world.LoadScene(route.Scene);
        var player = new ScriptedPlayer(route);
        var trace = new List<string>();
        // Twice the route's limit, so the added wait does not use up the frames: a limit of 300 s
        // gives 36,000.
        long frames = (long)(route.TimeLimitSeconds * 60f * 2f);
        for (long f = 0; f < frames && player.State == PlaythroughState.Running; f++)
        {
            player.BeforeStep(world);
            world.Step(1f / 60f);
            // One line per second of game time. A run that does not complete shows the last
            // twelve, while a lost health point shows them all, as the contact may lie far back.
            if (f % 60 == 0) trace.Add(Snapshot(world, player));
        }

        Assert.True(player.State == PlaythroughState.Completed, $"{player.Failure}\n{string.Join("\n", trace.TakeLast(12))}");
        Assert.True(world.Find("Levels/Level1/Lights/Cellar Lights")!.ActiveSelf, "the power never came back");
        var health = world.FindWithTag(ScriptedPlayer.PlayerTag)!.GetComponent<PlayerHealth>()!;
        Assert.True(health.CurrentHealth == health.TotalHealth, $"the figure caught the player\n{string.Join("\n", trace)}");
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// Missing objects print as blanks, so the trace cannot throw and hide the real failure.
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
