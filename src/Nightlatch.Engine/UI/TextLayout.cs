/*
 * Places the spans from RichTextParser on lines as TextRun entries and records each line's width.
 * Update compares its arguments with those of the previous call: new text or style parses and
 * breaks again, while a new font size, width, wrap setting or measurer only breaks the spans it
 * already holds. Text owns an instance and reaches it through UpdateLayout. Widths and offsets are
 * in the measurer's units, which maxWidth must share.
 */
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

/// <summary>
/// The styled runs of one text, broken into lines that fit a width. Rebuilt only when the text,
/// its style, its pixel size or its width change; its lists are reused, so a steady frame costs
/// no allocation.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextSpan> _spans = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<float> _lineWidths = new();

    private string? _text;
    private Color _color;
    private bool _bold, _rich, _wrap;
    private float _fontPixels = -1f, _maxWidth = -1f;
    private ITextMeasurer? _measurer;

    public IReadOnlyList<TextRun> Runs => _runs;
    public IReadOnlyList<float> LineWidths => _lineWidths;
    public int LineCount => _lineWidths.Count;
    internal List<TextSpan> Spans => _spans;

    public void Update(string text, Color color, bool bold, bool rich, bool wrap, float fontPixels, float maxWidth, ITextMeasurer measurer)
    {
        // Compares references, which is cheap and sound because strings are immutable; an equal
        // string in another object merely costs a rebuild.
        bool reparse = !ReferenceEquals(text, _text) || color != _color || bold != _bold || rich != _rich;
        // The width is ignored without wrapping, since it cannot move a break then.
        if (!reparse && wrap == _wrap && fontPixels == _fontPixels && (!wrap || maxWidth == _maxWidth) && ReferenceEquals(measurer, _measurer)) return;
        if (reparse) RichTextParser.Parse(text, color, bold, rich, _spans);
        _text = text;
        _color = color;
        _bold = bold;
        _rich = rich;
        _wrap = wrap;
        _fontPixels = fontPixels;
        _maxWidth = maxWidth;
        _measurer = measurer;
        BreakLines(text, measurer);
    }

    private void BreakLines(string text, ITextMeasurer measurer)
    {
        _runs.Clear();
        _lineWidths.Clear();
        int line = 0;
        float x = 0f, contentWidth = 0f;
        foreach (var span in _spans)
        {
            if (span.LineBreak)
            {
                _lineWidths.Add(contentWidth);
                line++;
                x = contentWidth = 0f;
                continue;
            }
            int pos = span.Start, end = span.Start + span.Length;
            while (pos < end)
            {
                // Each step takes one word with the spaces after it; a span that starts with
                // spaces yields a piece with an empty word.
                int wordEnd = pos;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                int spaceEnd = wordEnd;
                while (spaceEnd < end && text[spaceEnd] == ' ') spaceEnd++;
                float wordWidth = wordEnd > pos ? measurer.MeasureWidth(text.AsSpan(pos, wordEnd - pos), _fontPixels) : 0f;
                float fullWidth = spaceEnd > wordEnd ? measurer.MeasureWidth(text.AsSpan(pos, spaceEnd - pos), _fontPixels) : wordWidth;
                // A word at the line's start is never wrapped, so one wider than the limit
                // overflows instead of leaving an empty line. Trailing spaces are not counted:
                // with a limit of 100 and x at 60, a 40-wide word stays and a 41-wide one wraps.
                if (_wrap && x > 0f && wordEnd > pos && x + wordWidth > _maxWidth)
                {
                    _lineWidths.Add(contentWidth);
                    line++;
                    x = contentWidth = 0f;
                }
                Append(span, pos, spaceEnd - pos, line, x, fullWidth);
                // Leaves out trailing spaces, while x below includes them to place the next word.
                if (wordEnd > pos) contentWidth = x + wordWidth;
                x += fullWidth;
                pos = spaceEnd;
            }
        }
        // Closes the last line, so even empty text has one line, of width 0.
        _lineWidths.Add(contentWidth);
    }

    /// <summary>
    /// Joins a piece to the previous run when it continues the same line and style without a gap;
    /// characters of an applied tag in between make a gap.
    /// </summary>
    private void Append(TextSpan span, int start, int length, int line, float x, float width)
    {
        if (_runs.Count > 0)
        {
            var last = _runs[^1];
            if (last.Line == line && last.Start + last.Length == start && last.Color == span.Color && last.Bold == span.Bold)
            {
                _runs[^1] = last with { Length = last.Length + length, Width = last.Width + width };
                return;
            }
        }
        _runs.Add(new TextRun(start, length, span.Color, span.Bold, line, x, width));
    }
}
