/*
 * Builds a HUD, and on request a modal settings panel, as a tree of objects under one canvas in
 * the given world. The constructor does all the work: it sets up the canvas, then places each
 * element through a few helpers that end in Rect, which creates the object and its RectTransform.
 * Panel, Button and Label add the visible components on top of that. Sprites come from the world's
 * assets by UiAssets key, so those must be registered before a scene is constructed. Later lookups
 * go by object path, which makes some of the names matter.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.UiDemo;

/// <summary>The in-game HUD and a settings panel, built in code the way the game's scenes build them.</summary>
internal sealed class UiDemoScene
{
    private static readonly Color Pale = new(0.9f, 0.88f, 0.82f);

    private readonly World _world;

    public UiDemoScene(World world, bool withSettings)
    {
        _world = world;
        var canvasObject = world.CreateObject("HUD");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        // Positions and sizes below are in units of this 1920x1080 reference. At 1280x720 both
        // axes have the ratio 2/3, so the 240x90 Use button comes out at 160x60 pixels.
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        var root = canvasObject.Transform;

        var objective = Panel("Objective", root, Vector2.Zero, new Vector2(36, 36), new Vector2(660, 150));
        Label("Text", objective, "<color=yellow>OBJECTIVE</color>\n-Find the fuse and restore the power", 34, TextAnchor.MiddleLeft, inset: new Vector2(28, 18));
        // The top offset follows from the panel above: 36 + 150 high + a gap of 18 = 204. Changing
        // that panel's height means moving this one.
        var warning = Panel("Warning", root, Vector2.Zero, new Vector2(36, 204), new Vector2(660, 116));
        warning.GameObject.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.8f);
        Label("Text", warning, "<color=red>WARNING</color>\n-Need CrowBar To Break", 30, TextAnchor.MiddleLeft, inset: new Vector2(28, 14));

        // A label fills its parent and has no placement of its own, so free-standing text gets an
        // invisible box to position it.
        Label("Timer", Rect("TimerBox", root, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(300, 70)).Transform, "02:41", 52, TextAnchor.MiddleCenter);
        var dot = Rect("Crosshair", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16));
        var dotImage = dot.GameObject.AddComponent<Image>();
        dotImage.Sprite = DemoIcons.Dot();
        // The crosshair sits in the middle of the screen, so it is kept from being a target for
        // the pointer.
        dotImage.RaycastTarget = false;
        Label("TargetName", Rect("NameBox", root, new Vector2(0.5f, 0.5f), new Vector2(0, 64), new Vector2(600, 50)).Transform, "Fuse Box", 32, TextAnchor.MiddleCenter);

        BuildInventory(root);

        Button("Use", root, new Vector2(1, 1), new Vector2(-48, -48), new Vector2(240, 90), "USE  [E]", Key.E);
        // Shares the Use button's corner and size, so the offset of -156 is 48 + 90 + a gap of 18.
        // Offsets from the right and bottom edges are negative to point inward.
        var hint = Button("Hint", root, new Vector2(1, 1), new Vector2(-48, -156), new Vector2(240, 90), "HINT  [H]", Key.H);
        hint.Interactable = false;
        Button("Pause", root, new Vector2(1, 0), new Vector2(-36, 36), new Vector2(96, 96), "II", Key.Escape);

        if (withSettings) BuildSettings(root);
    }

    /// <summary>
    /// Searched afresh on each read by the names given in the constructor. Renaming "HUD" or "Use"
    /// turns this into null, and the caller then leaves the mouse where it is.
    /// </summary>
    public Button? UseButton => _world.Find("HUD/Use")?.GetComponent<Button>();

    private void BuildInventory(Transform root)
    {
        var frame = Panel("Slider", root, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(400, 100));
        var parent = Rect("ItemParent", frame, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        // The layout group arranges the slots, which is why they are created at position zero.
        // Four slots of 100 fill the frame's width of 400.
        var layout = parent.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        var icons = new[] { DemoIcons.Pin(), DemoIcons.Fuse(), DemoIcons.Battery(), DemoIcons.Crowbar() };
        // Paired with icons by index. The loop runs to icons.Length, so a new icon needs an entry
        // here too or the lookup goes out of range.
        var counts = new[] { "", "X 2", "", "X 3" };
        for (int i = 0; i < icons.Length; i++)
        {
            var slot = Rect("Slot", parent.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
            var ring = Rect("Frame", slot.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
            // On a stretched rect SizeDelta is added to the parent's size, so the ring is 88x88 in
            // a slot of 100x100.
            ring.SizeDelta = new Vector2(-12, -12);
            var ringImage = ring.GameObject.AddComponent<Image>();
            ringImage.Sprite = _world.Assets.Get<Sprite>(UiAssets.Frame);
            ringImage.Type = ImageType.Sliced;
            var icon = Rect("Icon", slot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
            var iconImage = icon.GameObject.AddComponent<Image>();
            iconImage.Sprite = icons[i];
            iconImage.PreserveAspect = true;
            var count = Label("Count", Rect("CountBox", slot.Transform, new Vector2(1, 1), new Vector2(-12, -8), new Vector2(70, 30)).Transform, counts[i], 22, TextAnchor.LowerRight);
            count.Bold = true;
        }
    }

    private void BuildSettings(Transform root)
    {
        // The backdrop stretches over the whole canvas, dims the HUD and carries the ModalPanel.
        // The visible panel is its child, so both belong to one subtree.
        var backdrop = Rect("SettingPannel", root, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.62f);
        backdrop.GameObject.AddComponent<ModalPanel>();
        var body = Panel("SettingBG", backdrop.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 560));
        Label("Title", Rect("TitleBox", body, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(700, 70)).Transform, "SETTINGS", 50, TextAnchor.MiddleCenter).Bold = true;

        Label("VolumeLabel", Rect("VolumeBox", body, Vector2.Zero, new Vector2(60, 150), new Vector2(220, 60)).Transform, "Volume", 32, TextAnchor.MiddleLeft);
        // Centred on its label's row: the label box spans 150 to 210 and the track 166 to 194,
        // both with their middle at 180.
        var track = Rect("Volume", body, Vector2.Zero, new Vector2(290, 166), new Vector2(420, 28));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Sprite = _world.Assets.Get<Sprite>(UiAssets.SliderTrack);
        trackImage.Type = ImageType.Sliced;
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = Rect("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = _world.Assets.Get<Sprite>(UiAssets.SliderFill);
        fillImage.Type = ImageType.Sliced;
        var handle = Rect("Handle", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        // Place was given the left edge as anchor; the pivot is then set to the handle's own
        // centre, so the handle is positioned by its middle.
        handle.Pivot = new Vector2(0.5f, 0.5f);
        handle.GameObject.AddComponent<Image>().Sprite = _world.Assets.Get<Sprite>(UiAssets.SliderHandle);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.7f;

        Switch(body, "Music", 250, musicOn: true);
        Switch(body, "Effects", 340, musicOn: false);
        Button("Back", body, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(260, 84), "BACK", Key.None);
    }

    /// <summary>
    /// Builds one row with a label and an ON and OFF pair, and tints the button for the current
    /// state. Despite its name, musicOn is the state of whichever row is built: Effects passes
    /// false and gets OFF lit. ON spans 290 to 490 and OFF 510 to 710, which ends level with the
    /// volume track.
    /// </summary>
    private void Switch(Transform body, string name, float y, bool musicOn)
    {
        Label(name + "Label", Rect(name + "Box", body, Vector2.Zero, new Vector2(60, y), new Vector2(220, 70)).Transform, name, 32, TextAnchor.MiddleLeft);
        var on = Button(name + "On", body, Vector2.Zero, new Vector2(290, y), new Vector2(200, 70), "ON", Key.None);
        var off = Button(name + "Off", body, Vector2.Zero, new Vector2(510, y), new Vector2(200, 70), "OFF", Key.None);
        var lit = new Color(1f, 0.62f, 0.5f);
        (musicOn ? on : off).GetComponent<Image>()!.Color = lit;
    }

    private Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Key key)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = _world.Assets.Get<Sprite>(UiAssets.Button);
        image.Type = ImageType.Sliced;
        var button = rt.GameObject.AddComponent<Button>();
        // Key.None means the button gets no KeyShortcut component at all, as with the buttons in
        // the settings panel.
        if (key != Key.None) rt.GameObject.AddComponent<KeyShortcut>().Key = key;
        Label("Text", rt.Transform, caption, 32, TextAnchor.MiddleCenter).Bold = true;
        return button;
    }

    private Transform Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = _world.Assets.Get<Sprite>(UiAssets.Panel);
        image.Type = ImageType.Sliced;
        return rt.Transform;
    }

    private Text Label(string name, Transform parent, string value, float size, TextAnchor alignment, Vector2 inset = default)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        // Twice the inset, because it is taken off both sides: (28, 18) in a 660x150 panel leaves
        // 604x114 for text. The centred pivot splits the loss evenly, and the default inset of
        // zero fills the parent.
        rt.SizeDelta = -2 * inset;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Pale;
        return text;
    }

    private RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        _world.CreateObject(name, parent).AddComponent<RectTransform>().Place(anchor, position, size);
}
