using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

/// <summary>Tints multiplied into a control's graphics for each of its states.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    // Normal sits a little below white so that hovering can visibly brighten a dark button;
    // disabled is dark and half transparent so a greyed control reads as unavailable at a glance.
    public static ColorBlock Default => new(
        new Color(0.86f, 0.86f, 0.86f),
        new Color(1f, 1f, 1f),
        new Color(0.62f, 0.62f, 0.62f),
        new Color(0.42f, 0.42f, 0.42f, 0.55f));
}
