using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.UI;
using Nightlatch.Platform.Player;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// Writes the key bound to <see cref="Action"/> into the text on its object, so every on-screen hint shows
/// the key that works now ("[E]  USE", "HINT [H]"); a key shortcut on the same button follows the binding too.
/// </summary>
public sealed class BoundKeyLabel : Component
{
    public const string KeyPlaceholder = "{key}";

    public PlayerAction Action = PlayerAction.Interact;
    /// <summary>The text with <c>{key}</c> where the key's name goes.</summary>
    public string Format = "[{key}]";
    /// <summary>The text to write; the one on this object when not set.</summary>
    public Text? Target;
    /// <summary>A shortcut that should answer the bound key, such as the hint button's.</summary>
    public KeyShortcut? Shortcut;

    [NonSerialized] private Key _shown = (Key)(-1);

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var key = ControlBindings.For(World).KeyOf(Action);
        if (Shortcut is { } shortcut && shortcut != null) shortcut.Key = key;
        if (key == _shown) return;
        _shown = key;
        var text = Target is { } t && t != null ? t : GetComponent<Text>();
        if (text != null) text.Value = Format.Replace(KeyPlaceholder, ControlBindings.KeyLabel(key), StringComparison.Ordinal);
    }
}
