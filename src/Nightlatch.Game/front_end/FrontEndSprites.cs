/*
 * Paints the front end's sprites in code and registers them by name, so UI code can fetch them
 * from the asset registry like any other sprite. Register pairs each name with a function that
 * paints the picture. Simple shapes go through SpritePainter, and those meant to stretch end in
 * Sliced, which adds the border; the vignette and the star write their pixels directly, four bytes
 * each with alpha last, and must call MarkChanged when done.
 */
using System.Numerics;
using Nightlatch.Engine.Assets;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.FrontEnd;

/// <summary>The front end's pictures, painted in code: switch states, lock mark, coin, progress bar, vignette.</summary>
public static class FrontEndSprites
{
    /// <summary>
    /// Each name serves both as the registry key and as the name of the sprite painted for it.
    /// </summary>
    public const string SwitchNeutral = "ui/switch_neutral";
    public const string SwitchOn = "ui/switch_on";
    public const string SwitchOff = "ui/switch_off";
    public const string Lock = "ui/lock";
    public const string Coin = "ui/coin";
    public const string BarFrame = "ui/bar_frame";
    public const string BarFill = "ui/bar_fill";
    public const string Vignette = "ui/vignette";
    public const string LevelTile = "ui/level_tile";
    public const string Star = "ui/star";

    public static void Register(AssetRegistry assets)
    {
        assets.Register(SwitchNeutral, () => SwitchSprite(SwitchNeutral, new Color(0.2f, 0.19f, 0.18f, 0.95f), new Color(0.1f, 0.1f, 0.1f, 0.95f), new Color(0.5f, 0.48f, 0.45f, 0.4f)));
        assets.Register(SwitchOn, () => SwitchSprite(SwitchOn, new Color(0.3f, 0.55f, 0.32f), new Color(0.12f, 0.3f, 0.15f), new Color(0.7f, 1f, 0.7f, 0.8f)));
        assets.Register(SwitchOff, () => SwitchSprite(SwitchOff, new Color(0.7f, 0.16f, 0.12f), new Color(0.38f, 0.05f, 0.04f), new Color(1f, 0.6f, 0.5f, 0.8f)));
        assets.Register(Lock, PaintLock);
        assets.Register(Coin, PaintCoin);
        assets.Register(BarFrame, () => Sliced(SpritePainter.Create(BarFrame, 48, 24)
            .FillRoundedRect(0.5f, 0.5f, 47, 23, 6f, new Color(0.03f, 0.03f, 0.035f, 0.9f))
            .StrokeRoundedRect(0.5f, 0.5f, 47, 23, 6f, 2f, new Color(0.7f, 0.62f, 0.5f, 0.6f)), 10));
        // Same rectangle, corner radius and border as BarFrame, so the two line up when stretched
        // to the same size.
        assets.Register(BarFill, () => Sliced(SpritePainter.Create(BarFill, 48, 24)
            .FillRoundedRectGradient(0.5f, 0.5f, 47, 23, 6f, new Color(0.85f, 0.2f, 0.12f), new Color(0.4f, 0.04f, 0.03f)), 10));
        assets.Register(LevelTile, () => Sliced(SpritePainter.Create(LevelTile, 96, 96)
            .FillRoundedRectGradient(1, 1, 94, 94, 14, new Color(0.24f, 0.2f, 0.18f, 0.95f), new Color(0.1f, 0.08f, 0.08f, 0.95f))
            .StrokeRoundedRect(1, 1, 94, 94, 14, 3f, new Color(0.75f, 0.3f, 0.22f, 0.7f)), 26));
        assets.Register(Vignette, PaintVignette);
        assets.Register(Star, PaintStar);
    }

    /// <summary>
    /// The border of 28 is wider than the corner, which ends at 1 + 18 = 19 pixels, so stretching
    /// never bends the rounding.
    /// </summary>
    private static Sprite SwitchSprite(string name, Color top, Color bottom, Color rim) => Sliced(SpritePainter.Create(name, 96, 96)
        .FillRoundedRectGradient(1, 1, 94, 94, 18, top, bottom)
        .StrokeRoundedRect(1, 1, 94, 94, 18, 3f, rim), 28);

