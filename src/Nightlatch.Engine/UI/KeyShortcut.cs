using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;

namespace Nightlatch.Engine.UI;

/// <summary>
/// Clicks the button on the same object when <see cref="Key"/> is pressed, provided the button is
/// drawn, interactable and not beneath an open modal panel.
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key Key = Key.None;

    protected override void OnEnable() => World.GetSystem<UiSystem>()?.Register(this);

    protected override void OnDisable() => World.GetSystem<UiSystem>()?.Unregister(this);
}
