/*
 * Judges benchmark figures by name and prints them as a Markdown table. Markdown passes each
 * figure to For, which finds its goal by prefix in Table and tests the value, then writes one row
 * under a line describing the machine.
 */
using System.Globalization;
using System.Text;

namespace Nightlatch.Bench;

/// <summary>The goal each figure is held to, and the README's performance table built from a run.</summary>
public static class Goals
{
    /// <summary>
    /// The first matching prefix wins, so a longer prefix must stand before a shorter one that it
    /// begins with. Tests take the value in the unit the benchmark reports, with no conversion. NaN
    /// fails them all.
    /// </summary>
    private static readonly (string Prefix, string Goal, Func<double, bool> Met)[] Table =
    [
        ("frame.logic.level", "< 0.5 ms (3% of a 60 Hz frame)", v => v < 0.5),
        ("frame.alloc.level", "0 bytes", v => v == 0),
        ("frame.alloc.window.level", "0 bytes", v => v == 0),
        ("frame.update1000.alloc", "0 bytes", v => v == 0),
        ("render.fps.level", ">= 60 fps", v => v >= 60),
        ("render.vs_limit.level", "<= 1.5", v => v <= 1.5),
        ("render.vs_naive.level", "<= 0.5", v => v <= 0.5),
        ("load.scene.GamePlay", "< 300 ms", v => v < 300),
        ("start.first_frame", "< 1500 ms", v => v < 1500),
        ("memory.peak", "< 400 MB", v => v < 400),
        ("validate.all", "< 3000 ms", v => v < 3000),
        ("audio.mix.frame_ms", "< 0.5 ms a frame for a full voice cap", v => v < 0.5),
        ("audio.mix.alloc", "0 bytes", v => v == 0),
        ("explore.time.level", "240-600 s (4-10 min)", v => v >= 240 && v <= 600),
    ];

    /// <summary>
    /// Returns an empty goal and null when no prefix fits: frame.update1000 gets no verdict, while
    /// frame.update1000.alloc does.
    /// </summary>
    public static (string Goal, bool? Met) For(string figure, double value)
    {
        foreach (var (prefix, goal, met) in Table)
            if (figure.StartsWith(prefix, StringComparison.Ordinal)) return (goal, met(value));
        return ("", null);
    }

    public static string Markdown(IEnumerable<(string Figure, double Value, string Unit)> figures)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Machine: {Machine()}");
        sb.AppendLine();
        sb.AppendLine("| Figure | Value | Goal | Met |");
        sb.AppendLine("| --- | --- | --- | --- |");
        foreach (var (figure, value, unit) in figures)
        {
            var (goal, met) = For(figure, value);
            // The verdict comes from the unrounded value but the row shows three decimals, so
            // 0.4996 prints as 0.5 and still meets "< 0.5".
            string mark = met switch { true => "yes", false => "**no**", null => "" };
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| `{figure}` | {value:0.###} {unit} | {goal} | {mark} |"));
        }
        return sb.ToString();
    }

    private static string Machine()
    {
        string cpu = "unknown CPU";
        try
        {
            // Takes the text after the first colon of the first "model name" line. With no such
            // line the default stays, and a missing or unreadable file ends in the catches below
            // with the same result.
            cpu = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? cpu;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return $"{cpu}, {Environment.ProcessorCount} cores, {Environment.OSVersion.VersionString}, .NET {Environment.Version}";
    }
}
