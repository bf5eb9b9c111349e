namespace Nightlatch.Game.Threat;

/// <summary>Which limbs an <see cref="IkHandler"/> drives.</summary>
public enum IKs
{
    Hand = 0,
    Foot = 1,
    Both = 2,
}
