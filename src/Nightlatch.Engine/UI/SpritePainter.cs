/*
 * Rasterises circles, rounded rectangles, lines and polygons into the RGBA bytes of one Sprite.
 * Most shapes are described by a signed distance in pixels, negative inside, which ShadeColored
 * samples at pixel centres and turns into coverage; FillPolygon counts sample points instead. Both
 * routes end in Blend, which composites over what earlier calls left, so the order of calls is the
 * order of layers. Drawing methods return the painter for chaining, and Finish closes the chain by
 * raising the sprite's version.
 */
using System.Numerics;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

/// <summary>
/// Paints anti-aliased shapes into a sprite's pixels, so icons and panel frames are made in code.
/// Shapes are blended over what is already there. Coordinates are in pixels, origin top-left; a
/// pixel's centre is at (x + 0.5, y + 0.5).
/// </summary>
public sealed class SpritePainter
{
    private readonly Sprite _sprite;

    public SpritePainter(Sprite sprite) => _sprite = sprite;

    public Sprite Sprite => _sprite;

    /// <summary>A new sprite of the given size with a painter over it.</summary>
    public static SpritePainter Create(string name, int width, int height) => new(new Sprite(name, width, height));

    /// <summary>Marks the sprite changed and returns it.</summary>
    public Sprite Finish()
    {
        _sprite.MarkChanged();
        return _sprite;
    }

    /// <summary>
    /// Overwrites every pixel, alpha included, instead of blending, so anything painted earlier is
    /// lost.
    /// </summary>
    public SpritePainter Clear(Color color)
    {
        var p = _sprite.Pixels;
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
        return this;
    }

    public SpritePainter FillCircle(float cx, float cy, float radius, Color color) =>
        Shade(cx - radius, cy - radius, cx + radius, cy + radius, color, (x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - radius);

    /// <summary>
    /// The stroke straddles the radius: radius 26 with thickness 2.5 covers distances from 24.75 to
    /// 27.25.
    /// </summary>
    public SpritePainter StrokeCircle(float cx, float cy, float radius, float thickness, Color color) =>
        Shade(cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness, color,
            (x, y) => MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - radius) - thickness * 0.5f);

    public SpritePainter FillRoundedRect(float x, float y, float width, float height, float radius, Color color) =>
        Shade(x, y, x + width, y + height, color, (px, py) => RoundedRectDistance(px, py, x, y, width, height, radius));

    /// <summary>A rounded rectangle whose colour runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public SpritePainter FillRoundedRectGradient(float x, float y, float width, float height, float radius, Color top, Color bottom) =>
        ShadeColored(x, y, x + width, y + height,
            (px, py) => RoundedRectDistance(px, py, x, y, width, height, radius),
            (_, py) => Color.Lerp(top, bottom, height > 0 ? (py - y) / height : 0f));

