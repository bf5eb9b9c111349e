namespace Nightlatch.Game.Interaction;

/// <summary>The kinds of item the player collects; the values are stored and bound in scenes.</summary>
public enum Item
{
    Pin = 0,
    Fuse = 1,
    Wire = 2,
    Battery = 3,
    Mobile = 4,
    Trap = 5,
    CarBattery = 6,
}
