namespace Nightlatch.Engine.Persistence;

/// <summary>
/// Marks a data folder as in use by this process, so a second running copy of the game cannot overwrite
/// its saves. The mark is an exclusive lock on a file in the folder, which the system drops when the
/// process ends, however it ends. Stores in one process share the mark: tests open many, one after another.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "nightlatch.lock";

    private static readonly Dictionary<string, (FileStream Stream, int Users)> Held = new(StringComparer.Ordinal);

    private readonly string _key;
    private bool _released;

    private DataFolderLock(string key) => _key = key;

    /// <summary>Takes the folder, or returns null with the reason when another process holds it (or it cannot be locked).</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        string key = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.TryGetValue(key, out var held))
            {
                Held[key] = (held.Stream, held.Users + 1);
                return new DataFolderLock(key);
            }
            string path = Path.Combine(key, FileName);
            try
            {
                // A link or a FIFO in the lock's place is moved out of the way, never opened.
                if (FileProbe.WhyNotOwnRegularFile(path) is not null) File.Move(path, path + ".aside-" + Guid.NewGuid().ToString("N")[..8], false);
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = DataPaths.UserOnlyFile;
                var stream = new FileStream(path, options);
                Held[key] = (stream, 1);
                return new DataFolderLock(key);
            }
            catch (IOException ex)
            {
                problem = $"another copy of Nightlatch is using the data folder '{key}' ({ex.Message})";
                return null;
            }
            catch (UnauthorizedAccessException ex)
            {
                problem = $"the data folder '{key}' cannot be locked: {ex.Message}";
                return null;
            }
        }
    }

    public void Dispose()
    {
        lock (Held)
        {
            if (_released) return;
            _released = true;
            if (!Held.TryGetValue(_key, out var held)) return;
            if (held.Users > 1) { Held[_key] = (held.Stream, held.Users - 1); return; }
            Held.Remove(_key);
            held.Stream.Dispose();
        }
    }
}
