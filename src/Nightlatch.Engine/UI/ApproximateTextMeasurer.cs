namespace Nightlatch.Engine.UI;

/// <summary>Headless stand-in for a font: every character is 0.55 of the font size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSizePixels) => text.Length * 0.55f * fontSizePixels;
}
