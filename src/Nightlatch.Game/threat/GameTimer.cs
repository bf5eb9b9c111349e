using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Threat;

/// <summary>Stand-in for the level countdown until it is built: logs the calls the gameplay scene makes.</summary>
public sealed class GameTimer : Component
{
    public static GameTimer? Instance;

    protected override void Awake() => Instance = this;

    public void StartTimer(int time) => World.Log.Info($"GameTimer.StartTimer({time}) (stand-in)");
}
