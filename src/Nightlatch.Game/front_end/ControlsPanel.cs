/*
 * Builds the rebinding list once in Awake, then runs it as a machine with two states. While
 * _listening is null, Update looks only for the Pause press that closes the list; once a row
 * button calls Listen, Update reads raw input until Finish or Cancel ends the wait.
 * ControlBindings holds the bindings and decides whether a new one is accepted, and the rows show
 * what it reports. Saving is not done here: DesktopSettings does it when ControlBindings raises
 * Changed. A wait ends through StopListening, because the Listening flag it clears lives on the
 * shared bindings.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;
using Nightlatch.Platform.Player;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// The controls list of the settings panel: every action with its key and gamepad button. Clicking one waits
/// for the next key (or button) and binds it; a key another action uses is refused with a message, Esc
/// cancels the wait. The rows are built here, so the list always matches the actions the game has.
/// </summary>
public sealed class ControlsPanel : Component
{
    public const string Waiting = "Press a key...";
    public const string WaitingPad = "Press a button...";
    private static readonly Color Pale = new(0.91f, 0.89f, 0.84f);
    private static readonly Color Muted = new(0.63f, 0.6f, 0.56f);
    /// <summary>
    /// Marks refusals; ordinary messages use Muted.
    /// </summary>
    private static readonly Color Warn = new(0.95f, 0.55f, 0.4f);

    /// <summary>The settings panel this list belongs to; Back returns to it.</summary>
    public GameObject? SettingsPanel;

    /// <summary>
    /// The caption texts of each action's two buttons, filled by Build. Listen indexes this
    /// directly, so an action missing from ControlBindings.Actions would throw.
    /// </summary>
    [NonSerialized] private readonly Dictionary<PlayerAction, (Text Key, Text Pad)> _rows = new();
    [NonSerialized] private Text? _message;
    /// <summary>
    /// Null means that no wait is on.
    /// </summary>
    [NonSerialized] private PlayerAction? _listening;
    /// <summary>
    /// Which column the wait is for. StopListening leaves it as it was, since Finish still reads it
    /// afterwards to name the key or the button.
    /// </summary>
    [NonSerialized] private bool _listeningPad;

    private ControlBindings Bindings => ControlBindings.For(World);

    /// <summary>The line under the list: what was bound, or why a key was refused.</summary>
    public string Message => _message != null ? _message.Value : "";

    protected override void Awake() => Build();

    protected override void OnEnable()
    {
        ShowMessage("Click a key to change it.", Muted);
        // Also wipes a waiting prompt left in a row when the list was hidden in the middle of a
        // wait.
        ShowBindings();
    }

    /// <summary>
    /// The list can be hidden without Close, as DesktopSettingsPanel.Back does. The wait must end
    /// then too, or Listening would stay true with no Update running to end it.
    /// </summary>
    protected override void OnDisable() => StopListening();

    /// <summary>Starts waiting for the key of <paramref name="action"/>, as its key button does.</summary>
    public void ListenForKey(PlayerAction action) => Listen(action, pad: false);

    public void ListenForPad(PlayerAction action) => Listen(action, pad: true);

    public void ResetDefaults()
    {
        // The wait ends first, so the next key press is not bound on top of the defaults;
        // ShowBindings then replaces the row's prompt.
        StopListening();
        Bindings.ResetToDefaults();
        ShowBindings();
        ShowMessage("Every action is back on its first key.", Muted);
    }

    public void Close()
    {
        StopListening();
        // ShowControls left the settings panel active, so hiding this object is enough to return
        // to it.
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var input = World.Input;
        var bindings = Bindings;
        if (_listening is not { } action)
        {
            // Taking the press matters: the settings panel ignores Pause only while this list is
            // active, and Close has just made it inactive, so an untaken press could close both in
            // one frame.
            if (bindings.TakePress(PlayerAction.Pause)) Close();
            return;
        }
        if (_listeningPad)
        {
            // Esc on the keyboard cancels a gamepad wait too, and other keys are ignored. In the
            // Finish call the bind runs first and fills problem, which is the next argument.
            if (input.WasKeyPressed(Key.Escape)) Cancel();
            else if (input.FirstPadPressed() is { } button) Finish(bindings.TryBindPad(action, button, out var problem), problem, action);
            return;
        }
        var key = input.FirstKeyPressed();
        if (key == Key.None) return;
        // While Pause is the waiting action, Esc is offered to TryBindKey like any other key, so
        // here it does not cancel.
        if (key == Key.Escape && action != PlayerAction.Pause) Cancel();
        else Finish(bindings.TryBindKey(action, key, out var problem), problem, action);
    }

    private void Listen(PlayerAction action, bool pad)
    {
        // An action without a default pad button cannot be given one. The refusal comes before
        // StopListening, so a wait already running goes on.
        if (pad && ControlBindings.DefaultPad(action) is null)
        {
            ShowMessage($"{ControlBindings.ActionLabel(action)} is done with the left stick.", Warn);
            return;
        }
        StopListening();
        _listening = action;
        _listeningPad = pad;
        // Tells the shared bindings that a press is being awaited; StopListening must clear it
        // again.
        Bindings.Listening = true;
        var row = _rows[action];
        (pad ? row.Pad : row.Key).Value = pad ? WaitingPad : Waiting;
        ShowMessage(pad ? "Press the gamepad button for " + ControlBindings.ActionLabel(action) + " (Esc cancels)."
            : "Press the key for " + ControlBindings.ActionLabel(action) + " (Esc cancels).", Muted);
    }

    /// <summary>
    /// Ends a wait with the result of a bind attempt; problem is used only when bound is false.
    /// </summary>
    private void Finish(bool bound, string? problem, PlayerAction action)
    {
        StopListening();
        // The key just pressed must not also do its new job (or its old one) this frame.
        Bindings.MarkPressTaken();
        // Reads the bindings back instead of showing the pressed key, so after a refusal the row
        // drops its prompt and shows the binding that still stands.
        ShowBindings();
        if (bound) ShowMessage($"{ControlBindings.ActionLabel(action)}: {Describe(action, _listeningPad)}.", Muted);
        else ShowMessage(problem ?? "That key cannot be used.", Warn);
    }

    private void Cancel()
    {
        StopListening();
        Bindings.MarkPressTaken();
        ShowBindings();
        ShowMessage("Nothing changed.", Muted);
    }

    private void StopListening()
    {
        _listening = null;
        // Bindings is looked up through World, so without a World the flag is left alone.
        if (World is not null) Bindings.Listening = false;
    }

    private string Describe(PlayerAction action, bool pad) =>
        pad ? ControlBindings.PadLabel(Bindings.PadOf(action)) : ControlBindings.KeyLabel(Bindings.KeyOf(action));

    private void ShowBindings()
    {
        var bindings = Bindings;
        foreach (var (action, row) in _rows)
        {
            row.Key.Value = ControlBindings.KeyLabel(bindings.KeyOf(action));
            row.Pad.Value = ControlBindings.PadLabel(bindings.PadOf(action));
        }
    }

    private void ShowMessage(string text, Color color)
    {
        // There is no message line until Build has run.
        if (_message == null) return;
        _message.Value = text;
        _message.Color = color;
    }

    private void Build()
    {
        var actions = ControlBindings.Actions;
        const float rowHeight = 62f, top = 150f;
        // The height is 150 for the headings, 62 for each action and 230 for the message and the
        // bottom buttons: ten actions would give 150 + 620 + 230 = 1000.
        var box = Part("Box", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, top + actions.Count * rowHeight + 230f));
        AddImage(box, UiAssets.Panel, new Color(0.09f, 0.07f, 0.065f, 0.98f));
        Label(box, "Title", "CONTROLS", new Vector2(0f, 28f), new Vector2(800f, 70f), 50f, Pale, TextAnchor.MiddleCenter, bold: true, anchor: new Vector2(0.5f, 0f));
        Label(box, "Keyboard Heading", "KEYBOARD", new Vector2(440f, 100f), new Vector2(230f, 40f), 26f, Muted, TextAnchor.MiddleCenter, bold: true);
        Label(box, "Gamepad Heading", "GAMEPAD", new Vector2(700f, 100f), new Vector2(230f, 40f), 26f, Muted, TextAnchor.MiddleCenter, bold: true);
        for (int i = 0; i < actions.Count; i++)
        {
            // Declared inside the loop so that each click handler captures its own action; a
            // captured i would equal actions.Count by the time of a click.
            var action = actions[i];
            float y = top + i * rowHeight;
            Label(box, action + " Label", ControlBindings.ActionLabel(action), new Vector2(70f, y), new Vector2(360f, 54f), 32f, Pale, TextAnchor.MiddleLeft);
            var key = RowButton(box, action + " Key", new Vector2(440f, y), () => ListenForKey(action));
            var pad = RowButton(box, action + " Pad", new Vector2(700f, y), () => ListenForPad(action));
            _rows[action] = (key, pad);
        }
        float bottom = top + actions.Count * rowHeight;
        _message = Label(box, "Message", "", new Vector2(70f, bottom + 16f), new Vector2(860f, 60f), 28f, Muted, TextAnchor.MiddleLeft);
        ActionButton(box, "Reset", "RESET", new Vector2(-170f, -30f), ResetDefaults);
        ActionButton(box, "Back", "BACK", new Vector2(170f, -30f), Close);
    }

    /// <summary>
    /// Returns the caption and not the button, because Listen and ShowBindings rewrite that text.
    /// </summary>
    private Text RowButton(GameObject parent, string name, Vector2 position, Action click)
    {
        var go = Part(name, parent.Transform, Vector2.Zero, position, new Vector2(230f, 54f));
        AddImage(go, UiAssets.Button, Color.White);
        go.AddComponent<Button>().OnClick.AddListener(click);
        return Label(go, "Text", "", Vector2.Zero, Vector2.Zero, 28f, Pale, TextAnchor.MiddleCenter, bold: true, stretch: true);
    }

    private void ActionButton(GameObject parent, string name, string caption, Vector2 position, Action click)
    {
        var go = Part(name, parent.Transform, new Vector2(0.5f, 1f), position, new Vector2(300f, 84f));
        AddImage(go, UiAssets.Button, Color.White);
        go.AddComponent<Button>().OnClick.AddListener(click);
        Label(go, "Text", caption, Vector2.Zero, Vector2.Zero, 36f, Pale, TextAnchor.MiddleCenter, bold: true, stretch: true);
    }

    private GameObject Part(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = World.CreateObject(name, parent);
        go.Layer = GameObject.Layer;
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    private void AddImage(GameObject go, string sprite, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = World.Assets.Get<Sprite>(sprite);
        image.Color = color;
        // Only a sprite with a border can be sliced; otherwise the image keeps its default type.
        if (image.Sprite is { } s && s.Border != Vector4.Zero) image.Type = ImageType.Sliced;
    }

    /// <summary>
    /// With stretch the label fills its parent and position, size and anchor are ignored, which is
    /// why button captions pass zeros.
    /// </summary>
    private Text Label(GameObject parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor alignment, bool bold = false, bool stretch = false, Vector2? anchor = null)
    {
        var rt = World.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        if (stretch) rt.Stretch();
        else rt.Place(anchor ?? Vector2.Zero, position, size);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }
}
