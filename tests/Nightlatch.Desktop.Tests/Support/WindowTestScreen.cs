namespace Nightlatch.Desktop.Tests.Support;

/// <summary>The one guard every window test starts with. Under CI (CI=true) the screen must come up or the test
/// fails; elsewhere a machine without Xvfb reports the test skipped, never passed.</summary>
internal static class WindowTestScreen
{
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static VirtualScreen StartOrSkip()
    {
        var screen = VirtualScreen.TryStart(out var whyNot);
        if (screen is not null) return screen;
        if (IsCi) Assert.Fail($"CI=true but no virtual screen: {whyNot}; run .ci/run, which installs Xvfb.");
        Assert.Skip($"no virtual screen: {whyNot}");
        throw new InvalidOperationException("unreachable: Assert.Skip throws");
    }
}
