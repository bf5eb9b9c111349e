using System.Diagnostics;

namespace Nightlatch.Desktop.Rendering;

/// <summary>Finds a system TrueType font through fontconfig, with the usual DejaVu location as a fallback.</summary>
public static class FontLocator
{
    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    /// <summary>How long the whole fontconfig lookup may take before the start goes on without it.</summary>
    public static readonly TimeSpan LookupTimeout = TimeSpan.FromSeconds(2);

    /// <summary>The path of a sans-serif .ttf/.otf font, or null when the machine has none we can use.</summary>
    public static string? FindSans()
    {
        var fromFontconfig = AskFontconfig("fc-match", LookupTimeout);
        if (fromFontconfig is not null) return fromFontconfig;
        foreach (var path in KnownPaths)
            if (IsUsable(path)) return path;
        return null;
    }

    /// <summary>Asks <paramref name="command"/> (fc-match) for the sans font; gives up after <paramref name="timeout"/>
    /// in all, reading its answer included, so a slow fontconfig cannot hold up the start.</summary>
    internal static string? AskFontconfig(string command, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            var info = new ProcessStartInfo(command)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("sans");
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout) || !output.Wait(Remaining(timeout, clock)))
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                return null;
            }
            var path = output.Result.Trim();
            return process.ExitCode == 0 && IsUsable(path) ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;   // no fontconfig on this machine
        }
    }

    private static TimeSpan Remaining(TimeSpan timeout, Stopwatch clock)
    {
        var left = timeout - clock.Elapsed;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    // Raylib reads TrueType and OpenType outlines only; fontconfig may also answer with bitmap or collection files.
    private static bool IsUsable(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
