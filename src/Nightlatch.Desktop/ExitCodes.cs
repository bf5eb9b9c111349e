namespace Nightlatch.Desktop;

/// <summary>What the executable's exit code means, for scripts that start it.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>An error was logged, a check failed or a playthrough got stuck.</summary>
    public const int Failed = 1;
    /// <summary>The command line was wrong, or named something that does not exist; nothing ran.</summary>
    public const int BadCommandLine = 2;
    public const int ScriptStuck = 3;
    public const int NoDisplay = 4;
    /// <summary>Another running copy of the game uses the same data folder.</summary>
    public const int DataFolderInUse = 5;
    /// <summary>--network: the machine is on no network.</summary>
    public const int NoNetwork = 6;
}
