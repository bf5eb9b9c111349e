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

    public Canvas Canvas
    {
        get
        {
            if (_canvas == null) _canvas = GameObject.GetOrAddComponent<Canvas>();
            return _canvas;
        }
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
