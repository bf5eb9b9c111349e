/*
 * Draws the house ads' card background, badge, buttons and promo pictures in code. Reading a
 * property asks its Lazy for the value: the first read runs the matching Paint method, and later
 * reads return that same Sprite. A painter lays shapes down in call order, later ones over earlier
 * ones, then sets the sprite's scale, and for stretchable pieces its border, before returning it.
 * Since callers share one instance, a change made to a returned sprite would show wherever it is
 * used.
 */
using System.Numerics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Ads;

/// <summary>The house ads' pictures, painted once and shared: they never change, so every world may use the same copies.</summary>
internal static class AdsArt
{
    /// <summary>
    /// The card outline, the close ring and the choices disc repeat Amber or Pale as literals with
    /// their own alpha, so a new shade here must be copied there too.
    /// </summary>
    public static readonly Color Amber = new(0.96f, 0.72f, 0.28f);
    public static readonly Color Ink = new(0.07f, 0.06f, 0.05f);
    public static readonly Color Pale = new(0.93f, 0.9f, 0.84f);
    public static readonly Color Muted = new(0.68f, 0.65f, 0.6f);

    /// <summary>
    /// Lazy's default mode lets one thread run the painter while others wait, and an exception
    /// thrown by the painter is kept and rethrown on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> CardSprite = new(PaintCard);
    private static readonly Lazy<Sprite> BadgeSprite = new(PaintBadge);
    private static readonly Lazy<Sprite> CloseSprite = new(PaintClose);
    private static readonly Lazy<Sprite> CtaSprite = new(PaintCta);
    private static readonly Lazy<Sprite> DoorSprite = new(PaintDoor);
    private static readonly Lazy<Sprite> LanternSprite = new(PaintLantern);
    private static readonly Lazy<Sprite> ChoicesSprite = new(PaintChoices);

    public static Sprite Card => CardSprite.Value;
    public static Sprite Badge => BadgeSprite.Value;
    public static Sprite Close => CloseSprite.Value;
    public static Sprite Cta => CtaSprite.Value;
    public static Sprite Door => DoorSprite.Value;
    public static Sprite Lantern => LanternSprite.Value;
    public static Sprite Choices => ChoicesSprite.Value;

    private static Sprite PaintCard()
    {
        var p = SpritePainter.Create("ads/card", 64, 64)
            .FillRoundedRectGradient(1, 1, 62, 62, 12, new Color(0.11f, 0.1f, 0.1f, 0.97f), new Color(0.05f, 0.05f, 0.055f, 0.97f))
            .StrokeRoundedRect(1, 1, 62, 62, 12, 2f, new Color(0.96f, 0.72f, 0.28f, 0.45f));
        // The corners end 13 pixels in (offset 1 plus radius 12), inside the 16-pixel border,
        // which leaves a 32-pixel middle free of curves to stretch.
        p.Sprite.Border = new Vector4(16);
        p.Sprite.PixelsPerUnit = 2f;
        return p.Finish();
    }

    private static Sprite PaintBadge()
    {
        var p = SpritePainter.Create("ads/badge", 32, 32).FillRoundedRect(0, 0, 32, 32, 7, Amber);
        // Radius 7 fits within the 10-pixel border, leaving a 12-pixel middle.
        p.Sprite.Border = new Vector4(10);
        p.Sprite.PixelsPerUnit = 2f;
        return p.Finish();
    }

    private static Sprite PaintCta()
    {
        var p = SpritePainter.Create("ads/cta", 48, 48)
            .FillRoundedRectGradient(0, 0, 48, 48, 12, new Color(0.98f, 0.76f, 0.34f), new Color(0.82f, 0.52f, 0.16f));
        // The border must stay at least as wide as the corner radius, here 14 against 12, or the
        // curves would stretch with the middle.
        p.Sprite.Border = new Vector4(14);
        p.Sprite.PixelsPerUnit = 2f;
        return p.Finish();
    }

