using System.Diagnostics;
using Nightlatch.Desktop.Rendering;
using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests.Rendering;

public class FontLocatorTests
{
    // A fontconfig that answers late (a cold cache on a slow disk) must not hold up the start by its whole run.
    [Fact]
    public void ASlowFontLookupIsGivenUpWithinItsTimeout()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDirectory();
        string slow = Path.Combine(dir.Path, "slow-fc-match");
        File.WriteAllText(slow, "#!/bin/sh\nprintf /usr/share/fonts/x\nsleep 20\necho .ttf\n");
        File.SetUnixFileMode(slow, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var clock = Stopwatch.StartNew();
        Assert.Null(FontLocator.AskFontconfig(slow, TimeSpan.FromSeconds(1)));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"the lookup took {clock.Elapsed.TotalSeconds:F1} s");
    }
}
