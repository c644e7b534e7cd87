using System.Text;

namespace Orvane.Engine.Core;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception, DateTime UtcTime)
{
    public override string ToString()
    {
        var tag = Level switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARN", _ => "ERROR" };
        return Exception is null ? $"[{tag}] {Message}" : $"[{tag}] {Message}\n{Exception}";
    }
}

/// <summary>
/// The game's log. Thread-safe: the save writer and the reporting posts log from worker threads.
/// Sinks receive every entry; tests capture entries with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    // Stored anew under the gate on every change, so a write reads it without a lock or a copy.
    private static volatile Action<LogEntry>[] _sinks = Array.Empty<Action<LogEntry>>();

    /// <summary>Lowest level written to the console sink. Sinks added by callers receive everything.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether the console sink is on (the desktop turns it on; tests keep it quiet).</summary>
    public static bool ConsoleEnabled { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Writes an error entry carrying the exception, its message and trace.</summary>
    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.Message : $"{context}: {exception.Message}", exception);

    /// <summary>
    /// Whether a line of this level goes anywhere: to the console, or to a sink. Callers that build a costly line
    /// (a payload, many parts) ask first; a line that goes nowhere is not built.
    /// </summary>
    public static bool Writes(LogLevel level) => (ConsoleEnabled && level >= ConsoleLevel) || _sinks.Length > 0;

    public static void Write(LogLevel level, string message, Exception? exception)
    {
        var sinks = _sinks;
        var console = ConsoleEnabled && level >= ConsoleLevel;
        if (!console && sinks.Length == 0) return;
        var entry = new LogEntry(level, message, exception, DateTime.UtcNow);
        if (console)
        {
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(entry.ToString());
        }
        foreach (var sink in sinks)
        {
            try { sink(entry); }
            catch { /* a broken sink must not break the caller */ }
        }
    }

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
        return new Removal(() =>
        {
            lock (Gate)
            {
                // The first registration of this sink goes, as a list's removal would.
                var i = Array.IndexOf(_sinks, sink);
                if (i >= 0) _sinks = [.. _sinks[..i], .. _sinks[(i + 1)..]];
            }
        });
    }

    /// <summary>Collects every entry written until the capture is disposed.</summary>
    public static LogCapture Capture() => new();

    private sealed class Removal(Action remove) : IDisposable
    {
        private Action? _remove = remove;
        public void Dispose() { Interlocked.Exchange(ref _remove, null)?.Invoke(); }
    }
}

/// <summary>A collector of log entries, used by tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly IDisposable _registration;

    // Which capture's flow a piece of work began in. Work begun under another capture (a request a finished test
    // left running) logs into that one's flow and is not collected here; work of no capture's flow is.
    private static readonly AsyncLocal<object?> Flow = new();

    private readonly object _flow;

    internal LogCapture()
    {
        _flow = Flow.Value ??= new object();
        _registration = Log.AddSink(e =>
        {
            var flow = Flow.Value;
            if (flow is not null && !ReferenceEquals(flow, _flow)) return;
            lock (_entries) _entries.Add(e);
        });
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    public IEnumerable<string> Messages(LogLevel? level = null) =>
        Entries.Where(e => level is null || e.Level == level).Select(e => e.Message);

    public bool Contains(string fragment, LogLevel? level = null) =>
        Messages(level).Any(m => m.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment, LogLevel? level = null) =>
        Messages(level).Count(m => m.Contains(fragment, StringComparison.Ordinal));

    public void Clear() { lock (_entries) _entries.Clear(); }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var e in Entries) sb.AppendLine(e.ToString());
        return sb.ToString();
    }

    public void Dispose() => _registration.Dispose();
}
