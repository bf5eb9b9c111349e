using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Interaction;

/// <summary>Names the kind a slot of the inventory bar shows.</summary>
public sealed class ItemType : Component
{
    public Item Itemtype;
}
