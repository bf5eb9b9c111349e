namespace Nightlatch.Game.LevelEvents;

/// <summary>The run counters a designer's gate can look at.</summary>
public enum CounterKind
{
    Pin,
    Fuse,
    Item,
    SwicthOn,
    Crowbar,
}
