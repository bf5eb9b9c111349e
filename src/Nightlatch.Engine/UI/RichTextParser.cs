/*
 * Turns a marked-up string into TextSpan entries that index into that string, so no characters are
 * copied. Parse walks the text once and asks ReadTag about each '<' when rich text is on; ReadTag
 * passes colour values to TryColor. A tag that applies ends the current run and changes the style,
 * while one that does not stays in the run as ordinary characters. Spans come out in text order,
 * with each line break as its own entry, which Text and TextLayout rely on.
 */
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

/// <summary>
/// Splits markup such as "&lt;color=yellow&gt;OBJECTIVE&lt;/color&gt;\n-Find the key" into styled spans.
/// Tags: &lt;color=name|#hex&gt;…&lt;/color&gt; (nestable) and &lt;b&gt;…&lt;/b&gt;. Anything that is not a
/// well-formed tag, a closing tag with nothing open, or an unknown colour is shown as written; a
/// tag left open runs to the end of the text.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Sizes the colour stack in Parse; a colour tag opened with sixteen already open is not
    /// applied and shows as written.
    /// </summary>
    private const int MaxDepth = 16;
    /// <summary>
    /// The '&gt;' must be among the 40 characters after the '&lt;', which also bounds the search
    /// that a lone '&lt;' causes in a long text.
    /// </summary>
    private const int MaxTagLength = 40;

    private static readonly (string Name, Color Color)[] Named =
    {
        ("black", new Color(0f, 0f, 0f)), ("white", new Color(1f, 1f, 1f)), ("red", new Color(1f, 0f, 0f)),
        ("green", new Color(0f, 0.5f, 0f)), ("lime", new Color(0f, 1f, 0f)), ("blue", new Color(0f, 0f, 1f)),
        ("yellow", new Color(1f, 1f, 0f)), ("cyan", new Color(0f, 1f, 1f)), ("aqua", new Color(0f, 1f, 1f)),
        ("magenta", new Color(1f, 0f, 1f)), ("fuchsia", new Color(1f, 0f, 1f)), ("orange", new Color(1f, 0.647f, 0f)),
        ("grey", new Color(0.5f, 0.5f, 0.5f)), ("gray", new Color(0.5f, 0.5f, 0.5f)), ("silver", new Color(0.75f, 0.75f, 0.75f)),
        ("brown", new Color(0.647f, 0.165f, 0.165f)), ("maroon", new Color(0.5f, 0f, 0f)), ("navy", new Color(0f, 0f, 0.5f)),
        ("olive", new Color(0.5f, 0.5f, 0f)), ("purple", new Color(0.5f, 0f, 0.5f)), ("teal", new Color(0f, 0.5f, 0.5f)),
        ("darkblue", new Color(0f, 0f, 0.627f)), ("lightblue", new Color(0.678f, 0.847f, 0.902f)),
    };

    /// <summary>
    /// None also covers a colour tag whose value cannot be read.
    /// </summary>
    private enum TagKind { None, OpenColor, CloseColor, OpenBold, CloseBold }

    public static void Parse(string text, Color baseColor, bool baseBold, bool richText, List<TextSpan> spans)
    {
        spans.Clear();
        // The stack holds the colours to go back to, not the one in force. Bold has no value to
        // restore, so a counter is enough.
        Span<Color> stack = stackalloc Color[MaxDepth];
        int depth = 0, bold = 0;
        var color = baseColor;
        int runStart = 0, i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c is '\n' or '\r')
            {
                // The run must end before the break is added, to keep spans in order. In "a\r\nb"
                // the '\r' flushes "a" and adds nothing, then the '\n' finds an empty run and adds
                // the single break.
                Flush(spans, runStart, i, color, baseBold || bold > 0);
                // "\r\n" is one break.
                if (c == '\n' || i + 1 >= text.Length || text[i + 1] != '\n') spans.Add(new TextSpan(i, 0, color, false, true));
                runStart = ++i;
                continue;
            }
            if (richText && c == '<')
            {
                var kind = ReadTag(text, i, out int end, out var tagColor);
                bool applies = kind switch
                {
                    TagKind.OpenColor => depth < MaxDepth,
                    TagKind.CloseColor => depth > 0,
                    TagKind.OpenBold => true,
                    TagKind.CloseBold => bold > 0,
                    _ => false,
                };
                if (applies)
                {
                    // Flushed before the switch, because the characters so far belong to the old
                    // style.
                    Flush(spans, runStart, i, color, baseBold || bold > 0);
                    switch (kind)
                    {
                        // Alpha is multiplied by the base alpha, not the enclosing tag's, so a
                        // faded label fades its coloured parts too and nesting does not compound
                        // it.
                        case TagKind.OpenColor: stack[depth++] = color; color = tagColor with { A = tagColor.A * baseColor.A }; break;
                        case TagKind.CloseColor: color = stack[--depth]; break;
                        case TagKind.OpenBold: bold++; break;
                        case TagKind.CloseBold: bold--; break;
                    }
                    runStart = i = end;
                    continue;
                }
            }
            // Steps over one character even after a rejected tag, so in "<<b>x" the second '<'
            // still opens bold.
            i++;
        }
        Flush(spans, runStart, text.Length, color, baseBold || bold > 0);
    }

    /// <summary>
    /// Empty runs are dropped, so only line breaks have Length 0.
    /// </summary>
    private static void Flush(List<TextSpan> spans, int start, int end, Color color, bool bold)
    {
        if (end > start) spans.Add(new TextSpan(start, end - start, color, bold, false));
    }

    /// <summary>Reads a tag starting at the '&lt;' at <paramref name="at"/>; <paramref name="end"/> is just past its '&gt;'.</summary>
    private static TagKind ReadTag(string text, int at, out int end, out Color color)
    {
        color = default;
        end = at;
        // The count is capped at what is left of the text; a '<' at the very end searches zero
        // characters and gives -1.
        int close = text.IndexOf('>', at + 1, Math.Min(MaxTagLength, text.Length - at - 1));
        if (close < 0) return TagKind.None;
        var body = text.AsSpan(at + 1, close - at - 1).Trim();
        // Set before the body is recognised, so the caller may use it only when the tag applies.
        end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) return TagKind.OpenBold;
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) return TagKind.CloseBold;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) return TagKind.CloseColor;
        if (!body.StartsWith("color", StringComparison.OrdinalIgnoreCase)) return TagKind.None;
        var rest = body[5..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return TagKind.None;
        var value = rest[1..].Trim();
        // The length test keeps a lone quote from being sliced, which would throw.
        if (value.Length >= 2 && (value[0] is '"' or '\'') && value[^1] == value[0]) value = value[1..^1];
        return TryColor(value, out color) ? TagKind.OpenColor : TagKind.None;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (3 or 4 or 6 or 8)) return false;
            Span<int> d = stackalloc int[8];
            // The length check above guarantees that the digits fit the eight slots.
            for (int k = 0; k < hex.Length; k++)
            {
                int v = HexDigit(hex[k]);
                if (v < 0) return false;
                d[k] = v;
            }
            if (hex.Length <= 4)
            {
                // Short forms repeat each digit, and d * 16 + d is d * 17: "#f80" gives 255, 136,
                // 0. Without an alpha digit the colour is opaque.
                float a = hex.Length == 4 ? d[3] * 17 / 255f : 1f;
                color = new Color(d[0] * 17 / 255f, d[1] * 17 / 255f, d[2] * 17 / 255f, a);
            }
            else
            {
                float a = hex.Length == 8 ? (d[6] * 16 + d[7]) / 255f : 1f;
                color = new Color((d[0] * 16 + d[1]) / 255f, (d[2] * 16 + d[3]) / 255f, (d[4] * 16 + d[5]) / 255f, a);
            }
            return true;
        }
        foreach (var (name, c) in Named)
        {
            if (!value.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            color = c;
            return true;
        }
        return false;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
