using Nightlatch.Engine.UI;

namespace Nightlatch.Game.Interaction;

/// <summary>One kind the inventory bar can show: its icon and how many the bar holds.</summary>
[Serializable]
public sealed class Items
{
    public Item ItemType;
    public Sprite? ItemImage;
    public int ItemCount;
}
