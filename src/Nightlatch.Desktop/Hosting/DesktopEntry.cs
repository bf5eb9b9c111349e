using System.Text;
using Nightlatch.Game.Art;
using Raylib_cs;

namespace Nightlatch.Desktop.Hosting;

/// <summary>
/// Puts the game in the desktop's application menu for this user: a .desktop entry that starts this very
/// executable, and the game's icon, both under the user's data folder ($XDG_DATA_HOME, else ~/.local/share).
/// Nothing outside the user's home is touched; running it again replaces both.
/// </summary>
internal static class DesktopEntry
{
    public const string FileName = "nightlatch.desktop";
    public const string IconName = "nightlatch";
    public const int IconSize = 128;

    /// <summary>Writes the entry and the icon; returns what was written, or throws on a file problem.</summary>
    public static (string Entry, string Icon) Install(string? dataHome = null)
    {
        string home = dataHome ?? DataHome();
        string entryPath = Path.Combine(home, "applications", FileName);
        string iconPath = Path.Combine(home, "icons", "hicolor", $"{IconSize}x{IconSize}", "apps", IconName + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(entryPath)!);
        Directory.CreateDirectory(Path.GetDirectoryName(iconPath)!);
        if (!WindowIcon.Export(GameIcon.Paint(IconSize), iconPath)) throw new IOException($"the icon could not be written to '{iconPath}'");
        File.WriteAllText(entryPath, Entry(CommandLine(), iconPath), new UTF8Encoding(false));
        return (entryPath, iconPath);
    }

    public static string Entry(IReadOnlyList<string> command, string iconPath) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=Nightlatch
        GenericName=Horror escape game
        Comment=Search the dark house, find the way out, and do not let it find you
        Exec={string.Join(' ', command.Select(Quote))}
        Icon={iconPath}
        Terminal=false
        Categories=Game;AdventureGame;
        StartupWMClass=Nightlatch

        """;

    // Desktop entry files (freedesktop.org): arguments with reserved characters go in double quotes, with " ` $ \ escaped;
    // a percent sign is a field code and is doubled.
    public static string Quote(string argument)
    {
        var escaped = new StringBuilder();
        foreach (char c in argument)
        {
            if (c is '"' or '`' or '$' or '\\') escaped.Append('\\');
            escaped.Append(c == '%' ? "%%" : c.ToString());
        }
        string text = escaped.ToString();
        bool plain = text.Length > 0 && text.All(c => char.IsLetterOrDigit(c) || c is '/' or '.' or '-' or '_' or '+' or ',' or ':' or '=' or '@');
        return plain ? text : "\"" + text + "\"";
    }

    // This executable as started: the apphost of a published build, or "dotnet nightlatch.dll" in a plain build.
    private static string[] CommandLine()
    {
        string process = Environment.ProcessPath ?? "nightlatch";
        string dll = Path.Combine(AppContext.BaseDirectory, "nightlatch.dll");
        return Path.GetFileNameWithoutExtension(process) == "dotnet" ? [process, dll] : [process];
    }

    private static string DataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }
}
