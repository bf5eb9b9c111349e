namespace Nightlatch.Engine.Persistence;

/// <summary>Where the game keeps its files: the preferences store and the log, side by side.</summary>
public static class DataPaths
{
    public const string OverrideVariable = "NIGHTLATCH_DATA_DIR";
    public const string PreferencesFileName = "preferences.dat";
    public const string LogFileName = "nightlatch.log";

    internal const UnixFileMode UserOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    internal const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The override if given, else $NIGHTLATCH_DATA_DIR, else $XDG_DATA_HOME/nightlatch, else ~/.local/share/nightlatch.</summary>
    public static string ResolveDataFolder(string? overrideFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        string? fromEnv = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Nightlatch");
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "nightlatch");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "nightlatch");
    }

    public static string PreferencesFile(string? overrideFolder = null) => Path.Combine(ResolveDataFolder(overrideFolder), PreferencesFileName);

    public static string LogFile(string? overrideFolder = null) => Path.Combine(ResolveDataFolder(overrideFolder), LogFileName);

    /// <summary>Creates the folder (and missing parents) readable by the user only. An existing folder is left as it is.</summary>
    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UserOnlyFolder);
    }
}
