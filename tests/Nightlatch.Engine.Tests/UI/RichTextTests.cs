/*
 * Checks the path from markup to text on screen: RichTextParser cuts a string into coloured spans,
 * Text exposes the version without tags, and the draw list holds the wrapped and aligned runs.
 * Parser tests go through Describe, which flattens the spans into one string so that a whole
 * result fits in one line of test data.
 */
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Pale = new(0.9f, 0.9f, 0.85f);

    /// <summary>Renders spans as "text|colour" pieces, "⏎" for a line break; colours by name for readability.</summary>
    private static string Describe(string markup, bool rich = true)
    {
        var spans = new List<TextSpan>();
        RichTextParser.Parse(markup, Pale, false, rich, spans);
        // Spans hold a start and length into the original markup, tags included, so the visible
        // text is cut from markup itself. Pieces are joined by one space, so a space before the
        // bar belongs to the text.
        return string.Join(" ", spans.Select(s => s.LineBreak ? "⏎" : $"{markup.Substring(s.Start, s.Length)}|{Name(s.Color)}{(s.Bold ? "+b" : "")}"));
    }

    /// <summary>
    /// The base colour is tested first, and a colour without a name here is written as hex, so #f80
    /// shows up as #ff8800 with each digit doubled.
    /// </summary>
    private static string Name(Color c) => c == Pale ? "base" : c == new Color(1, 1, 0) ? "yellow" : c == new Color(1, 0, 0) ? "red"
        : c == new Color(0, 1, 0) ? "lime" : $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";

    /// <summary>
    /// A closing tag returns to the enclosing colour, as with d, which is red again after lime. An
    /// unclosed colour runs to the end, and an unknown colour keeps both its tags in one base span.
    /// A carriage return and line feed make one break, and an empty line is just two breaks in a
    /// row.
    /// </summary>
    [Theory]
    [InlineData("<color=yellow>OBJECTIVE</color>\n-Find the key", "OBJECTIVE|yellow ⏎ -Find the key|base")]
    [InlineData("<color=red>WARNING</color>\n-", "WARNING|red ⏎ -|base")]
    [InlineData("a<color=red>b<color=#00FF00>c</color>d</color>e", "a|base b|red c|lime d|red e|base")]
    [InlineData("<color=\"yellow\">q</color><COLOR=#f80>o</COLOR>", "q|yellow o|#ff8800")]
    [InlineData("<color=yellow>never closed", "never closed|yellow")]
    [InlineData("stray </color> and <b>bold</b>", "stray </color> and |base bold|base+b")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>|base")]
    [InlineData("3 < 4 and <color=red", "3 < 4 and <color=red|base")]
    [InlineData("line\r\nnext\n\nlast", "line|base ⏎ next|base ⏎ ⏎ last|base")]
    [InlineData("", "")]
    public void ParsesColoursNestingLineBreaksAndShowsBrokenTagsAsWritten(string markup, string expected)
    {
        Assert.Equal(expected, Describe(markup));
    }

    [Fact]
    public void WithoutRichTextTagsAreShownLiterally()
    {
        Assert.Equal("<color=red>x</color>|base", Describe("<color=red>x</color>", rich: false));
    }

    [Fact]
    public void PlainTextIsWhatThePlayerReads()
    {
        var text = new Text { Value = "<color=yellow>OBJECTIVE</color>\n-Go to the gate" };
        Assert.Equal("OBJECTIVE\n-Go to the gate", text.PlainText);
        // A second value makes sure PlainText follows the change instead of keeping the first
        // result.
        text.Value = "<color=red>WARNING</color>\n-Locked!";
        Assert.Equal("WARNING\n-Locked!", text.PlainText);
    }

    [Fact]
    public void LongLinesWrapAtSpacesAndAlignmentPlacesEachLine()
    {
        using var ui = new UiTestScene();
        var rt = ui.Rect("Label", Vector2Zero, new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(140, 200));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20;                   // 11 px per character headless
        text.Alignment = TextAnchor.UpperRight;
        // 12 characters (132 px) fit in 140 px. "-Need CrowBar" has 13, so the break comes after
        // "-Need ".
        text.Value = "<color=red>WARNING</color>\n-Need CrowBar To Break";
        var list = ui.Ui.BuildDrawList();
        var runs = list.Commands.ToArray().Select(c => (Text: c.Characters.ToString(), c.Rect)).ToArray();

        Assert.Equal(new[] { "WARNING", "-Need ", "CrowBar To ", "Break" }, runs.Select(r => r.Text));
        // Right-aligned: 7 characters take 77 px, which leaves x at 63.
        Assert.Equal(140 - 7 * 11, runs[0].Rect.X, 2);
        Assert.Equal(140 - 10 * 11, runs[2].Rect.X, 2);  // trailing space does not count against the right edge
        Assert.True(runs[3].Rect.Y > runs[2].Rect.Y && runs[2].Rect.Y > runs[1].Rect.Y);
    }

    /// <summary>
    /// Full names are used because System.Numerics is not imported here.
    /// </summary>
    private static System.Numerics.Vector2 Vector2Zero => System.Numerics.Vector2.Zero;
}
