using Nightlatch.Engine.Logging;

namespace Nightlatch.Engine.Persistence;

/// <summary>
/// The preferences store kept in a file in the user's data folder. Every save writes a new file beside the
/// old one, copies the old one to the backup and renames the new one over it, so the main file is in place
/// at every instant and a crash leaves the old or the new content; a complete new file left by a crash is
/// taken up at the next start. An unreadable file, or anything that is not a plain file of the user's, is
/// set aside rather than overwritten or followed. While another running copy holds the folder the store
/// reads but never writes.
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    private const string TempMarker = ".tmp-";
    private const int MaxAsideCopies = 10;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly List<(LogLevel Level, string Message)> _pendingLog = new();
    private readonly object _gate = new();
    private Log? _log;
    private bool _saveFailing;
    private DataFolderLock? _folderLock;

    /// <param name="folder">The data folder; by default resolved by <see cref="DataPaths"/>.</param>
    /// <param name="readOnly">Read the player's values but never touch the folder: changes stay in memory. For check
    /// runs (screenshots, scripted input), which must leave the player's saves exactly as they were.</param>
    public FilePreferences(string? folder = null, bool readOnly = false)
    {
        WritesNothing = readOnly;
        Folder = DataPaths.ResolveDataFolder(folder);
        FilePath = Path.Combine(Folder, DataPaths.PreferencesFileName);
        BackupPath = FilePath + ".bak";
        LoadResult = Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public PreferencesLoadResult LoadResult { get; }
    /// <summary>Opened for a check run: reads, says what it found (a damaged file, defaults), and never touches the folder.</summary>
    public bool WritesNothing { get; }

    /// <summary>Another running copy holds the data folder: values are read, never saved.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Why the store is read-only, for the player; null when it is not.</summary>
    public string? ReadOnlyReason { get; private set; }

    /// <summary>True while a change has not reached the disk yet.</summary>
    public bool IsDirty { get; private set; }

    public int SaveCount { get; private set; }

    /// <summary>Sends the store's messages to a world's log, including those from opening the file.</summary>
    public void AttachLog(Log log)
    {
        lock (_gate)
        {
            _log = log;
            foreach (var (level, message) in _pendingLog) log.Write(level, message);
            _pendingLog.Clear();
        }
    }

    public int GetInt(string key, int defaultValue = 0) => TryGet(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => TryGet(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void Save() => TrySave();

    /// <summary>Writes the values to disk if anything changed. A failure is logged (once until it works again)
    /// and the values stay in memory to be saved on the next try.</summary>
    public bool TrySave()
    {
        lock (_gate)
        {
            if (!IsDirty || WritesNothing) return true;
            if (IsReadOnly)
            {
                if (!_saveFailing) Write(LogLevel.Warning, $"Preferences not saved: {ReadOnlyReason}.");
                _saveFailing = true;
                return false;
            }
            byte[] data = PreferencesFileFormat.Encode(_values);
            string temp = FilePath + TempMarker + Guid.NewGuid().ToString("N");
            try
            {
                DataPaths.EnsureFolder(Folder);
                using (var stream = new FileStream(temp, UserOnlyOptions(FileMode.CreateNew, FileAccess.Write)))
                {
                    stream.Write(data);
                    stream.Flush(true);
                }
                if (Exists(FilePath))
                {
                    // Only a file that still reads back whole may become the backup. It is copied, not moved:
                    // the main file stays in place until the new one replaces it in one rename.
                    if (ReadFile(FilePath, out var current) is null && current!.Failure is null) CopyToBackup();
                    else SetAside(FilePath, "it was damaged since it was last read");
                }
                File.Move(temp, FilePath, true);
                DirectorySync.Flush(Folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                if (!_saveFailing) Write(LogLevel.Warning, $"Preferences could not be saved to '{FilePath}': {ex.Message} They are kept in memory and saved on the next try.");
                _saveFailing = true;
                return false;
            }
            IsDirty = false;
            SaveCount++;
            if (_saveFailing) Write(LogLevel.Info, $"Preferences saved to '{FilePath}' again.");
            _saveFailing = false;
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _folderLock?.Dispose();
            _folderLock = null;
        }
    }

    private void CopyToBackup()
    {
        string temp = BackupPath + TempMarker + Guid.NewGuid().ToString("N");
        try
        {
            File.Copy(FilePath, temp, false);
            using (var stream = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) stream.Flush(true);
            MakeUserOnly(temp);
            File.Move(temp, BackupPath, true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private bool TryGet(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out value);
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && SameValue(old, value)) return;
            _values[key] = value;
            IsDirty = true;
        }
    }

    // Floats compare by their bits so that rewriting NaN is not a change.
    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    private PreferencesLoadResult Load()
    {
        if (!WritesNothing && !TakeFolder()) return PreferencesLoadResult.FirstRun;

        bool mainExisted = File.Exists(FilePath);
        if (mainExisted)
        {
            string? readError = ReadFile(FilePath, out var main);
            string? failure = readError ?? main!.Failure;
            if (failure is null)
            {
                Adopt(main!);
                if (main!.DroppedEntries.Count == 0) return PreferencesLoadResult.Loaded;
                string aside = LeavesFolderAlone ? FilePath : CopyAside(FilePath);
                Write(LogLevel.Warning, $"Preferences file '{FilePath}' holds values that cannot be read: {string.Join(", ", main.DroppedEntries)}. They read as defaults; {Kept(FilePath, aside)}.");
                IsDirty = true;
                return PreferencesLoadResult.Salvaged;
            }
            string movedTo = LeavesFolderAlone ? FilePath : SetAside(FilePath, failure);
            Write(LogLevel.Warning, $"Preferences file '{FilePath}' is unreadable ({failure}); {Kept(FilePath, movedTo)}.");
        }

        if (File.Exists(BackupPath))
        {
            string? readError = ReadFile(BackupPath, out var backup);
            string? failure = readError ?? backup!.Failure;
            if (failure is null)
            {
                Adopt(backup!);
                // Rewrite the main file from the backup soon; the backup itself stays as it is.
                IsDirty = true;
                Write(mainExisted ? LogLevel.Warning : LogLevel.Info, $"Preferences restored from the backup '{BackupPath}'.");
                return PreferencesLoadResult.RestoredFromBackup;
            }
            string movedTo = LeavesFolderAlone ? BackupPath : SetAside(BackupPath, failure);
            Write(LogLevel.Warning, $"Preferences backup '{BackupPath}' is unreadable ({failure}); {Kept(BackupPath, movedTo)}.");
        }
        else if (!mainExisted)
        {
            return PreferencesLoadResult.FirstRun;
        }
        Write(LogLevel.Warning, "Starting with default preferences.");
        return PreferencesLoadResult.ResetToDefaults;
    }

    // A check run reads what is there and says what it found, but a damaged file is left where it is for the
    // next real run to set aside; so is everything while another copy holds the folder.
    private bool LeavesFolderAlone => WritesNothing || IsReadOnly;

    private static string Kept(string path, string movedTo) => movedTo == path ? "it is left in place" : $"it was kept as '{movedTo}'";

    // Makes the folder and takes its lock; with the lock, clears what is not a plain file and what a cut-off
    // save left behind. False when there is no folder to keep settings in.
    private bool TakeFolder()
    {
        try { DataPaths.EnsureFolder(Folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Preferences folder '{Folder}' cannot be created: {ex.Message} Settings will not be kept.");
            return false;
        }
        _folderLock = DataFolderLock.TryAcquire(Folder, out var lockProblem);
        if (_folderLock is null)
        {
            // The other copy may be in the middle of a save: touch nothing, only read.
            IsReadOnly = true;
            ReadOnlyReason = lockProblem;
            Write(LogLevel.Warning, $"Preferences are read-only: {lockProblem}. Progress made in this copy will not be saved.");
        }
        else
        {
            SetAsideIfNotPlain(FilePath);
            SetAsideIfNotPlain(BackupPath);
            RecoverOrRemoveTemporaries();
        }
        return true;
    }

    private void Adopt(PreferencesFileFormat.Decoded decoded)
    {
        foreach (var (key, value) in decoded.Values) _values[key] = value;
    }

    /// <summary>Reads and decodes a file; returns why it could not be read, or null.</summary>
    private static string? ReadFile(string path, out PreferencesFileFormat.Decoded? decoded)
    {
        decoded = null;
        if (FileProbe.WhyNotOwnRegularFile(path) is { } notPlain) return notPlain;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > PreferencesFileFormat.MaxFileBytes) return $"the file is larger than {PreferencesFileFormat.MaxFileBytes} bytes";
            var data = new byte[stream.Length];
            stream.ReadExactly(data);
            decoded = PreferencesFileFormat.Decode(data);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    // Left behind by a save that was cut off. The main file was never out of place, so a temporary that reads
    // back whole holds the newest values (it was about to replace the main file) and is taken up; one cut
    // off while it was written is removed.
    private void RecoverOrRemoveTemporaries()
    {
        List<string> temps;
        try { temps = Directory.EnumerateFiles(Folder, DataPaths.PreferencesFileName + TempMarker + "*").ToList(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        string? newest = null;
        DateTime newestTime = DateTime.MinValue;
        foreach (var temp in temps)
        {
            if (ReadFile(temp, out var decoded) is null && decoded!.Failure is null && decoded.DroppedEntries.Count == 0)
            {
                var time = File.GetLastWriteTimeUtc(temp);
                if (newest is null || time > newestTime) { newest = temp; newestTime = time; }
            }
        }
        if (newest is not null)
        {
            try
            {
                if (File.Exists(FilePath) && ReadFile(FilePath, out var current) is null && current!.Failure is null) CopyToBackup();
                File.Move(newest, FilePath, true);
                DirectorySync.Flush(Folder);
                Write(LogLevel.Info, $"Preferences recovered from a save that was cut off ('{Path.GetFileName(newest)}').");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Write(LogLevel.Warning, $"Could not take up the unfinished save '{newest}': {ex.Message}");
            }
        }
        foreach (var temp in temps)
            if (temp != newest) TryDelete(temp);
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Folder, Path.GetFileName(BackupPath) + TempMarker + "*")) TryDelete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // A link, FIFO, device or folder where the store's files belong is moved out of the way with a warning:
    // a link would carry the store's permission changes to its target and a FIFO would hang the read.
    private void SetAsideIfNotPlain(string path)
    {
        if (FileProbe.WhyNotOwnRegularFile(path) is not { } why) return;
        string target = AsideName(path);
        try
        {
            File.Move(path, target, true);
            Write(LogLevel.Warning, $"'{path}' was set aside as '{target}' and not read: {why}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"'{path}' is not read ({why}) and could not be set aside: {ex.Message}");
        }
    }

    private string SetAside(string path, string reason)
    {
        string target = AsideName(path);
        try
        {
            File.Move(path, target, true);
            if (FileProbe.WhyNotOwnRegularFile(target) is null) MakeUserOnly(target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Could not set aside '{path}' ({reason}): {ex.Message}");
            return path;
        }
    }

    private string CopyAside(string path)
    {
        string target = AsideName(path);
        try
        {
            File.Copy(path, target, true);
            MakeUserOnly(target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Could not keep a copy of '{path}': {ex.Message}");
            return path;
        }
    }

    // The first free of NAME.corrupt, NAME.corrupt-2 ... so earlier evidence is not overwritten; the last slot is reused.
    private static string AsideName(string path)
    {
        string first = path + ".corrupt";
        if (!File.Exists(first)) return first;
        for (int n = 2; n < MaxAsideCopies; n++)
        {
            string candidate = $"{first}-{n}";
            if (!File.Exists(candidate)) return candidate;
        }
        return $"{first}-{MaxAsideCopies}";
    }

    private static FileStreamOptions UserOnlyOptions(FileMode mode, FileAccess access)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = DataPaths.UserOnlyFile;
        return options;
    }

    private static void MakeUserOnly(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, DataPaths.UserOnlyFile);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private void Write(LogLevel level, string message)
    {
        if (_log is not null) _log.Write(level, message);
        else _pendingLog.Add((level, message));
    }
}
