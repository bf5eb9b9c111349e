/*
 * Paints each icon as a chain of shapes on a square SpritePainter canvas. Register gives the asset
 * registry the painting methods, not finished sprites; each method hands its chain to Paint, which
 * creates the painter, runs the chain and finishes the sprite. Later shapes cover earlier ones, so
 * the order within a chain matters.
 */
using System.Numerics;
using Nightlatch.Engine.Assets;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.Art;

/// <summary>The inventory bar's item icons, painted in code at 128 pixels and registered as "Icon.KIND".</summary>
public static class ItemIcons
{
    /// <summary>
    /// The shapes use fixed coordinates for a 128-pixel canvas; changing this alone would not scale
    /// them.
    /// </summary>
    public const int Size = 128;
    private static readonly Color Steel = new(0.78f, 0.8f, 0.84f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Copper = new(0.85f, 0.45f, 0.2f);
    private static readonly Color Red = new(0.75f, 0.16f, 0.12f);

    /// <summary>
    /// Each key is repeated as the sprite's name in its painting method, so rename both together.
    /// </summary>
    public static void Register(AssetRegistry assets)
    {
        assets.Register("Icon.Pin", Pin);
        assets.Register("Icon.Fuse", Fuse);
        assets.Register("Icon.Wire", Wire);
        assets.Register("Icon.Battery", Battery);
        assets.Register("Icon.Mobile", Mobile);
        assets.Register("Icon.Trap", Trap);
        assets.Register("Icon.CarBattery", CarBattery);
    }

    public static Sprite Pin() => Paint("Icon.Pin", p => p
        .Line(30, 98, 92, 30, 7f, Steel)
        .StrokeCircle(96, 26, 11, 6f, Steel)
        .Line(30, 98, 50, 96, 6f, Steel));

    /// <summary>
    /// The caps span 12 to 26 and 102 to 116 vertically, overlapping the body's 20 to 108 so that
    /// no gap shows.
    /// </summary>
    public static Sprite Fuse() => Paint("Icon.Fuse", p => p
        .FillRoundedRect(36, 20, 56, 88, 10, new Color(0.85f, 0.82f, 0.7f, 0.85f))
        .FillRoundedRect(40, 12, 48, 14, 4, Steel)
        .FillRoundedRect(40, 102, 48, 14, 4, Steel)
        .Line(64, 30, 64, 98, 3f, Copper));

    public static Sprite Wire() => Paint("Icon.Wire", p => p
        .StrokeCircle(64, 64, 34, 8f, Red)
        .StrokeCircle(64, 64, 20, 8f, Red)
        .Line(90, 88, 112, 110, 6f, Copper));

    public static Sprite Battery() => Paint("Icon.Battery", p => p
        .FillRoundedRect(44, 24, 40, 88, 8, Dark)
        .FillRoundedRect(56, 14, 16, 12, 3, Steel)
        .FillRoundedRect(44, 24, 40, 30, 8, Copper)
        .Line(64, 66, 64, 90, 5f, Steel)
        .Line(52, 78, 76, 78, 5f, Steel));

    public static Sprite Mobile() => Paint("Icon.Mobile", p => p
        .FillRoundedRect(38, 12, 52, 104, 10, Dark)
        .StrokeRoundedRect(38, 12, 52, 104, 10, 4f, Steel)
        .FillRoundedRect(44, 24, 40, 72, 4, new Color(0.3f, 0.5f, 0.6f))
        .FillCircle(64, 106, 4, Steel));

    /// <summary>
    /// The dark bar comes after the teeth because it runs along their base at height 70.
    /// </summary>
    public static Sprite Trap() => Paint("Icon.Trap", p => p
        .StrokeCircle(64, 70, 40, 7f, Steel)
        .FillPolygon(Teeth(), Steel)
        .Line(24, 70, 104, 70, 6f, Dark)
        .Line(64, 110, 64, 124, 5f, Steel));

    public static Sprite CarBattery() => Paint("Icon.CarBattery", p => p
        .FillRoundedRect(16, 38, 96, 70, 8, Dark)
        .StrokeRoundedRect(16, 38, 96, 70, 8, 4f, Steel)
        .FillRoundedRect(28, 26, 18, 14, 3, Red)
        .FillRoundedRect(82, 26, 18, 14, 3, Steel)
        .Line(30, 64, 44, 64, 5f, Red)
        .Line(37, 57, 37, 71, 5f, Red)
        .Line(84, 64, 98, 64, 5f, Steel));

    /// <summary>
    /// Zigzags from x 30 to 98 in steps of 8.5. Even points lie on the base at 70 and odd ones rise
    /// to 56, giving four teeth; starting and ending on the base keeps the closing edge flat.
    /// </summary>
    private static Vector2[] Teeth()
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float x = 30 + i * 8.5f;
            points.Add(new Vector2(x, i % 2 == 0 ? 70 : 56));
        }
        points.Add(new Vector2(98, 70));
        return points.ToArray();
    }

    private static Sprite Paint(string name, Func<SpritePainter, SpritePainter> draw)
    {
        var painter = draw(SpritePainter.Create(name, Size, Size));
        // Two pixels per unit make the 128-pixel picture 64 canvas units wide.
        painter.Sprite.PixelsPerUnit = 2f;
        return painter.Finish();
    }
}
