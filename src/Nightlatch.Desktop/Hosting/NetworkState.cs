using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;

namespace Nightlatch.Desktop.Hosting;

/// <summary>
/// Whether the machine is on a network, read locally and never by sending anything: on Linux an interface other
/// than loopback that is up and has a usable route (from /proc/net/route and /proc/net/ipv6_route, the interface
/// state from /sys/class/net); elsewhere the system's own interface list. Read at most every two seconds, since
/// the no-internet panel asks every frame.
/// </summary>
internal sealed class NetworkState
{
    private const double RefreshSeconds = 2.0;
    private const int RouteUp = 0x1;

    private readonly Stopwatch _sinceRead = new();
    private bool _reachable;

    public bool IsReachable()
    {
        if (_sinceRead.IsRunning && _sinceRead.Elapsed.TotalSeconds < RefreshSeconds) return _reachable;
        _reachable = ReadMachine();
        _sinceRead.Restart();
        return _reachable;
    }

    public static bool ReadMachine()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return NetworkInterface.GetIsNetworkAvailable();
            return Reachable(TryRead("/proc/net/route"), TryRead("/proc/net/ipv6_route"),
                name => TryRead(Path.Combine("/sys/class/net", name, "operstate"))?.Trim());
        }
        catch (Exception ex) when (ex is NetworkInformationException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when a route that is up leads out through an interface that is up (not loopback). Link-local
    /// and multicast IPv6 routes do not count: every interface has those, connected or not.</summary>
    public static bool Reachable(string? ipv4Routes, string? ipv6Routes, Func<string, string?> operState)
    {
        foreach (var line in Lines(ipv4Routes).Skip(1))
        {
            var f = line.Split(['\t', ' '], StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 4 || !int.TryParse(f[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags)) continue;
            if ((flags & RouteUp) != 0 && InterfaceUp(f[0], operState)) return true;
        }
        foreach (var line in Lines(ipv6Routes))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 10 || f[0].Length != 32) continue;
            if (f[0].StartsWith("fe80", StringComparison.OrdinalIgnoreCase) || f[0].StartsWith("ff", StringComparison.OrdinalIgnoreCase)) continue;
            if (!int.TryParse(f[8], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags) || (flags & RouteUp) == 0) continue;
            if (InterfaceUp(f[9], operState)) return true;
        }
        return false;
    }

    // "unknown" is what point-to-point links (VPNs, modems) report while they carry traffic.
    private static bool InterfaceUp(string name, Func<string, string?> operState) =>
        name != "lo" && !name.Contains('/') && !name.Contains("..", StringComparison.Ordinal)
        && operState(name) is "up" or "unknown";

    private static IEnumerable<string> Lines(string? text) =>
        (text ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string? TryRead(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }
}
