using System.Globalization;
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Markers;

/// <summary>
/// An on-screen marker over its object with the distance to it ("12 m"). When the object is off the
/// screen or behind the camera, the marker waits at the screen's edge with an arrow pointing the way.
/// Switched off (or on an inactive object) it is hidden; destroyed, its marker goes with it.
/// </summary>
public sealed class HudNavigationMarker : Component
{
    private const int ArrowDirections = 16;

    public Sprite? Icon;
    public Color Color = new(1f, 0.82f, 0.35f);
    /// <summary>Where the marker points, from the object's position (above a door handle, say).</summary>
    public Vector3 Offset;
    public bool ShowDistance = true;
    /// <summary>Keeps the clamped marker this far (in canvas units) from the screen's edge.</summary>
    public float EdgeMargin = 56f;
    public float IconSize = 40f;

    [NonSerialized] private GameObject? _ui;
    [NonSerialized] private RectTransform? _root;
    [NonSerialized] private Image? _arrow;
    [NonSerialized] private RectTransform? _arrowRect;
    [NonSerialized] private Text? _distance;
    [NonSerialized] private int _shownMeters = -1;
    [NonSerialized] private int _arrowIndex = -1;

    /// <summary>Whether the marker is on screen this frame (at the object or clamped to the edge).</summary>
    public bool IsShown => _ui is { } ui && ui != null && ui.ActiveSelf;
    /// <summary>Whether it sits at the screen's edge with its arrow out.</summary>
    public bool IsClamped { get; private set; }
    /// <summary>The marker's centre in window pixels.</summary>
    public Vector2 ScreenPosition { get; private set; }
    /// <summary>The arrow's heading on screen in degrees: 0 right, 90 down.</summary>
    public float ArrowAngle { get; private set; }
    public string DistanceText => _distance != null ? _distance.Value : "";

    /// <summary>The marker's own UI object under the shared marker canvas, or null before it is first shown.</summary>
    public GameObject? MarkerObject => _ui is { } ui && ui != null ? ui : null;

    protected override void OnEnable()
    {
        EnsureUi();
        Place();
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        var ui = _ui;
        _ui = null;
        if (ui != null) World.Destroy(ui);
    }

    protected override void LateUpdate() => Place();

    private void Hide()
    {
        if (_ui is { } ui && ui != null) ui.SetActive(false);
        IsClamped = false;
    }

    private void Place()
    {
        var camera = Camera.MainOf(World);
        if (camera == null)
        {
            Hide();
            return;
        }
        EnsureUi();
        var screen = World.Input.ScreenSize;
        var target = Transform.Position + Offset;
        var projected = camera.WorldToScreen(target, screen);
        var canvas = HudCanvasScale();
        float margin = MathF.Max(EdgeMargin, 0f) * canvas;
        var centre = screen * 0.5f;
        var inner = new Vector2(MathF.Max(centre.X - margin, 1f), MathF.Max(centre.Y - margin, 1f));
        var position = new Vector2(projected.X, projected.Y);
        var offset = position - centre;
        bool inFront = projected.Z > camera.Near;
        IsClamped = !inFront || MathF.Abs(offset.X) > inner.X || MathF.Abs(offset.Y) > inner.Y;
        if (IsClamped)
        {
            if (!inFront)
            {
                // Behind the camera the projection mirrors; the view-space direction still says which way to turn.
                var local = Vector3.Transform(target, camera.ViewMatrix);
                offset = new Vector2(local.X, -local.Y);
                if (offset.LengthSquared() < 1e-8f) offset = new Vector2(0f, 1f);
            }
            float scale = MathF.Min(offset.X != 0f ? inner.X / MathF.Abs(offset.X) : float.MaxValue,
                                    offset.Y != 0f ? inner.Y / MathF.Abs(offset.Y) : float.MaxValue);
            position = centre + offset * scale;
            float angle = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
            ArrowAngle = angle <= -180f ? angle + 360f : angle;
        }
        // Icon plus distance line: markers closer than that on screen would hide each other's distance.
        var parent = _ui!.Transform.Parent;
        var shared = parent != null ? parent.GameObject.GetComponent<HudMarkerCanvas>() : null;
        if (shared != null) position = shared.Reserve(position, (IconSize + 26f) * canvas);
        ScreenPosition = position;
        _ui!.SetActive(true);
        _root!.AnchoredPosition = position / canvas;
        _arrow!.GameObject.SetActive(IsClamped);
        if (IsClamped) PointArrow();
        UpdateDistance(Vector3.Distance(camera.Transform.Position, target));
    }

