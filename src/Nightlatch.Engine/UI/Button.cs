using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;

namespace Nightlatch.Engine.UI;

/// <summary>
/// A clickable control. A click is a press and a release over the button; it invokes
/// <see cref="OnClick"/>: the entries configured in the scene first, then run-time listeners.
/// A button that is not interactable ignores clicks and is drawn greyed.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public ActionList OnClick = new();
    public ColorBlock Colors = ColorBlock.Default;

    [NonSerialized] internal SelectionState State;
    [NonSerialized] internal long SeenInPass = -1;
    [NonSerialized] internal int ModalIndex = -1;

    public bool IsHighlighted => State == SelectionState.Highlighted;
    public bool IsPressed => State == SelectionState.Pressed;

    /// <summary>Clicks the button as the player would: nothing happens unless it is interactable and active.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Invoke();
        return true;
    }
}
