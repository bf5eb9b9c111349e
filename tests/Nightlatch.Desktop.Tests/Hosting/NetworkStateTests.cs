/*
 * Tests the network check at two levels. The theory hands NetworkState.Reachable made-up route
 * tables and interface states, so its cases do not depend on the machine. The other test runs the
 * real executable with --network, first on this machine and then inside an empty network
 * namespace, and skips the second half where unshare is missing or refused.
 */
using Nightlatch.Desktop.Hosting;
using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests.Hosting;

/// <summary>The machine's network state as the no-internet panel sees it: route tables and interface states read
/// locally, and the real executable in a network namespace of its own, where there is no network at all.</summary>
public class NetworkStateTests
{
    /// <summary>
    /// The column titles of the IPv4 route table, used as the first line of nearly all the samples;
    /// with no rows after it, it stands for a machine without IPv4 routes.
    /// </summary>
    private const string Header = "Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT\n";
    private const string Ipv6LinkLocal = "fe800000000000000000000000000000 40 00000000000000000000000000000000 00 00000000000000000000000000000000 00000100 00000001 00000000 00000001     eth0\n";
    private const string Ipv6Global = "20010db8000000000000000000000000 40 00000000000000000000000000000000 00 00000000000000000000000000000000 00000100 00000001 00000000 00000001     wlan0\n";

    private readonly ITestOutputHelper _output;

    public NetworkStateTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Each row holds a label, the IPv4 table, the IPv6 table, the interface states and the
    /// expected answer. Neighbouring rows often differ in one thing: the pulled cable changes only
    /// eth0=up to eth0=down, and the route that is not up changes only the flags from 0003 to 0002.
    /// Both lo and tun0 report unknown, yet only tun0 counts, so the state alone does not decide.
    /// The malformed table lists x as up, so its false must come from the table.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Machines => new()
    {
        { "wired, default route", Header + "eth0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0\n", "", "eth0=up", true },
        { "a local network only, no gateway", Header + "eth0\t000200C0\t00000000\t0001\t0\t0\t0\t00FFFFFF\t0\t0\t0\n", "", "eth0=up", true },
        { "cable pulled: the route is still listed", Header + "eth0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0\n", "", "eth0=down", false },
        { "a route that is not up", Header + "eth0\t00000000\t010200C0\t0002\t0\t0\t0\t00000000\t0\t0\t0\n", "", "eth0=up", false },
        { "loopback only", Header + "lo\t0000007F\t00000000\t0001\t0\t0\t0\t000000FF\t0\t0\t0\n", "", "lo=unknown", false },
        { "nothing at all", Header, "", "", false },
        { "IPv6 link-local only", Header, Ipv6LinkLocal, "eth0=up", false },
        { "IPv6 only, global route", Header, Ipv6Global, "wlan0=up", true },
        { "a VPN reports unknown", Header + "tun0\t00000000\t00000000\t0001\t0\t0\t0\t00000000\t0\t0\t0\n", "", "tun0=unknown", true },
        { "a malformed table", "garbage\n\tFlags\nx y z w\n", "short line\n", "x=up", false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void AnInterfaceThatIsUpWithARouteIsANetwork(string machine, string ipv4, string ipv6, string states, bool expected)
    {
        // Turns eth0=up into a lookup from name to state. Empty entries must be removed: an empty
        // text would otherwise yield one piece without a second half, and p[1] would throw.
        var state = states.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // An interface that is not listed gives null, the answer for a state that cannot be read.
        bool reachable = NetworkState.Reachable(ipv4, ipv6, name => state.GetValueOrDefault(name));
        Assert.True(expected == reachable, $"{machine}: expected {(expected ? "reachable" : "not reachable")}");
    }

    [Fact]
    public void TheExecutableReadsThisMachineAndANamespaceWithoutNetwork()
    {
        var here = GameProcess.Run(["--network"], Path.GetTempPath());
        _output.WriteLine(here.Output + here.Error);
        // What the kernel lists for this machine, read the same way by hand.
        bool hasRoute = File.Exists("/proc/net/route") && File.ReadAllLines("/proc/net/route").Skip(1)
            .Any(l => l.Split('\t') is [var iface, ..] && iface != "lo" && File.Exists($"/sys/class/net/{iface}/operstate")
                && File.ReadAllText($"/sys/class/net/{iface}/operstate").Trim() == "up");
        // Checked in one direction only. The hand check looks at IPv4 routes on interfaces whose
        // state is exactly up, so a machine it finds nothing on may still be reachable, for
        // example over IPv6.
        if (hasRoute) Assert.Equal(0, here.ExitCode);

        var unshare = new[] { "/usr/bin/unshare", "/bin/unshare" }.FirstOrDefault(File.Exists);
        if (unshare is null || !OperatingSystem.IsLinux())
        {
            _output.WriteLine("unshare is not available: the namespace half is skipped");
            return;
        }
        // A network namespace of the game's own (as an unprivileged user): only a loopback that is down.
        var psi = new System.Diagnostics.ProcessStartInfo(unshare) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The r option maps the user to root in a new user namespace, which is what lets an
        // unprivileged user create the network namespace asked for by n. The rest is the command
        // to run inside it: the dotnet host, the game and its option.
        foreach (var a in new[] { "-rn", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet", GameProcess.ExecutablePath, "--network" })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd(), error = p.StandardError.ReadToEnd();
        p.WaitForExit(60_000);
        _output.WriteLine(output + error);
        // Messages from unshare itself start with its name, which tells a refused namespace from a
        // failure of the game. This must come before the exit code is checked, since that code
        // would then be unshare's.
        if (error.Contains("unshare:", StringComparison.Ordinal))
        {
            _output.WriteLine("this machine does not allow a network namespace: skipped");
            return;
        }
        var isolated = new GameProcess.Result(p.ExitCode, output, error);
        // Here 6 is the exit code for an unreachable network, where the first run expects 0 on a
        // machine with a route.
        Assert.Equal(6, isolated.ExitCode);
        Assert.Contains("network: not reachable", isolated.Output);
    }
}
