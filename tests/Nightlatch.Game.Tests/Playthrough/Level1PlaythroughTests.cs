using System.Globalization;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Playthrough;

public class Level1PlaythroughTests
{
    [Fact]
    public void TheCellarIsPlayedFromItsStartToTheHatch()
    {
        var root = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        var route = Route.Load(Route.PathFor(root, 1), out var error) ?? throw new InvalidOperationException(error);
        var prefs = new MemoryPreferences();
        prefs.SetInt("SelectedLevel", 1);
        using var world = GameSetup.CreateWorld(prefs);
        world.LoadScene(route.Scene);
        var player = new ScriptedPlayer(route);
        var trace = new List<string>();
        long frames = (long)(route.TimeLimitSeconds * 60f * 2f);
        for (long f = 0; f < frames && player.State == PlaythroughState.Running; f++)
        {
            player.BeforeStep(world);
            world.Step(1f / 60f);
            if (f % 60 == 0) trace.Add(Snapshot(world, player));
        }

        Assert.True(player.State == PlaythroughState.Completed,
            $"{player.Failure}\n{string.Join("\n", trace.TakeLast(12))}");
        // The power came back on the way: the cellar is lit and the figure never got its hands on the player.
        Assert.True(world.Find("Levels/Level1/Lights/Cellar Lights")!.ActiveSelf);
        var health = world.FindWithTag(ScriptedPlayer.PlayerTag)!.GetComponent<PlayerHealth>()!;
        Assert.True(health.CurrentHealth == health.TotalHealth, $"the figure caught the player\n{string.Join("\n", trace)}");
        Assert.Equal(0, world.Log.ErrorCount);
    }

    private static string Snapshot(Nightlatch.Engine.Core.World world, ScriptedPlayer player)
    {
        var body = world.FindWithTag(ScriptedPlayer.PlayerTag);
        var enemy = world.FindObjectOfType<EnemyHandler>();
        var health = body?.GetComponent<PlayerHealth>();
        return string.Create(CultureInfo.InvariantCulture,
            $"t {world.Clock.Time:0} step {player.StepNumber} player {body?.Transform.Position} hp {health?.CurrentHealth} enemy {enemy?.Transform.Position} {enemy?.MotionState}");
    }
}
