using Xunit.Abstractions;

namespace Nightlatch.Desktop.Tests.Support;

/// <summary>The virtual display the window tests run under. Under CI it must be there; elsewhere a test without it
/// says so and passes (xunit 2 cannot skip at run time).</summary>
internal static class Xvfb
{
    public static readonly string[] Args = ["-a", "-s", "-screen 0 1280x720x24"];

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The path of xvfb-run, or null (after noting the skip) when it is missing outside CI.</summary>
    public static string? RunOrSkip(ITestOutputHelper output)
    {
        var xvfbRun = GameProcess.FindOnPath("xvfb-run");
        if (xvfbRun is not null) return xvfbRun;
        Assert.False(IsCi, "CI=true but xvfb-run is not installed; run .ci/run, which installs it.");
        output.WriteLine("SKIPPED: xvfb-run not found; install xvfb to run the window test.");
        return null;
    }
}
