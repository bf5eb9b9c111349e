using System.Text;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

/// <summary>
/// A label drawn in its object's rectangle. With <see cref="RichText"/> the value may colour parts
/// of itself ("&lt;color=yellow&gt;OBJECTIVE&lt;/color&gt;"); "\n" breaks the line and long lines wrap at
/// spaces to the rectangle's width. <see cref="FontSize"/> is in canvas units.
/// </summary>
public sealed class Text : Component
{
    public string Value = "";
    public float FontSize = 24f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public Color Color = Color.White;
    public bool RichText = true;
    public bool Bold;
    public bool WordWrap = true;
    public float LineSpacing = 1f;
    public bool RaycastTarget;
    /// <summary>A dark rim drawn round the letters (transparent: none), so a label reads over a bright scene.</summary>
    public Color Shadow = new(0f, 0f, 0f, 0f);

    private readonly TextLayout _layout = new();

    [NonSerialized] private string? _plainFor;
    [NonSerialized] private bool _plainRich;
    [NonSerialized] private string _plain = "";

    /// <summary>Line height as a multiple of the font size.</summary>
    internal const float LineHeightFactor = 1.2f;

    internal TextLayout Layout => _layout;

    /// <summary>What the player reads: the value without its markup.</summary>
    public string PlainText
    {
        get
        {
            var value = Value ?? "";
            if (ReferenceEquals(value, _plainFor) && _plainRich == RichText) return _plain;
            var spans = new List<TextSpan>();
            RichTextParser.Parse(value, Color, Bold, RichText, spans);
            var sb = new StringBuilder(value.Length);
            foreach (var s in spans)
                if (s.LineBreak) sb.Append('\n');
                else sb.Append(value, s.Start, s.Length);
            _plainFor = value;
            _plainRich = RichText;
            _plain = sb.ToString();
            return _plain;
        }
    }

    internal void UpdateLayout(float fontPixels, float maxWidth, ITextMeasurer measurer) =>
        _layout.Update(Value ?? "", Color, Bold, RichText, WordWrap, fontPixels, maxWidth, measurer);
}
