using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Playthrough;

/// <summary>The shipped gameplay scene with one level selected, played by the scripted player through its input
/// only; the game's static handles start from none and are left as none.</summary>
internal sealed class GamePlayRun : IDisposable
{
    public GamePlayRun(int level)
    {
        Level = level;
        GamePlayWorld.ResetStatics();
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.SelectedLevel, level);
        prefs.SetInt(PrefsConstaint.Unlocked_level, level);
        World = GameSetup.CreateWorld(prefs);
    }

    public int Level { get; }
    public World World { get; }

    /// <summary>The level's route as shipped in content/playthroughs.</summary>
    public static Route ShippedRoute(int level)
    {
        var root = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("the game's content folder was not found");
        return Route.Load(Route.PathFor(root, level), out var error) ?? throw new InvalidOperationException(error);
    }

    public Route ShippedRoute() => ShippedRoute(Level);

    /// <summary>Loads the route's scene unless it is already loaded, then plays until the route ends, sticks or
    /// <paramref name="stopWhen"/> holds. Frames are capped at twice the route's limit: slowed time stretches a run.</summary>
    public ScriptedPlayer Play(Route route, Func<bool>? stopWhen = null, Action<long, ScriptedPlayer>? eachFrame = null)
    {
        var player = new ScriptedPlayer(route);
        if (World.ActiveScene.Name != route.Scene) World.LoadScene(route.Scene);
        long maxFrames = (long)(route.TimeLimitSeconds * 60f * 2f);
        for (long f = 0; f < maxFrames && player.State == PlaythroughState.Running && stopWhen?.Invoke() != true; f++)
        {
            player.BeforeStep(World);
            World.Step(1f / 60f);
            eachFrame?.Invoke(f, player);
        }
        return player;
    }

    public ScriptedPlayer Play(string routeJson) => Play(LevelWorld.RouteFrom(routeJson));

    /// <summary>Where the player and the enemies were, for a failure message.</summary>
    public string Situation(ScriptedPlayer? player = null)
    {
        var body = World.FindWithTag(ScriptedPlayer.PlayerTag);
        var p = body != null ? body.Transform.Position : default;
        var enemies = string.Join(", ", World.FindObjectsOfType<EnemyHandler>().Select(e =>
            string.Create(CultureInfo.InvariantCulture, $"{e.GameObject.Name} {e.MotionState} at [{e.Transform.Position.X:0.0}, {e.Transform.Position.Z:0.0}]")));
        var objective = ObjectiveHandler.Instance;
        return string.Create(CultureInfo.InvariantCulture,
            $"{player?.Failure ?? player?.State.ToString()}; step {player?.StepNumber}, player at [{p.X:0.0}, {p.Z:0.0}], objective {(objective != null ? objective.ObjectiveIndex : -1)}, alive {PlayerHealth.IsAlive}, t {World.Clock.Time:0.0} s; {enemies}; last log: {string.Join(" | ", World.Log.Recent.TakeLast(4).Select(e => e.Message))}");
    }

    public void Dispose()
    {
        World.Dispose();
        GamePlayWorld.ResetStatics();
    }
}