    /// <summary>The outline of a rounded rectangle, drawn inside its edge.</summary>
    public SpritePainter StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color)
    {
        // The band is centred on a rectangle inset by half the thickness, so its outer side meets
        // the given edge. With x = 2 and thickness 3 the centre line is at 3.5 and the band runs
        // from 2 to 5. The radius shrinks by the same half to keep the outer corner concentric.
        float h = thickness * 0.5f;
        return Shade(x, y, x + width, y + height, color,
            (px, py) => MathF.Abs(RoundedRectDistance(px, py, x + h, y + h, width - thickness, height - thickness, MathF.Max(0f, radius - h))) - h);
    }

    /// <summary>A line with round caps.</summary>
    public SpritePainter Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        float h = thickness * 0.5f;
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        // The floor avoids dividing by zero when both ends coincide; the line then becomes a round
        // dot.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return Shade(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h, color, (px, py) =>
        {
            var ap = new Vector2(px, py) - a;
            // Clamping picks the nearest point on the segment itself, and that is what rounds the
            // caps.
            float t = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
            return Vector2.Distance(ap, ab * t) - h;
        });
    }

    /// <summary>A filled polygon (any winding, even-odd rule), anti-aliased by 4 x 4 sampling per pixel.</summary>
    public SpritePainter FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return this;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        var (x0, y0, x1, y1) = Clip(minX, minY, maxX, maxY);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Counts the 16 sample points that fall inside, at offsets 0.125, 0.375, 0.625 and
                // 0.875 on each axis; 8 hits give a coverage of 0.5.
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(points, x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) inside++;
                if (inside > 0) Blend(x, y, color, inside / 16f);
            }
        return this;
    }

    private static bool Inside(ReadOnlySpan<Vector2> pts, float x, float y)
    {
        bool inside = false;
        // j trails i and starts at the last point, so the closing edge is tested without repeating
        // the first point.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            // Flips for each edge crossed to the right of the point. The first test is false for
            // horizontal edges, so the division never sees a zero height, and its one-sided
            // comparison counts a shared vertex consistently.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float RoundedRectDistance(float px, float py, float x, float y, float w, float h, float r)
    {
        // The radius is limited to half the shorter side. Width and height must not be negative,
        // or Math.Clamp throws.
        r = Math.Clamp(r, 0f, MathF.Min(w, h) * 0.5f);
        float hx = w * 0.5f, hy = h * 0.5f;
        float qx = MathF.Abs(px - (x + hx)) - (hx - r);
        float qy = MathF.Abs(py - (y + hy)) - (hy - r);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        // Measures from the inner rectangle left after taking the radius off each side. For a 10 x
        // 10 rectangle at the origin with radius 2, the centre gives 0 - 3 - 2 = -5 and the edge
        // point (10, 5) gives 2 + 0 - 2 = 0.
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private SpritePainter Shade(float minX, float minY, float maxX, float maxY, Color color, Func<float, float, float> distance) =>
        ShadeColored(minX, minY, maxX, maxY, distance, (_, _) => color);

    // Coverage from a signed distance: a one-pixel ramp across the edge gives clean anti-aliasing.
    private SpritePainter ShadeColored(float minX, float minY, float maxX, float maxY, Func<float, float, float> distance, Func<float, float, Color> colorAt)
    {
        // One extra pixel on each side leaves room for the soft edge, which reaches half a pixel
        // beyond the shape.
        var (x0, y0, x1, y1) = Clip(minX - 1f, minY - 1f, maxX + 1f, maxY + 1f);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                // Distance -0.5 or less gives full coverage, 0 gives half and 0.5 or more gives
                // none.
                float coverage = Math.Clamp(0.5f - distance(cx, cy), 0f, 1f);
                if (coverage > 0f) Blend(x, y, colorAt(cx, cy), coverage);
            }
        return this;
    }

    /// <summary>
    /// Returns start-inclusive, end-exclusive bounds held within the sprite; a shape wholly outside
    /// gets an empty range, so Blend needs no bounds check.
    /// </summary>
    private (int, int, int, int) Clip(float minX, float minY, float maxX, float maxY) => (
        Math.Clamp((int)MathF.Floor(minX), 0, _sprite.Width), Math.Clamp((int)MathF.Floor(minY), 0, _sprite.Height),
        Math.Clamp((int)MathF.Ceiling(maxX), 0, _sprite.Width), Math.Clamp((int)MathF.Ceiling(maxY), 0, _sprite.Height));

    /// <summary>
    /// Source-over blending for straight alpha: colours are weighted by alpha, then divided by the
    /// resulting alpha. Opaque red at coverage 0.5 over a transparent pixel stores red 255 with
    /// alpha 128, not a darkened red.
    /// </summary>
    private void Blend(int x, int y, Color c, float coverage)
    {
        var p = _sprite.Pixels;
        int i = (y * _sprite.Width + x) * 4;
        float sa = Math.Clamp(c.A * coverage, 0f, 1f);
        float da = p[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        // Nothing is visible here, and going on would divide by zero.
        if (oa <= 0f) return;
        p[i] = ToByte((c.R * sa + p[i] / 255f * da * (1f - sa)) / oa);
        p[i + 1] = ToByte((c.G * sa + p[i + 1] / 255f * da * (1f - sa)) / oa);
        p[i + 2] = ToByte((c.B * sa + p[i + 2] / 255f * da * (1f - sa)) / oa);
        p[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
