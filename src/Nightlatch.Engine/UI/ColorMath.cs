/*
 * Multiplies colours channel by channel, alpha included, and tests exactly for white, which leaves
 * a product unchanged.
 */
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

internal static class ColorMath
{
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static bool IsWhite(Color c) => c.R == 1f && c.G == 1f && c.B == 1f && c.A == 1f;
}
