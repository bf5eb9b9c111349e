/*
 * Paints the stock sprites with SpritePainter and registers the paint methods under string keys.
 * Register hands over the methods themselves, not finished sprites, so it paints nothing itself.
 * Each method layers its shapes from back to front; the nine-sliced ones then go through Sliced,
 * which sets border and scale and finishes the sprite. Coordinates are sprite pixels, so at two
 * pixels per unit a 96-pixel panel is 48 canvas units wide.
 */
using System.Numerics;
using Nightlatch.Engine.Assets;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

/// <summary>
/// The stock UI sprites, painted in code: dark translucent panels with a faint rim, warm buttons,
/// slider parts and an item-slot frame. All are nine-sliced and painted at two pixels per unit.
/// </summary>
public static class UiAssets
{
    /// <summary>
    /// These constants serve as both registry key and sprite name.
    /// </summary>
    public const string Panel = "ui/panel";
    public const string Button = "ui/button";
    public const string SliderTrack = "ui/slider_track";
    public const string SliderFill = "ui/slider_fill";
    public const string SliderHandle = "ui/slider_handle";
    public const string Frame = "ui/frame";
    public const string White = "ui/white";

    public static void Register(AssetRegistry assets)
    {
        assets.Register(Panel, PaintPanel);
        assets.Register(Button, PaintButton);
        assets.Register(SliderTrack, PaintSliderTrack);
        assets.Register(SliderFill, PaintSliderFill);
        assets.Register(SliderHandle, PaintSliderHandle);
        assets.Register(Frame, PaintFrame);
        assets.Register(White, PaintWhite);
    }

    public static Sprite PaintPanel()
    {
        var p = SpritePainter.Create(Panel, 96, 96)
            .FillRoundedRectGradient(1, 1, 94, 94, 22, new Color(0.075f, 0.08f, 0.09f, 0.86f), new Color(0.03f, 0.03f, 0.035f, 0.92f))
            .StrokeRoundedRect(1, 1, 94, 94, 22, 2.5f, new Color(0.62f, 0.6f, 0.58f, 0.32f))
            .Line(24, 4.5f, 72, 4.5f, 1.5f, new Color(1f, 1f, 1f, 0.06f));
        // The corner curve ends at 1 + 22 = 23, inside the 32-pixel border, so slicing does not
        // stretch it.
        return Sliced(p, 32);
    }

    public static Sprite PaintButton()
    {
        var p = SpritePainter.Create(Button, 96, 96)
            .FillRoundedRectGradient(1, 1, 94, 94, 18, new Color(0.3f, 0.27f, 0.25f, 0.96f), new Color(0.15f, 0.13f, 0.12f, 0.96f))
            .StrokeRoundedRect(1, 1, 94, 94, 18, 2.5f, new Color(0.86f, 0.76f, 0.6f, 0.55f))
            .Line(20, 5, 76, 5, 2f, new Color(1f, 0.95f, 0.85f, 0.12f));
        return Sliced(p, 28);
    }

    public static Sprite PaintSliderTrack()
    {
        // A radius of half the height makes the ends semicircles. They end at 0.5 + 11.5 = 12,
        // exactly the border, which leaves a 24-pixel middle to stretch.
        var p = SpritePainter.Create(SliderTrack, 48, 24)
            .FillRoundedRect(0.5f, 0.5f, 47, 23, 11.5f, new Color(0.05f, 0.05f, 0.06f, 0.92f))
            .StrokeRoundedRect(0.5f, 0.5f, 47, 23, 11.5f, 2f, new Color(0.6f, 0.58f, 0.56f, 0.4f));
        return Sliced(p, 12);
    }

    public static Sprite PaintSliderFill()
    {
        // Same outline as the track, so the two line up when laid over each other.
        var p = SpritePainter.Create(SliderFill, 48, 24)
            .FillRoundedRectGradient(0.5f, 0.5f, 47, 23, 11.5f, new Color(0.78f, 0.22f, 0.16f), new Color(0.45f, 0.08f, 0.06f));
        return Sliced(p, 12);
    }

    public static Sprite PaintSliderHandle()
    {
        // The dark circle sits 1.5 pixels lower and is one pixel larger, so it shows as a shadow
        // below the knob. The border stays zero, so the scale is set here instead of through
        // Sliced.
        var p = SpritePainter.Create(SliderHandle, 64, 64)
            .FillCircle(32, 33.5f, 28, new Color(0f, 0f, 0f, 0.45f))
            .FillCircle(32, 32, 27, new Color(0.88f, 0.85f, 0.8f))
            .StrokeCircle(32, 32, 26, 2.5f, new Color(0.25f, 0.22f, 0.2f, 0.9f))
            .FillCircle(32, 32, 8, new Color(0.45f, 0.1f, 0.08f));
        p.Sprite.PixelsPerUnit = 2f;
        return p.Finish();
    }

    public static Sprite PaintFrame()
    {
        var p = SpritePainter.Create(Frame, 96, 96)
            .FillRoundedRect(2, 2, 92, 92, 16, new Color(0f, 0f, 0f, 0.5f))
            .StrokeRoundedRect(2, 2, 92, 92, 16, 3f, new Color(0.78f, 0.72f, 0.6f, 0.5f));
        return Sliced(p, 24);
    }

    /// <summary>
    /// Keeps the default scale of one pixel per unit and no border, as a uniform picture has no
    /// corners to protect.
    /// </summary>
    public static Sprite PaintWhite() => SpritePainter.Create(White, 4, 4).Clear(Color.White).Finish();

    /// <summary>
    /// Uses one border for all four sides; it must reach past the rounded corners, or stretching
    /// would distort them.
    /// </summary>
    private static Sprite Sliced(SpritePainter p, float border)
    {
        p.Sprite.Border = new Vector4(border);
        p.Sprite.PixelsPerUnit = 2f;
        return p.Finish();
    }
}
