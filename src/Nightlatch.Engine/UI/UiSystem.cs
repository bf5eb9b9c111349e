using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;

namespace Nightlatch.Engine.UI;

/// <summary>
/// Runs the canvases: before the components' Update it lays out every rectangle for the current
/// screen, finds what the mouse is over (top-most first; an open modal panel shuts out everything
/// else), gives hover and press feedback, clicks buttons on release, drags sliders and fires key
/// shortcuts. None of this reads the game clock, so menus work while the time scale is 0.
/// The window host asks for <see cref="BuildDrawList"/> after the frame to draw it.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<KeyShortcut> _shortcuts = new();
    private readonly List<KeyShortcut> _shortcutSnapshot = new();
    private readonly List<UiHit> _hits = new();
    private readonly UiDrawList _drawList = new();
    private Component? _hovered;
    private Component? _pressed;

    /// <summary>UI input comes before anything else that reads the mouse.</summary>
    public override int Order => -1000;

    /// <summary>Set by the window host to the font's metrics; the headless default approximates.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The button or slider under the mouse as of this frame's input pass.</summary>
    public Component? HoveredControl => _hovered;

    /// <summary>Whether the mouse was over anything of the UI that takes the pointer.</summary>
    public bool IsPointerOverUi { get; private set; }

    public bool IsModalOpen => _topModal >= 0;

    public UiDrawList DrawList => _drawList;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(KeyShortcut shortcut)
    {
        if (!_shortcuts.Contains(shortcut)) _shortcuts.Add(shortcut);
    }

    internal void Unregister(KeyShortcut shortcut) => _shortcuts.Remove(shortcut);

    protected internal override void OnAttached()
    {
        foreach (var c in World.FindObjectsOfType<Canvas>()) if (c.IsActiveAndEnabled) Register(c);
        foreach (var k in World.FindObjectsOfType<KeyShortcut>()) if (k.IsActiveAndEnabled) Register(k);
    }

    protected internal override void OnEarlyUpdate()
    {
        RunPass(draw: false);
        HandlePointer(World.Input);
        HandleShortcuts(World.Input);
    }

    /// <summary>Lays the UI out as it stands now and lists what to draw, back to front.</summary>
    public UiDrawList BuildDrawList()
    {
        RunPass(draw: true);
        return _drawList;
    }

    private void HandlePointer(InputState input)
    {
        Component? hit = null;
        bool over = false;
        if (!input.CursorCaptured)
        {
            var mouse = input.MousePosition;
            for (int i = _hits.Count - 1; i >= 0; i--)
            {
                var h = _hits[i];
                if (_topModal >= 0 && h.Modal != _topModal) continue;
                if (!h.Rect.Contains(mouse)) continue;
                over = true;
                hit = h.Control;
                break;
            }
        }
        IsPointerOverUi = over;
        var target = IsInteractable(hit) ? hit : null;
        bool down = input.IsMouseDown(MouseButton.Left);

        if (input.WasMousePressed(MouseButton.Left) && !input.CursorCaptured)
        {
            if (over || _topModal >= 0) input.PointerConsumed = true;
            _pressed = target;
            if (_pressed is Slider s) s.Dragging = true;
        }
        if (_pressed is Slider dragged)
        {
            if (!EngineObject.IsAlive(dragged) || !dragged.Interactable) _pressed = null;
            else
            {
                input.PointerConsumed = true;
                DragTo(dragged, input.MousePosition);
            }
        }
        if (input.WasMouseReleased(MouseButton.Left))
        {
            if (_pressed is Button b && ReferenceEquals(b, target)) b.Click();
            Release();
        }
        else if (!down) Release();

        SetState(_hovered, SelectionState.Normal);
        SetState(_pressed, SelectionState.Normal);
        _hovered = target;
        if (_pressed is Slider { Dragging: true } active) SetState(active, SelectionState.Pressed);
        if (target is not null) SetState(target, ReferenceEquals(target, _pressed) && down ? SelectionState.Pressed : SelectionState.Highlighted);
    }

    private void Release()
    {
        if (_pressed is Slider s) s.Dragging = false;
        _pressed = null;
    }

    private void HandleShortcuts(InputState input)
    {
        if (_shortcuts.Count == 0) return;
        // A click may switch shortcuts on or off; walk a copy.
        _shortcutSnapshot.Clear();
        _shortcutSnapshot.AddRange(_shortcuts);
        foreach (var shortcut in _shortcutSnapshot)
        {
            if (shortcut.Key == Key.None || !input.WasKeyPressed(shortcut.Key) || !shortcut.IsActiveAndEnabled) continue;
            var button = shortcut.GetComponent<Button>();
            if (button is null || button.SeenInPass != _pass) continue;
            if (_topModal >= 0 && button.ModalIndex != _topModal) continue;
            button.Click();
        }
        _shortcutSnapshot.Clear();
    }

    private static void DragTo(Slider slider, Vector2 mouse)
    {
        var rect = slider.GetComponent<RectTransform>()?.Rect ?? default;
        if (rect.Width <= 0f) return;
        slider.NormalizedValue = Math.Clamp((mouse.X - rect.X) / rect.Width, 0f, 1f);
    }

    private static bool IsInteractable(Component? c) => c switch
    {
        Button b => b.Interactable && b.IsActiveAndEnabled,
        Slider s => s.Interactable && s.IsActiveAndEnabled,
        _ => false,
    };

    private static void SetState(Component? c, SelectionState state)
    {
        if (c is Button b) b.State = state;
        else if (c is Slider s) s.State = state;
    }
}
