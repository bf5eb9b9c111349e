using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.Monetization;

/// <summary>Gives the offer panel's image its film-frame-and-play icon, painted in code, unless the scene set a sprite.</summary>
public sealed class WatchAdIcon : Component
{
    // The picture never changes, so one copy serves every panel and world.
    private static readonly Lazy<Sprite> Icon = new(Paint);

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image != null && image.Sprite is null) image.Sprite = Icon.Value;
    }

    public static Sprite Paint()
    {
        var rim = new Color(0.86f, 0.78f, 0.64f);
        var film = new Color(0.12f, 0.11f, 0.11f, 0.95f);
        var p = SpritePainter.Create("icons/watch_ad", 150, 110)
            .FillRoundedRect(4, 6, 142, 98, 14, film)
            .StrokeRoundedRect(4, 6, 142, 98, 14, 4f, rim);
        // Sprocket holes along both edges of the film strip.
        for (int i = 0; i < 7; i++)
        {
            float x = 17 + i * 19.3f;
            p.FillRoundedRect(x - 5, 12, 10, 9, 2.5f, rim).FillRoundedRect(x - 5, 89, 10, 9, 2.5f, rim);
        }
        p.FillRoundedRect(14, 26, 122, 58, 6, new Color(0.32f, 0.09f, 0.07f))
            .FillPolygon(new Vector2[] { new(62, 36), new(62, 74), new(95, 55) }, new Color(0.98f, 0.9f, 0.76f));
        p.Sprite.PixelsPerUnit = 1f;
        return p.Finish();
    }
}
