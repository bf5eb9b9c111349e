namespace Nightlatch.Game.Interaction;

/// <summary>Kinds of item the inventory bar holds, stored as their numbers in scenes.</summary>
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
