namespace Nightlatch.Game.Monetization;

/// <summary>What a rewarded offer pays for. Stored as its number in scenes.</summary>
public enum _Reward
{
    Hint = 0,
    HealthRevive = 1,
    FallDownRevive = 2,
    TimeOutRevive = 3,
}
