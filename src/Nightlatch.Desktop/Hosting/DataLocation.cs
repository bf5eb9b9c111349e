/*
 * Resolves the data folder from environment variables on each read and builds the log path from
 * it; nothing is cached or created here.
 */
namespace Nightlatch.Desktop.Hosting;

/// <summary>Where saved data and the log live: NIGHTLATCH_DATA_DIR, else $XDG_DATA_HOME/nightlatch, else ~/.local/share/nightlatch.</summary>
internal static class DataLocation
{
    /// <summary>
    /// A relative value is resolved against the current directory, so the result is an absolute
    /// path; a blank value counts as unset.
    /// </summary>
    public const string OverrideVariable = "NIGHTLATCH_DATA_DIR";
    public const string LogFileName = "nightlatch.log";

    public static string Directory
    {
        get
        {
            var over = Environment.GetEnvironmentVariable(OverrideVariable);
            if (!string.IsNullOrWhiteSpace(over)) return Path.GetFullPath(over);
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // XDG asks to ignore relative paths.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "nightlatch");
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "nightlatch");
        }
    }

    /// <summary>
    /// With XDG_DATA_HOME=/data and no override this gives /data/nightlatch/nightlatch.log.
    /// </summary>
    public static string DefaultLogFile => Path.Combine(Directory, LogFileName);
}
