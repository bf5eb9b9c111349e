namespace Nightlatch.Game.Threat;

/// <summary>What an enemy is doing; stored as its number in scenes.</summary>
public enum Motion
{
    Idle = 0,
    Walk = 1,
    Chase = 2,
}
