using System.Numerics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.Art;

/// <summary>The game's icon, painted in code: a door ajar on a night sky, warm light spilling from the gap.</summary>
public static class GameIcon
{
    public const string Name = "app/icon";

    public static Sprite Paint(int size = 128)
    {
        float s = size / 128f;
        var painter = SpritePainter.Create(Name, size, size)
            .FillRoundedRectGradient(4 * s, 4 * s, 120 * s, 120 * s, 22 * s, new Color(0.09f, 0.1f, 0.16f), new Color(0.02f, 0.02f, 0.04f))
            .FillCircle(92 * s, 30 * s, 12 * s, new Color(0.86f, 0.84f, 0.74f))
            .FillCircle(97 * s, 26 * s, 10 * s, new Color(0.07f, 0.08f, 0.13f))
            // The frame, the light in the gap, and the dark leaf swung in.
            .FillRoundedRect(34 * s, 34 * s, 50 * s, 80 * s, 3 * s, new Color(0.3f, 0.2f, 0.14f))
            .FillRoundedRect(40 * s, 40 * s, 38 * s, 74 * s, 2 * s, new Color(1f, 0.74f, 0.36f));
        Span<Vector2> leaf = stackalloc Vector2[4];
        leaf[0] = new Vector2(40 * s, 40 * s);
        leaf[1] = new Vector2(66 * s, 46 * s);
        leaf[2] = new Vector2(66 * s, 110 * s);
        leaf[3] = new Vector2(40 * s, 114 * s);
        painter.FillPolygon(leaf, new Color(0.12f, 0.08f, 0.07f))
            .FillCircle(60 * s, 78 * s, 2.5f * s, new Color(0.75f, 0.7f, 0.6f));
        return painter.Finish();
    }
}
