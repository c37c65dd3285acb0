using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Varrek.Game.Platform;

/// <summary>
/// The attribution service on this machine: ad-revenue reports appended as JSON lines to
/// <c>attribution.jsonl</c> in the data folder. Nothing leaves the machine. Safe to call from any thread.
/// </summary>
public sealed class LocalAttribution : IDisposable
{
    public const string FileName = "attribution.jsonl";

    readonly JsonLinesFile m_file;

    public LocalAttribution(string dataFolder, LocalAnalyticsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        settings ??= new LocalAnalyticsSettings();
        m_file = new JsonLinesFile(System.IO.Path.Combine(dataFolder, FileName), settings.rotateBytes, settings.keepFiles);
    }

    public string FilePath => m_file.Path;

    /// <summary>Seen after every report written (tests watch the stream).</summary>
    public event Action<AttributionAdRevenue> Tracked;

    public void TrackAdRevenue(AttributionAdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        using var buffer = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("source", revenue.Source);
            if (double.IsFinite(revenue.Revenue)) w.WriteNumber("revenue", revenue.Revenue);
            else w.WriteNull("revenue");
            w.WriteString("currency", revenue.Currency);
            w.WriteString("network", revenue.AdRevenueNetwork ?? "");
            w.WriteString("unit", revenue.AdRevenueUnit ?? "");
            w.WriteString("placement", revenue.AdRevenuePlacement ?? "");
            w.WriteEndObject();
        }
        m_file.Append(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        Tracked?.Invoke(revenue);
    }

    public void Dispose() => m_file.Dispose();
}
