/*
 * Checks the application-menu entry from two sides: DesktopEntry.Quote is called directly on
 * sample paths, and the real executable is run with --install-desktop-entry. XDG_DATA_HOME points
 * that run at a temporary folder, where the test then reads back the entry and the icon.
 */
using Nightlatch.Desktop.Hosting;
using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests.Hosting;

/// <summary>The application-menu entry: what the installed files hold, and a path that needs quoting.</summary>
public class DesktopEntryTests
{
    /// <summary>
    /// A plain path comes back unchanged and the others gain double quotes. Inside them a quote, $,
    /// backtick and backslash each get a backslash, while % is doubled because a single % starts a
    /// field code in an Exec line.
    /// </summary>
    [Theory]
    [InlineData("/opt/nightlatch/nightlatch", "/opt/nightlatch/nightlatch")]
    [InlineData("/home/ann/My Games/nightlatch", "\"/home/ann/My Games/nightlatch\"")]
    [InlineData("/home/$USER/a\"b`c\\d", "\"/home/\\$USER/a\\\"b\\`c\\\\d\"")]
    [InlineData("/games/100%/nightlatch", "\"/games/100%%/nightlatch\"")]
    public void ExecArgumentsAreQuotedAsTheDesktopEntrySpecAsks(string argument, string expected) =>
        Assert.Equal(expected, DesktopEntry.Quote(argument));

    [Fact]
    public void InstallWritesAnEntryThatStartsThisExecutableAndItsIcon()
    {
        using var dir = new TempDirectory();
        // The space shows that the Icon line carries its path as it is, without the quoting Exec
        // needs.
        var home = Path.Combine(dir.Path, "my share");
        var result = GameProcess.Run(["--install-desktop-entry"], dir.Path, environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home });
        Assert.Equal(0, result.ExitCode);

        var entry = File.ReadAllText(Path.Combine(home, "applications", DesktopEntry.FileName));
        var iconPath = Path.Combine(home, "icons", "hicolor", "128x128", "apps", "nightlatch.png");
        Assert.StartsWith("[Desktop Entry]\n", entry);
        Assert.Contains("\nType=Application\n", entry);
        Assert.Contains($"\nIcon={iconPath}\n", entry);
        var exec = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Contains(GameProcess.ExecutablePath, exec);

        var icon = PngImage.Load(iconPath);
        Assert.Equal((128, 128), (icon.Width, icon.Height));
        Assert.True(ScreenCheck.WhyNotAPicture(icon) is null, "the icon is blank");
    }
}
