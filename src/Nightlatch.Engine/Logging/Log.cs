/*
 * Collects messages through Write, which stamps the frame, updates the counters and the recent
 * queue under a lock, and then passes the entry to the sinks. Info, Warning, Error and Exception
 * only prepare its arguments. Contains and CountOf search the bounded recent queue, so they miss
 * entries already pushed out, while the counters cover the log's whole life.
 */
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Logging;

/// <summary>The world's log: counts by level, keeps the recent entries for tests and the soak run,
/// and forwards each line to its sinks (console, file).</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Queue<LogEntry> _recent = new();
    private readonly object _gate = new();

    /// <summary>
    /// The limit is applied on the next Write, so lowering it does not trim the queue at once.
    /// </summary>
    public int RecentCapacity { get; set; } = 2000;
    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>Frame number stamped on entries; set by the world.</summary>
    internal Func<long>? FrameSource { get; set; }

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception thrown by a component with the path of its object; play goes on.</summary>
    public void Exception(Exception ex, Component? source, string where)
    {
        // The path is read only while the component is attached; otherwise "?" takes its place.
        string path = source is not null && source.IsAttached ? source.GameObject.Path : "?";
        string type = source?.GetType().Name ?? "?";
        Write(LogLevel.Error, $"{ex.GetType().Name} in {type}.{where} on '{path}': {ex.Message}\n{ex.StackTrace}");
    }

    public void Write(LogLevel level, string message)
    {
        // Entries written before a frame source is set carry frame 0.
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? 0);
        ILogSink[] sinks;
        lock (_gate)
        {
            switch (level)
            {
                case LogLevel.Info: InfoCount++; break;
                case LogLevel.Warning: WarningCount++; break;
                default: ErrorCount++; break;
            }
            _recent.Enqueue(entry);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            // The sinks are called from this copy after the lock is released, so slow output does
            // not block other writers and a sink may add or remove sinks meanwhile.
            sinks = _sinks.ToArray();
        }
        foreach (var sink in sinks)
        {
            // An IOException in one sink is dropped so the others still get the entry; other
            // exceptions reach the caller.
            try { sink.Write(entry); }
            catch (IOException) { }
        }
    }

    public IReadOnlyList<LogEntry> Recent
    {
        // Returns a copy, which later writes do not change.
        get { lock (_gate) return _recent.ToArray(); }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_gate)
            foreach (var e in _recent)
                if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Counts messages equal to the whole text, whereas Contains accepts a part of one.
    /// </summary>
    public int CountOf(string text)
    {
        int n = 0;
        lock (_gate)
            foreach (var e in _recent)
                if (e.Message == text) n++;
        return n;
    }
}
