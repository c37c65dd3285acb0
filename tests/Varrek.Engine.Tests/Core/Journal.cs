namespace Varrek.Engine.Tests.Core;

/// <summary>
/// The call log shared by the probe behaviours of one test. Probes write into the journal of the test's
/// thread, so Awake and OnEnable, which run inside AddComponent, are caught before any field could be set.
/// </summary>
public sealed class Journal : IDisposable
{
    [ThreadStatic] static Journal t_current;

    readonly List<string> m_lines = new();

    public Journal() => t_current = this;

    public static void Write(string line) => t_current?.m_lines.Add(line);

    public IReadOnlyList<string> Lines => m_lines;

    public void Clear() => m_lines.Clear();

    public void Dispose()
    {
        if (ReferenceEquals(t_current, this)) t_current = null;
    }
}
