using Nightlatch.Engine.Core;

namespace Nightlatch.Game.FrontEnd;

/// <summary>Stand-in for the rating prompt until the front end lands: logs that it was asked to open.</summary>
public sealed class RateUs : Component
{
    public static RateUs? Instance;

    protected override void Awake() => Instance = this;

    public void ShowRateus() => World.Log.Info("RateUs.ShowRateus (stand-in)");
}
