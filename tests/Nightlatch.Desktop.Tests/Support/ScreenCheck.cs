using System.Globalization;

namespace Nightlatch.Desktop.Tests.Support;

/// <summary>Checks that a screenshot is a real picture and that glyphs show where the game says its texts are.</summary>
internal static class ScreenCheck
{
    public sealed record TextBox(int X, int Y, int Width, int Height, string Text);

    /// <summary>Null when the picture is real; otherwise why not.</summary>
    public static string? WhyNotAPicture(PngImage image)
    {
        int n = image.Width * image.Height;
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        for (int i = 0; i < n; i++)
        {
            double l = image.Luminance(i);
            sum += l;
            sumSq += l * l;
            colours.Add((image.Rgba[i * 4] >> 3) << 10 | (image.Rgba[i * 4 + 1] >> 3) << 5 | image.Rgba[i * 4 + 2] >> 3);
        }
        double mean = sum / n, spread = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
        if (colours.Count <= 16) return $"nearly one colour ({colours.Count} colours)";
        if (mean < 2) return $"blank (mean luminance {mean:0.0})";
        if (spread < 3) return $"flat (luminance spread {spread:0.0})";
        return null;
    }

    public static List<TextBox> ReadTexts(string pngPath)
    {
        var notes = pngPath + ".texts";
        var boxes = new List<TextBox>();
        if (!File.Exists(notes)) return boxes;
        foreach (var line in File.ReadAllLines(notes))
        {
            var f = line.Split('\t', 5);
            if (f.Length < 5) continue;
            boxes.Add(new TextBox(Int(f[0]), Int(f[1]), Int(f[2]), Int(f[3]), f[4]));
        }
        return boxes;
    }

    /// <summary>Sharp light-dark steps inside the box (grown by a few pixels for glyphs that overhang): text has many, a plain fill none.</summary>
    public static int ContrastSteps(PngImage image, TextBox box)
    {
        const int margin = 4, step = 60;
        int x0 = Math.Max(0, box.X - margin), y0 = Math.Max(0, box.Y - margin);
        int x1 = Math.Min(image.Width - 1, box.X + box.Width + margin), y1 = Math.Min(image.Height - 1, box.Y + box.Height + margin);
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = y * image.Width + x;
                if (Math.Abs(image.Luminance(i) - image.Luminance(i + 1)) > step) count++;
            }
        return count;
    }

    private static int Int(string s) => (int)Math.Round(double.Parse(s, CultureInfo.InvariantCulture));
}
