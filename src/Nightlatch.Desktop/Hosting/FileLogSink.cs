/*
 * Writes each log entry as one timestamped line at the end of a text file. TryOpen is the way to
 * get an instance; it turns the expected file errors into a message. Write and Dispose lock the
 * same writer, so lines from several threads do not mix and closing waits for a line in progress.
 */
using System.Globalization;
using Nightlatch.Engine.Logging;

namespace Nightlatch.Desktop.Hosting;

/// <summary>Appends log lines to a file, flushed per line so a crash keeps everything up to it.</summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    private FileLogSink(StreamWriter writer) => _writer = writer;

    /// <summary>Opens (creating the folder) or returns null with the reason, so a read-only disk never stops the game.</summary>
    public static FileLogSink? TryOpen(string path, out string? problem)
    {
        problem = null;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                // The overload that takes a Unix mode throws on Windows, hence the branch.
                // Elsewhere a newly created folder is open to its owner only.
                if (OperatingSystem.IsWindows()) System.IO.Directory.CreateDirectory(dir);
                else System.IO.Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            // Append keeps earlier runs' lines and creates a missing file; Share.Read lets the log
            // be read while the game runs.
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            // Applies only when the file is created, and setting it on Windows would throw.
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new FileLogSink(new StreamWriter(new FileStream(full, options)) { AutoFlush = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"log file '{path}' could not be opened: {ex.Message}";
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_writer) _writer.WriteLine($"{stamp} [{entry.Level.ToString().ToUpperInvariant()}] (frame {entry.Frame}) {entry.Message}");
    }

    public void Dispose()
    {
        lock (_writer) _writer.Dispose();
    }
}
