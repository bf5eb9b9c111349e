/*
 * Paints small item icons with chained SpritePainter calls, each chain running from Create to
 * Finish. Later shapes lie over earlier ones, so the order within a chain decides what stays
 * visible.
 */
using System.Numerics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.UiDemo;

/// <summary>A few item icons painted in code, to show the painter at inventory size.</summary>
internal static class DemoIcons
{
    private static readonly Color Metal = new(0.78f, 0.78f, 0.8f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.13f);

    /// <summary>
    /// The thinner tip starts at (30, 98), the same point as the shaft, so the two join.
    /// </summary>
    public static Sprite Pin() => SpritePainter.Create("icon/pin", 128, 128)
        .Line(30, 98, 92, 36, 9, Metal)
        .StrokeCircle(98, 30, 14, 8, Metal)
        .Line(30, 98, 22, 106, 5, new Color(0.55f, 0.55f, 0.58f))
        .Finish();

    /// <summary>
    /// The end caps overlap the body by 8 units on each side and come after it, covering its ends.
    /// </summary>
    public static Sprite Fuse() => SpritePainter.Create("icon/fuse", 128, 128)
        .FillRoundedRect(20, 44, 88, 40, 8, new Color(0.85f, 0.82f, 0.7f, 0.9f))
        .FillRoundedRect(8, 48, 20, 32, 4, Metal)
        .FillRoundedRect(100, 48, 20, 32, 4, Metal)
        .Line(30, 64, 98, 64, 3, new Color(0.9f, 0.5f, 0.15f))
        .Finish();

    /// <summary>
    /// The terminal reaches y = 28, 2 units into the body that starts at 26, so no gap shows.
    /// </summary>
    public static Sprite Battery() => SpritePainter.Create("icon/battery", 128, 128)
        .FillRoundedRect(30, 26, 68, 90, 10, Dark)
        .FillRoundedRect(30, 26, 68, 34, 10, new Color(0.85f, 0.6f, 0.15f))
        .FillRoundedRect(50, 12, 28, 16, 4, Metal)
        .StrokeRoundedRect(30, 26, 68, 90, 10, 4, new Color(0.5f, 0.5f, 0.52f))
        .FillPolygon(new Vector2[] { new(68, 66), new(52, 92), new(64, 92), new(58, 108), new(78, 80), new(66, 80), new(72, 66) }, new Color(0.95f, 0.85f, 0.3f))
        .Finish();

    /// <summary>
    /// Neighbouring lines share the points (96, 28) and (36, 104), which joins the three into one
    /// bar.
    /// </summary>
    public static Sprite Crowbar() => SpritePainter.Create("icon/crowbar", 128, 128)
        .Line(36, 104, 96, 28, 10, new Color(0.7f, 0.12f, 0.1f))
        .Line(96, 28, 108, 34, 9, new Color(0.7f, 0.12f, 0.1f))
        .Line(36, 104, 22, 100, 9, new Color(0.7f, 0.12f, 0.1f))
        .Finish();

    /// <summary>
    /// The dark disc is 4 units wider in radius than the light one, leaving a rim that sets the dot
    /// off from bright backgrounds.
    /// </summary>
    public static Sprite Dot() => SpritePainter.Create("icon/dot", 32, 32)
        .FillCircle(16, 16, 9, new Color(0f, 0f, 0f, 0.5f))
        .FillCircle(16, 16, 5, new Color(0.95f, 0.93f, 0.88f, 0.9f))
        .Finish();
}
