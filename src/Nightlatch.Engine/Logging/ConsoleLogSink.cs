/*
 * Writes entries at or above MinimumLevel to the console, errors to standard error and the rest to
 * standard output.
 */
namespace Nightlatch.Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine($"[{entry.Level.ToString().ToUpperInvariant()}] {entry.Message}");
    }
}
