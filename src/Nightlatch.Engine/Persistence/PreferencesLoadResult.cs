namespace Nightlatch.Engine.Persistence;

/// <summary>What a store found when it opened its file.</summary>
public enum PreferencesLoadResult
{
    /// <summary>No file and no backup: a first run, every read gives its default.</summary>
    FirstRun,
    Loaded,
    /// <summary>The file was sound but some values in it could not be read; those read as defaults.</summary>
    Salvaged,
    /// <summary>The file was missing or unreadable and the previous good copy was used.</summary>
    RestoredFromBackup,
    /// <summary>The file and its backup were unreadable; the store starts from defaults.</summary>
    ResetToDefaults,
}
