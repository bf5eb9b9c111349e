using System.Diagnostics;
using System.Globalization;

namespace Nightlatch.Desktop.Tests.Support;

/// <summary>
/// A private Xvfb display at 1280x720 for the lifetime of the object. Xvfb picks a free display number itself
/// (<c>-displayfd</c>) and is stopped with SIGTERM so it removes its lock file; its exit code is never read, so a
/// server that is slow to clean up cannot fail a run (xvfb-run's own cleanup exit did).
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private const int StartTimeoutMs = 15_000;
    private const int StopTimeoutMs = 5_000;

    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The value for a client's DISPLAY variable, e.g. ":3".</summary>
    public string Display { get; }

    /// <summary>Starts a screen, or returns null with the reason when Xvfb is missing or does not come up.</summary>
    public static VirtualScreen? TryStart(out string whyNot)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            whyNot = "Xvfb is not installed (apt-get install xvfb)";
            return null;
        }
        // The display number arrives on stdout once the server accepts clients; its chatter goes to stderr.
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi);
        if (server is null)
        {
            whyNot = $"{xvfb} could not be started";
            return null;
        }
        var stderr = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(StartTimeoutMs) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            whyNot = "";
            return new VirtualScreen(server, ":" + number.ToString(CultureInfo.InvariantCulture));
        }
        Stop(server);
        whyNot = $"Xvfb did not report a display within {StartTimeoutMs / 1000} s: {(stderr.Wait(1000) ? stderr.Result : "")}".Trim();
        server.Dispose();
        return null;
    }

    public void Dispose()
    {
        Stop(_server);
        _server.Dispose();
    }

    internal static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static void Stop(Process server)
    {
        try
        {
            if (server.HasExited) return;
            if (!Terminate(server.Id) || !server.WaitForExit(StopTimeoutMs)) server.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    // Process.Kill sends SIGKILL, which leaves the server's lock file behind.
    private static bool Terminate(int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", pid.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false });
        return kill is not null && kill.WaitForExit(StopTimeoutMs) && kill.ExitCode == 0;
    }
}