    // Drawn rather than typed: the close mark must not depend on what the window's font can show.
    private static Sprite PaintClose()
    {
        // Both strokes span 22 to 42, which centres the cross on the disc at (32, 32).
        var p = SpritePainter.Create("ads/close", 64, 64)
            .FillCircle(32, 32, 30, new Color(0.1f, 0.1f, 0.1f, 0.92f))
            .StrokeCircle(32, 32, 28.5f, 2.5f, new Color(0.93f, 0.9f, 0.84f, 0.8f))
            .Line(22, 22, 42, 42, 4.5f, Pale)
            .Line(42, 22, 22, 42, 4.5f, Pale);
        p.Sprite.PixelsPerUnit = 2f;
        return p.Finish();
    }

    private static Sprite PaintChoices()
    {
        // The dot ends at 11.9 (9.5 plus 2.4), just above the bar's start at 14, so the two read
        // as a letter i.
        var p = SpritePainter.Create("ads/choices", 32, 32)
            .FillCircle(16, 16, 14, new Color(0.93f, 0.9f, 0.84f, 0.85f))
            .FillCircle(16, 9.5f, 2.4f, Ink)
            .Line(16, 14, 16, 23, 3.5f, Ink);
        p.Sprite.PixelsPerUnit = 2f;
        return p.Finish();
    }

    // The game's own promo: a shut door at night with lamplight leaking from under it and through the keyhole.
    private static Sprite PaintDoor()
    {
        // The keyhole, the strip under the door and the spill on the floor share this hue; the
        // spill repeats it as a literal with alpha 0.28.
        var light = new Color(1f, 0.78f, 0.4f);
        var p = SpritePainter.Create("ads/promo_door", 160, 160)
            .FillRoundedRectGradient(0, 0, 160, 160, 14, new Color(0.08f, 0.08f, 0.12f), new Color(0.02f, 0.02f, 0.03f))
            .FillRoundedRect(44, 22, 72, 118, 4, new Color(0.2f, 0.13f, 0.09f))
            .StrokeRoundedRect(44, 22, 72, 118, 4, 3f, new Color(0.36f, 0.25f, 0.17f))
            .StrokeRoundedRect(54, 34, 52, 40, 3, 2f, new Color(0.3f, 0.2f, 0.14f))
            .StrokeRoundedRect(54, 84, 52, 44, 3, 2f, new Color(0.3f, 0.2f, 0.14f))
            .FillCircle(100, 84, 4.5f, new Color(0.75f, 0.6f, 0.3f))
            .FillCircle(100, 94, 2.2f, light)
            .FillRoundedRect(40, 139, 80, 4, 2, light)
            .FillPolygon(new Vector2[] { new(40, 143), new(120, 143), new(150, 160), new(10, 160) }, new Color(1f, 0.78f, 0.4f, 0.28f));
        // One pixel per unit makes the picture 160 units wide, while the card pieces use two.
        p.Sprite.PixelsPerUnit = 1f;
        return p.Finish();
    }

    // The made-up sponsor's promo: an oil lantern glowing in the dark.
    private static Sprite PaintLantern()
    {
        var brass = new Color(0.72f, 0.55f, 0.26f);
        // Order matters: the cap covers the foot of the ring, and the posts and base go over the
        // glass edges.
        var p = SpritePainter.Create("ads/promo_lantern", 160, 160)
            .FillRoundedRectGradient(0, 0, 160, 160, 14, new Color(0.1f, 0.08f, 0.06f), new Color(0.02f, 0.02f, 0.02f))
            .FillCircle(80, 88, 62, new Color(1f, 0.7f, 0.3f, 0.1f))
            .FillCircle(80, 88, 42, new Color(1f, 0.72f, 0.3f, 0.14f))
            .StrokeCircle(80, 30, 12, 3f, brass)
            .FillRoundedRect(58, 38, 44, 10, 3, brass)
            .FillRoundedRect(60, 48, 40, 62, 6, new Color(1f, 0.82f, 0.5f, 0.55f))
            .FillPolygon(new Vector2[] { new(80, 62), new(89, 84), new(80, 96), new(71, 84) }, new Color(1f, 0.95f, 0.75f))
            .Line(60, 48, 60, 110, 3f, brass)
            .Line(100, 48, 100, 110, 3f, brass)
            .FillRoundedRect(54, 108, 52, 12, 3, brass);
        p.Sprite.PixelsPerUnit = 1f;
        return p.Finish();
    }
}
