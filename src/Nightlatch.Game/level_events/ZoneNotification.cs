namespace Nightlatch.Game.LevelEvents;

/// <summary>Which physics notification reached a task zone; the values are the zone rules' list order.</summary>
public enum ZoneNotification
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
