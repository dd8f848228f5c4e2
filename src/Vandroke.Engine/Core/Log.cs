namespace Vandroke.Engine.Core;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Category, string Message);

/// <summary>
/// The debug log of one runtime. Entries are kept (bounded) so tests can read them;
/// <see cref="Once"/> keeps per-frame warnings from flooding it.
/// </summary>
public sealed class Log
{
    const int MaxKept = 5000;
    readonly List<LogEntry> entries = new();
    readonly HashSet<string> said = new();
    readonly object gate = new();

    /// <summary>Also write entries to standard error (the window build turns this on).</summary>
    public bool Echo { get; set; }
    public LogLevel EchoLevel { get; set; } = LogLevel.Info;

    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }

    public void Write(LogLevel level, string category, string message)
    {
        var e = new LogEntry(level, category, message);
        lock (gate)
        {
            if (entries.Count >= MaxKept) entries.RemoveRange(0, MaxKept / 2);
            entries.Add(e);
        }
        if (Echo && level >= EchoLevel) Console.Error.WriteLine($"[{level}] {category}: {message}");
    }

    public void Debug(string category, string message) => Write(LogLevel.Debug, category, message);
    public void Info(string category, string message) => Write(LogLevel.Info, category, message);
    public void Warning(string category, string message) => Write(LogLevel.Warning, category, message);
    public void Error(string category, string message) => Write(LogLevel.Error, category, message);

    /// <summary>Writes the message the first time <paramref name="key"/> is seen, never again.</summary>
    public void Once(LogLevel level, string category, string key, string message)
    {
        lock (gate) if (!said.Add(key)) return;
        Write(level, category, message);
    }

    public bool Contains(string text) { lock (gate) return entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal)); }

    public void Clear() { lock (gate) { entries.Clear(); said.Clear(); } }
}
