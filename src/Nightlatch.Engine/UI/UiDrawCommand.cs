using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

/// <summary>
/// One thing to draw, in window pixels. For sprites, <see cref="ImageType"/>, <see cref="FillAmount"/>
/// and <see cref="BorderScale"/> (window pixels per sprite pixel of a sliced border) apply; for text,
/// the characters are <see cref="Text"/>[<see cref="TextStart"/>, +<see cref="TextLength"/>).
/// </summary>
public struct UiDrawCommand
{
    public UiDrawCommandKind Kind;
    public UiRect Rect;
    public Color Color;
    public Sprite? Sprite;
    public ImageType ImageType;
    public float FillAmount;
    public float BorderScale;
    public string? Text;
    public int TextStart;
    public int TextLength;
    public float FontSize;
    public bool Bold;

    public readonly ReadOnlySpan<char> Characters => Text is null ? default : Text.AsSpan(TextStart, TextLength);
}
