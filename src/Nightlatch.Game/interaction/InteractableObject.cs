using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;

namespace Nightlatch.Game.Interaction;

/// <summary>Marks the object whose collider the player can aim at and use. A disabled one is not
/// interactable: a pick-up switches it off while the item flies to the player.</summary>
public sealed class InteractableObject : Component
{
    public new string Name = "";
    public bool IsOpen;
    public bool Locked;
    public ActionList ActionToPerform = new();
}
