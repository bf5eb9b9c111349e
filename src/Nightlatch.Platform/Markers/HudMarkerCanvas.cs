using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Markers;

/// <summary>
/// The one canvas every navigation marker of a scene draws on, made by the first marker that needs it.
/// It sits under the menus' panels so a pause or revive panel covers the markers.
/// </summary>
public sealed class HudMarkerCanvas : Component
{
    public const string ObjectName = "HUD Markers";
    public const int DrawOrder = 5;

    [NonSerialized] private Canvas? _canvas;

    [NonSerialized] private readonly List<Vector2> _placed = new();
    [NonSerialized] private long _placedFrame = -1;

    public Canvas Canvas
    {
        get
        {
            if (_canvas == null) _canvas = GameObject.GetOrAddComponent<Canvas>();
            return _canvas;
        }
    }

    /// <summary>Where a marker may sit this frame: its wanted place, moved down past markers already placed there
    /// so that markers of objects close together (or on the same edge) do not stack their icons and distances.</summary>
    internal Vector2 Reserve(Vector2 wanted, float spacing)
    {
        if (_placedFrame != World.Clock.FrameCount)
        {
            _placedFrame = World.Clock.FrameCount;
            _placed.Clear();
        }
        var position = wanted;
        for (int tries = 0; tries < 8; tries++)
        {
            bool clear = true;
            foreach (var other in _placed)
                if (MathF.Abs(other.X - position.X) < spacing && MathF.Abs(other.Y - position.Y) < spacing)
                {
                    position = new Vector2(position.X, other.Y + spacing);
                    clear = false;
                    break;
                }
            if (clear) break;
        }
        _placed.Add(position);
        return position;
    }

    protected override void Awake()
    {
        Canvas.SortOrder = DrawOrder;
        if (GetComponent<CanvasScaler>() == null)
        {
            var scaler = GameObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1280f, 720f);
            scaler.MatchWidthOrHeight = 0.5f;
        }
    }

    /// <summary>The scene's marker canvas, made on first use.</summary>
    public static HudMarkerCanvas For(World world)
    {
        var existing = world.FindObjectOfType<HudMarkerCanvas>(includeInactive: true);
        return existing != null ? existing : world.CreateObject(ObjectName).AddComponent<HudMarkerCanvas>();
    }
}
