namespace Varrek.Engine.Core;

/// <summary>
/// A test sink: collects the lines logged on the thread that created it until disposed.
/// Only that thread's lines are seen, so tests running side by side do not mix.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> m_entries = new();

    public LogCapture() => Log.AddCapture(this);

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (m_entries) return m_entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);

    internal void Add(LogEntry e)
    {
        lock (m_entries) m_entries.Add(e);
    }

    public void Clear()
    {
        lock (m_entries) m_entries.Clear();
    }

    public void Dispose() => Log.RemoveCapture(this);
}
