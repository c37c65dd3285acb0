using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Varrek.Game.Platform;

/// <summary>
/// The analytics service on this machine: a start-up check that answers on a worker thread, then named events
/// appended as JSON lines to <c>analytics.jsonl</c> in the data folder. Nothing leaves the machine.
/// Safe to call from any thread; events keep the order of the calls.
/// </summary>
public sealed class LocalAnalytics : IDisposable
{
    public const string FileName = "analytics.jsonl";

    readonly LocalAnalyticsSettings m_settings;
    readonly JsonLinesFile m_file;
    readonly string m_session = Guid.NewGuid().ToString("N")[..12];
    LocalAnalyticsApp m_app;

    /// <param name="dataFolder">Folder of the record file; null keeps events in memory only (they still reach <see cref="EventLogged"/>).</param>
    public LocalAnalytics(string dataFolder, LocalAnalyticsSettings settings)
    {
        m_settings = settings ?? new LocalAnalyticsSettings();
        if (dataFolder != null) m_file = new JsonLinesFile(System.IO.Path.Combine(dataFolder, FileName), m_settings.rotateBytes, m_settings.keepFiles);
    }

    /// <summary>Seen after every event written, on the thread that logged it (tests and tools watch the stream).</summary>
    public event Action<string, IReadOnlyList<AnalyticsParameter>> EventLogged;

    /// <summary>Present once the start-up check answered Available.</summary>
    public LocalAnalyticsApp DefaultInstance => Volatile.Read(ref m_app);

    public string FilePath => m_file?.Path;

    /// <summary>
    /// Checks that the service can run. The answer (the configured status) comes on a worker thread after
    /// the configured delay, never inside this call.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = m_settings.dependencyStatus;
        var delay = TimeSpan.FromSeconds(m_settings.answerDelaySeconds);
        return Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            if (status == DependencyStatus.Available) Volatile.Write(ref m_app, new LocalAnalyticsApp(this));
            return status;
        });
    }

    public void LogEvent(string name) => Write(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Write(name, parameters ?? Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, string key, long value) => Write(name, new[] { new AnalyticsParameter(key, value) });

    public void LogEvent(string name, string key, string value) => Write(name, new[] { new AnalyticsParameter(key, value) });

    public void LogEvent(string name, string key, double value) => Write(name, new[] { new AnalyticsParameter(key, value) });

    void Write(string name, AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_file?.Append(ToJson(name, parameters));
        EventLogged?.Invoke(name, parameters);
    }

    string ToJson(string name, AnalyticsParameter[] parameters)
    {
        using var buffer = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("session", m_session);
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                if (p.Text != null) w.WriteString(p.Name, p.Text);
                else if (p.Integer.HasValue) w.WriteNumber(p.Name, p.Integer.Value);
                else if (p.Number.HasValue && double.IsFinite(p.Number.Value)) w.WriteNumber(p.Name, p.Number.Value);
                else w.WriteNull(p.Name);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public void Dispose() => m_file?.Dispose();
}
