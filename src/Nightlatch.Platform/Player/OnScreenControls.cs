/*
 * Turns a held left pointer into a move vector and a look delta, and fires the interact action.
 * Awake finds or builds the child pads by name, then hands this component to the first-person
 * controllers, which pull MoveInput and LookDelta during their own Update. Whichever read or
 * Update comes first in a frame runs Poll, and later ones in that frame reuse its stored result.
 * Poll decides on the press which pad owns the drag and keeps that choice until the drag ends.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Player;

/// <summary>
/// The touch-controls canvas: a move pad, a look pad and an interact button a player can drag or
/// click with the mouse (or touch). Its <see cref="Canvas"/> is what the game hides on death and
/// knock-down; while it is hidden the player's movement is blocked. Its pads and button are drawn only
/// once the player has touched the screen: a desktop player sees the crosshair and prompts instead.
/// The bound interact key or gamepad button, and a left click while the cursor is captured, interact.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>
    /// These names are both given to the built children and used to find them again, so a copied or
    /// hand-made hierarchy must keep them.
    /// </summary>
    public const string MovePadName = "MovePad";
    public const string LookPadName = "LookPad";
    public const string InteractName = "Interact";

    /// <summary>Fired by the interact button, the bound interact key or button, and a left click while the cursor is captured.</summary>
    public ActionList Interact = new();

    [NonSerialized] private Canvas? _canvas;
    [NonSerialized] private RectTransform? _movePad;
    [NonSerialized] private RectTransform? _moveKnob;
    [NonSerialized] private RectTransform? _lookPad;
    /// <summary>
    /// The pad on which the current press began. It is kept while the button is held, so a drag
    /// goes on after the pointer leaves the pad.
    /// </summary>
    [NonSerialized] private Pad _drag;
    [NonSerialized] private Vector2 _lastPointer;
    [NonSerialized] private Vector2 _move;
    [NonSerialized] private Vector2 _look;
    /// <summary>
    /// Starts at -1, which matches no frame counted from zero, so the first read does poll.
    /// </summary>
    [NonSerialized] private long _polledFrame = -1;
    [NonSerialized] private GameObject[]? _parts;

    private enum Pad { None, Move, Look }

    public Canvas? Canvas => _canvas;

    /// <summary>Whether the canvas is on screen: enabled on an active object.</summary>
    public bool IsShown => _canvas is { } c && c != null && c.IsActiveAndEnabled;

    /// <summary>The move pad's deflection this frame: x right, y forward, length at most 1.</summary>
    public Vector2 MoveInput
    {
        get { Poll(); return _move; }
    }

    /// <summary>Pixels dragged over the look pad this frame.</summary>
    public Vector2 LookDelta
    {
        get { Poll(); return _look; }
    }

    /// <summary>
    /// Searched for on every read, and null when the child or its Button is missing.
    /// </summary>
    public Button? InteractButton => Part<Button>(InteractName);

    /// <summary>
    /// The path is relative to this object and may descend with a slash, as in "MovePad/Knob".
    /// </summary>
    private T? Part<T>(string path) where T : Component
    {
        var part = Transform.Find(path);
        return part != null ? part.GameObject.GetComponent<T>() : null;
    }

    protected override void Awake()
    {
        _canvas = GameObject.GetOrAddComponent<Canvas>();
        // A scaler already on the object keeps its own settings.
        if (GetComponent<CanvasScaler>() == null)
        {
            var scaler = GameObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1280f, 720f);
            scaler.MatchWidthOrHeight = 0.5f;
        }
        // A copy made by Instantiate already carries its parts.
        if (Transform.Find(MovePadName) == null) Build();
        // The lookups must follow Build, or a freshly made canvas would hold null pads and no drag
        // could start.
        _movePad = Part<RectTransform>(MovePadName);
        _moveKnob = Part<RectTransform>(MovePadName + "/Knob");
        _lookPad = Part<RectTransform>(LookPadName);
        // The listener is bound to the ActionList held at this moment; assigning a new one to
        // Interact later would leave the button firing the old one.
        if (InteractButton is { } button) button.OnClick.AddListener(Interact.Invoke);
        ShowPads(World.Input.TouchUsed);
        foreach (var controller in World.FindObjectsOfType<FirstPersonController>(includeInactive: true)) controller.Adopt(this);
    }

    protected override void Update()
    {
        var input = World.Input;
        // Runs before Poll because Contains rejects inactive pads: a pad switched on here can take
        // a press in the same frame, if nothing has polled yet.
        ShowPads(input.TouchUsed);
        Poll();
        // Comes after Poll, so a drag still ends when the button is released during a pause or
        // under a modal panel.
        if (!IsShown || Time.TimeScale <= 0f || (World.GetSystem<UiSystem>()?.IsModalOpen ?? false)) return;
        if (ControlBindings.For(World).WasPressed(PlayerAction.Interact) || (input.CursorCaptured && input.WasMousePressed(MouseButton.Left)))
            Interact.Invoke();
    }

    private void ShowPads(bool show)
    {
        // Found once and kept, so children added under these names later are not switched.
        if (_parts is null)
        {
            var found = new List<GameObject>(3);
            foreach (var name in new[] { MovePadName, LookPadName, InteractName })
                if (Transform.Find(name) is { } part) found.Add(part.GameObject);
            _parts = found.ToArray();
        }
        foreach (var part in _parts)
            if (part != null && part.ActiveSelf != show) part.SetActive(show);
    }

    private void Poll()
    {
        long frame = World.Clock.FrameCount;
        if (_polledFrame == frame) return;
        _polledFrame = frame;
        _look = Vector2.Zero;
        var input = World.Input;
        bool modal = World.GetSystem<UiSystem>()?.IsModalOpen ?? false;
        // Any one of these ends the drag. After a modal closes with the button still held, nothing
        // resumes until a new press picks a pad.
        if (!IsShown || input.CursorCaptured || modal || !input.IsMouseDown(MouseButton.Left))
        {
            EndDrag();
            return;
        }
        var pointer = input.MousePosition;
        if (input.WasMousePressed(MouseButton.Left))
        {
            // The press position also becomes the last pointer, so a look drag begins with a delta
            // of zero instead of a jump.
            _drag = Contains(_movePad, pointer) ? Pad.Move : Contains(_lookPad, pointer) ? Pad.Look : Pad.None;
            _lastPointer = pointer;
        }
        if (_drag == Pad.Move && _movePad != null)
        {
            var rect = _movePad.Rect;
            var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
            // Half the width serves as radius for both axes, and the floor of 1 avoids dividing by
            // zero. With a rect 210 wide the radius is 105: a pointer 52.5 above the centre gives
            // offset (0, -0.5) and a move of (0, 0.5), while one 210 to the right is cut from 2 to
            // 1.
            float radius = MathF.Max(rect.Width * 0.5f, 1f);
            var offset = (pointer - centre) / radius;
            if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
            _move = new Vector2(offset.X, -offset.Y);
            PlaceKnob(offset);
        }
        else if (_drag == Pad.Look)
        {
            // Only the movement since the previous poll counts, so a pointer held still gives
            // zero, unlike the move pad, which keeps its deflection.
            _look = pointer - _lastPointer;
            _lastPointer = pointer;
        }
    }

    private void EndDrag()
    {
        // Centres the knob only after a move drag, so idle frames leave its position alone.
        if (_drag == Pad.Move) PlaceKnob(Vector2.Zero);
        _drag = Pad.None;
        _move = Vector2.Zero;
    }

    private void PlaceKnob(Vector2 offset)
    {
        if (_moveKnob == null || _movePad == null) return;
        float radiusUnits = _movePad.SizeDelta.X * 0.5f;
        // Works from SizeDelta rather than the Rect used for the pointer. A pad of 210 gives 105 *
        // 0.6, so the knob travels at most 63 units.
        _moveKnob.AnchoredPosition = offset * radiusUnits * 0.6f;
    }

    private static bool Contains(RectTransform? rt, Vector2 point) => rt != null && rt.GameObject.ActiveInHierarchy && rt.Rect.Contains(point);

    private void Build()
    {
        var padSprite = PadSprite(World);
        var move = Part(MovePadName, Transform, new Vector2(0f, 1f), new Vector2(48f, -48f), new Vector2(210f, 210f));
        AddImage(move, padSprite, new Color(1f, 1f, 1f, 0.55f));
        var knob = Part("Knob", move.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        // The knob takes no raycasts, so it does not cover the pad beneath it.
        AddImage(knob, padSprite, new Color(0.9f, 0.85f, 0.75f, 0.7f)).RaycastTarget = false;

        var look = Part(LookPadName, Transform, new Vector2(1f, 1f), new Vector2(-48f, -210f), new Vector2(300f, 200f));
        AddImage(look, World.Assets.Get<Sprite>(UiAssets.Panel), new Color(1f, 1f, 1f, 0.35f));
        Label(look, "LOOK", 22f, new Color(0.85f, 0.82f, 0.78f, 0.6f));

        var interact = Part(InteractName, Transform, new Vector2(1f, 1f), new Vector2(-48f, -48f), new Vector2(140f, 140f));
        AddImage(interact, World.Assets.Get<Sprite>(UiAssets.Button), Color.White);
        interact.AddComponent<Button>();
        Label(interact, "USE", 30f, new Color(0.95f, 0.9f, 0.82f));
    }

    private GameObject Part(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = World.CreateObject(name, parent);
        go.Layer = GameObject.Layer;
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    private static Image AddImage(GameObject go, Sprite? sprite, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        // Only a sprite with a border is drawn sliced; others keep the image's default type.
        if (sprite is not null && sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        return image;
    }

    private void Label(GameObject parent, string value, float size, Color color)
    {
        var go = World.CreateObject("Label", parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
    }

    private const string PadSpriteName = "ui/touch_pad";

    private static Sprite? PadSprite(World world)
    {
        // Registered under one name per asset store, so further canvases in the same world reuse
        // the entry.
        if (!world.Assets.Has(typeof(Sprite), PadSpriteName))
            world.Assets.Register(PadSpriteName, () => SpritePainter.Create(PadSpriteName, 128, 128)
                .FillCircle(64, 64, 60, new Color(0.06f, 0.06f, 0.07f, 0.55f))
                .StrokeCircle(64, 64, 58, 3f, new Color(0.85f, 0.8f, 0.7f, 0.55f))
                .Finish());
        return world.Assets.Get<Sprite>(PadSpriteName);
    }
}
