using System.Globalization;
using System.Text;
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Engine.Logging;

/// <summary>
/// Writes the log to a file readable by the user only. Each entry is flushed as it is written, so a crash
/// loses nothing; past <see cref="MaxBytes"/> the file is rotated once to NAME.1. Only a plain file of the
/// user's is appended to: a link would carry the log to its target and a FIFO would hang the open.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private readonly object _gate = new();
    private FileStream? _stream;
    private bool _failed;

    /// <param name="setAsideOthers">What to do with something other than a plain file at the path: true moves
    /// it aside (the game's own log in its data folder), false refuses it (a file the user named).</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, bool setAsideOthers = true)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = Math.Max(1024, maxBytes);
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) DataPaths.EnsureFolder(folder);
        // A folder in the log's place is not moved: that would be a surprise for whoever put it there.
        if (Directory.Exists(Path)) throw new IOException($"'{Path}' is a folder, not a log file");
        if (FileProbe.WhyNotOwnRegularFile(Path) is { } why)
        {
            if (!setAsideOthers) throw new IOException($"'{Path}' is not a plain file of yours: {why}");
            string aside = Path + ".aside-" + Guid.NewGuid().ToString("N")[..8];
            File.Move(Path, aside, false);
            Notice = $"'{Path}' was set aside as '{aside}': {why}.";
        }
        _stream = Open();
    }

    /// <summary>What the sink had to do before it could open its file, for the host to log; null when nothing.</summary>
    public string? Notice { get; }

    public string Path { get; }
    public long MaxBytes { get; }
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public string RotatedPath => Path + ".1";

    /// <summary>Opens the log, or returns null with the reason so a host can go on without a file.</summary>
    public static FileLogSink? TryOpen(string path, out string? error, long maxBytes = DefaultMaxBytes, bool setAsideOthers = true)
    {
        try
        {
            error = null;
            return new FileLogSink(path, maxBytes, setAsideOthers);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        // A bug report needs the real time a line was written; nothing in play reads it.
#pragma warning disable RS0030
        var written = DateTime.UtcNow;
#pragma warning restore RS0030
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{written:yyyy-MM-ddTHH:mm:ss.fffZ} [{entry.Level.ToString().ToUpperInvariant()}] f{entry.Frame} {entry.Message}\n");
        byte[] bytes = Encoding.UTF8.GetBytes(line);
        lock (_gate)
        {
            if (_stream is null || _failed) return;
            try
            {
                if (_stream.Length > 0 && _stream.Length + bytes.Length > MaxBytes) Rotate();
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full disk must not take the game down; the console still has the log.
                _failed = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        // Renaming over NAME.1 replaces whatever is there (a link included) without following it.
        File.Move(Path, RotatedPath, true);
        _stream = Open();
    }

    private FileStream Open()
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = DataPaths.UserOnlyFile;
        return new FileStream(Path, options);
    }
}
