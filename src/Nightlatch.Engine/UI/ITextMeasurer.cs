namespace Nightlatch.Engine.UI;

/// <summary>Measures text as the renderer will draw it; the window host supplies the font's own metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="fontSizePixels"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSizePixels);
}
