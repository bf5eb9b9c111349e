using Nightlatch.Engine.Core;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Playthrough;

/// <summary>Every level played headless from its start along its shipped route: it completes with no error
/// logged, and ends the way that level's careful player ends it.</summary>
public sealed class ShippedRouteTests
{
    private const string CompletePanel = "HUD/Level Complete Panel";

    // What else must hold at the end of a level's route.
    private static readonly Dictionary<int, Action<World>> Afterwards = new()
    {
        // The route keeps to the quiet end of the farmhouse, out of the figure's sight: the player is not touched.
        [0] = world => Assert.True(PlayerHealth.Instance!.CurrentHealth == PlayerHealth.Instance.TotalHealth, "the figure caught the player"),
        [1] = world =>
        {
            Assert.True(world.Find("Levels/Level1/Lights/Cellar Lights")!.ActiveSelf, "the power never came back");
            Assert.True(PlayerHealth.Instance!.CurrentHealth == PlayerHealth.Instance.TotalHealth, "the figure caught the player");
        },
        // The countdown is 240 s; the known way takes well under it, with no revive needed.
        [2] = world =>
        {
            Assert.True(ScriptedPlayer.Holds(world, new RouteCondition(null, CompletePanel, null)), "no completion panel");
            Assert.InRange(world.Clock.Time, 20.0, 240.0);
        },
        // A careful player goes round the tripwire: the enemy sleeps on.
        [3] = world =>
        {
            var enemy = world.FindObjectsOfType<EnemyHandler>(includeInactive: true).Single(e => e.GameObject.Path.Contains("Level3", StringComparison.Ordinal));
            Assert.False(enemy.GameObject.ActiveInHierarchy, "the enemy woke");
            Assert.True(world.Find("Levels/Level3/Workshop/Roller Hinge")!.GetComponent<Hinge>()!.IsOpen, "the roller door is shut");
        },
        [4] = world =>
        {
            // The countdown was still running: the route did not need the time-out revive.
            Assert.InRange(GameTimer.finalcountdown, 1f, 300f);
            Assert.True(PlayerHealth.IsAlive);
            Assert.Equal(1, StaticVariables.SwicthOn);
            // Each step of the chain advanced the objective once: the list ends on its last text, not past it.
            Assert.Equal(6, ObjectiveHandler.Instance!.ObjectiveIndex);
            Assert.False(world.Log.Contains("has no objective"));
        },
    };

    // Every route the content ships, so a new level is played as soon as it has one.
    public static TheoryData<int> Levels()
    {
        var root = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("the game's content folder was not found");
        var levels = new TheoryData<int>();
        for (int level = 0; File.Exists(Route.PathFor(root, level)); level++) levels.Add(level);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheShippedRouteCompletesTheLevel(int level)
    {
        using var run = new GamePlayRun(level);
        var player = run.Play(run.ShippedRoute());

        Assert.True(player.State == PlaythroughState.Completed, run.Situation(player));
        Assert.Equal(0, run.World.Log.ErrorCount);
        if (Afterwards.TryGetValue(level, out var check)) check(run.World);
    }
}
