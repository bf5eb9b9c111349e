using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Threat;

/// <summary>Stand-in for the player's health until it is built: logs the calls the gameplay scene makes.</summary>
public sealed class PlayerHealth : Component
{
    public static PlayerHealth? Instance;

    protected override void Awake() => Instance = this;

    public void SetHealth() => World.Log.Info("PlayerHealth.SetHealth (stand-in)");

    public void Damage(int DamgeAmount) => World.Log.Info($"PlayerHealth.Damage({DamgeAmount}) (stand-in)");
}