    private float HudCanvasScale()
    {
        var parent = _ui != null ? _ui.Transform.Parent : null;
        var canvas = parent != null ? parent.GameObject.GetComponent<Canvas>() : null;
        float s = canvas != null ? canvas.ScaleFactor : 1f;
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    private void PointArrow()
    {
        float radians = ArrowAngle * MathF.PI / 180f;
        _arrowRect!.AnchoredPosition = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * (IconSize * 0.5f + 14f);
        int index = (int)MathF.Round((ArrowAngle + 360f) % 360f / (360f / ArrowDirections)) % ArrowDirections;
        if (index == _arrowIndex) return;
        _arrowIndex = index;
        _arrow!.Sprite = ArrowSprite(World, index);
    }

    private void UpdateDistance(float meters)
    {
        if (_distance == null) return;
        _distance.GameObject.SetActive(ShowDistance);
        int whole = float.IsFinite(meters) ? (int)MathF.Round(meters) : 0;
        if (whole == _shownMeters) return;
        _shownMeters = whole;
        _distance.Value = whole.ToString(CultureInfo.InvariantCulture) + " m";
    }

    private void EnsureUi()
    {
        if (_ui is { } existing && existing != null && existing.Transform.Parent != null) return;
        var parent = HudMarkerCanvas.For(World).Transform;
        _ui = World.CreateObject($"Marker ({GameObject.Name})", parent);
        _root = _ui.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(IconSize, IconSize));
        _root.Pivot = new Vector2(0.5f, 0.5f);
        var icon = _ui.AddComponent<Image>();
        icon.Sprite = Icon ?? MarkerSprite(World);
        icon.Color = Color;
        icon.RaycastTarget = false;

        var arrow = World.CreateObject("Arrow", _ui.Transform);
        _arrowRect = arrow.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f));
        _arrow = arrow.AddComponent<Image>();
        _arrow.Color = Color;
        _arrow.RaycastTarget = false;
        _arrowIndex = -1;

        var label = World.CreateObject("Distance", _ui.Transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, 24f), new Vector2(90f, 22f)).Pivot = new Vector2(0.5f, 0.5f);
        _distance = label.AddComponent<Text>();
        _distance.FontSize = 16f;
        _distance.Bold = true;
        _distance.Alignment = TextAnchor.MiddleCenter;
        _distance.Color = new Color(1f, 0.96f, 0.88f, 0.95f);
        _distance.RichText = false;
        _shownMeters = -1;
        _ui.SetActive(false);
    }

    private const string MarkerSpriteName = "ui/nav_marker";

    private static Sprite? MarkerSprite(World world)
    {
        if (!world.Assets.Has(typeof(Sprite), MarkerSpriteName))
            world.Assets.Register(MarkerSpriteName, () => SpritePainter.Create(MarkerSpriteName, 96, 96)
                .FillCircle(48, 48, 44, new Color(0f, 0f, 0f, 0.45f))
                .StrokeCircle(48, 48, 38, 6f, Color.White)
                .FillCircle(48, 48, 14, Color.White)
                .Finish());
        return world.Assets.Get<Sprite>(MarkerSpriteName);
    }

    private static Sprite? ArrowSprite(World world, int index)
    {
        string name = "ui/nav_arrow_" + index.ToString(CultureInfo.InvariantCulture);
        if (!world.Assets.Has(typeof(Sprite), name))
            world.Assets.Register(name, () =>
            {
                float a = index * (2f * MathF.PI / ArrowDirections);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X);
                var c = new Vector2(24f, 24f);
                Span<Vector2> tri = [c + dir * 20f, c - dir * 12f + side * 16f, c - dir * 12f - side * 16f];
                return SpritePainter.Create(name, 48, 48).FillPolygon(tri, Color.White).Finish();
            });
        return world.Assets.Get<Sprite>(name);
    }
}