    private static Sprite PaintLock()
    {
        // Order matters: the body covers the shackle's lower part from y = 56 down, and the
        // keyhole is painted over the body.
        var gold = new Color(0.85f, 0.8f, 0.72f);
        var p = SpritePainter.Create(Lock, 128, 128)
            .StrokeRoundedRect(38, 14, 52, 70, 26, 11f, gold)
            .FillRoundedRect(24, 56, 80, 62, 10, gold)
            .FillCircle(64, 80, 9, new Color(0.12f, 0.1f, 0.1f))
            .Line(64, 84, 64, 102, 7f, new Color(0.12f, 0.1f, 0.1f));
        p.Sprite.PixelsPerUnit = 2f;
        return p.Finish();
    }

    private static Sprite PaintCoin()
    {
        // The dark disc sits 3 pixels lower than the light one, so it shows as a rim along the
        // bottom: it ends at y = 94, the light one at 90.
        var p = SpritePainter.Create(Coin, 96, 96)
            .FillCircle(48, 50, 44, new Color(0.45f, 0.3f, 0.05f))
            .FillCircle(48, 47, 43, new Color(0.95f, 0.75f, 0.25f))
            .StrokeCircle(48, 47, 32, 4f, new Color(0.75f, 0.52f, 0.12f))
            .Line(48, 30, 48, 64, 7f, new Color(0.75f, 0.52f, 0.12f));
        p.Sprite.PixelsPerUnit = 2f;
        return p.Finish();
    }

    /// <summary>Black at the edges, clear in the middle: frames every screen like an old lens.</summary>
    private static Sprite PaintVignette()
    {
        const int size = 128;
        var sprite = new Sprite(Vignette, size, size);
        var px = sprite.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres mapped to -1..1 on both axes, so the length is near 0 in the
                // middle, 1 at mid-edge and 1.4 in a corner.
                var d = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
                // Clear up to a distance of 0.45, full at 1.4.
                float a = Math.Clamp((d.Length() - 0.45f) / 0.95f, 0f, 1f);
                int i = (y * size + x) * 4;
                // Only alpha is written; the black is the colour a new sprite starts with. A
                // corner gets 255 * 0.92, cut to 234, and the middle of an edge about 107.
                px[i + 3] = (byte)(255f * MathF.Pow(a, 1.4f) * 0.92f);
            }
        sprite.MarkChanged();
        return sprite;
    }

    /// <summary>A five-pointed star, pale gold, for the rating prompt; edges are smoothed by sampling each pixel four times.</summary>
    private static Sprite PaintStar()
    {
        const int size = 96;
        var points = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            // Starts straight up, as y grows downward, and turns 36 degrees a step. Even points
            // are tips and odd ones notches: k = 0 gives (48, 6), k = 5 gives (48, 68).
            float angle = -MathF.PI / 2f + k * MathF.PI / 5f;
            float radius = k % 2 == 0 ? 44f : 18f;
            points[k] = new Vector2(48f + radius * MathF.Cos(angle), 50f + radius * MathF.Sin(angle));
        }
        var sprite = new Sprite(Star, size, size) { PixelsPerUnit = 2f };
        var px = sprite.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                // The two bits of s pick the sample: x + 0.25 or 0.75 from the low bit, y likewise
                // from the high one.
                for (int s = 0; s < 4; s++)
                    if (Inside(points, new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1)))) hits++;
                if (hits == 0) continue;
                int i = (y * size + x) * 4;
                // Darkens from 1 at the top row to about 0.65 at the bottom.
                float shade = 1f - 0.35f * y / size;
                px[i] = (byte)(240 * shade);
                px[i + 1] = (byte)(190 * shade);
                px[i + 2] = (byte)(80 * shade);
                // Coverage becomes alpha: two hits of four give 127.
                px[i + 3] = (byte)(255 * hits / 4);
            }
        sprite.MarkChanged();
        return sprite;
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray going right from p, and an odd count means
    /// inside. From (48.25, 50.25) in the star it meets one edge, at x near 72.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The first test passes only edges whose ends lie on different sides of p.Y, so a
            // level edge never reaches the division by b.Y - a.Y.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Finishes a stretchable sprite with the same border on all four sides. The panels' image code
    /// switches to sliced drawing when it finds a border that is not zero.
    /// </summary>
    private static Sprite Sliced(SpritePainter p, float border)
    {
        p.Sprite.Border = new Vector4(border);
        p.Sprite.PixelsPerUnit = 2f;
        return p.Finish();
    }
}
