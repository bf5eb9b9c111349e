using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Interaction;

/// <summary>Stand-in for the inventory bar: logs what is used up.</summary>
public sealed class InventroyHandler : Component
{
    public static InventroyHandler? Instance;

    protected override void Awake() => Instance = this;

    public void RemoveItem(Item Type) => World.Log.Info($"InventroyHandler: one {Type} used.");
}
