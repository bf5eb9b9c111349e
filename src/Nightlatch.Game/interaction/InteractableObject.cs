using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;

namespace Nightlatch.Game.Interaction;

/// <summary>Stand-in for the interactable marker: a name and the action list the interaction button runs.</summary>
public sealed class InteractableObject : Component
{
    public new string Name = "";
    public bool IsOpen;
    public bool Locked;
    public ActionList ActionToPerform = new();
}
