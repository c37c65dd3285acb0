using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Varrek.Engine.Core;

/// <summary>
/// The stored preferences of one host. Writes stay in memory until <see cref="Save"/>, which replaces
/// <c>prefs.json</c> atomically: the whole store goes to a temporary file, is flushed to the disk, then renamed
/// over the old one, so an interrupted save leaves either the old store or the new one.
/// A damaged store is moved aside and the game starts from defaults.
/// </summary>
internal sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, PrefValue> m_values = new(StringComparer.Ordinal);
    readonly string m_directory;
    bool m_dirty;

    /// <summary>
    /// Called after each step of a save with the step's name; tests use it to cut a save short.
    /// Per thread, so a test cutting its own saves short cannot break the saves of tests running beside it.
    /// </summary>
    [ThreadStatic] internal static Action<string> SaveStepHook;

    public PrefsStore(string directory)
    {
        m_directory = directory;
    }

    public string FilePath => Path.Combine(m_directory, FileName);
    public int Count => m_values.Count;
    public IEnumerable<string> Keys => m_values.Keys;

    public bool HasKey(string key) => m_values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (m_values.Remove(key)) m_dirty = true;
    }

    public void DeleteAll()
    {
        m_values.Clear();
        m_dirty = true;
    }

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.Text, 0, 0, value ?? ""));

    void Set(string key, PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_values[key] = v;
        m_dirty = true;
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!m_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PrefKind.Int)
        {
            if (v.Int is >= int.MinValue and <= int.MaxValue) return (int)v.Int;
            // An edited store may hold a number no integer preference can have; wrapping it would invent a value.
            Log.Warning($"PREFS: '{key}' holds {v.Int}, outside the integer range; read as absent.");
            return defaultValue;
        }
        WrongKind(key, v.Kind, "an integer");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!m_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PrefKind.Float) return (float)v.Float;
        WrongKind(key, v.Kind, "a float");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (!m_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PrefKind.Text) return v.Text;
        WrongKind(key, v.Kind, "a text");
        return defaultValue;
    }

    static void WrongKind(string key, PrefKind stored, string expected)
        => Log.Warning($"PREFS: '{key}' holds {(stored == PrefKind.Text ? "a text" : stored == PrefKind.Int ? "an integer" : "a float")}, not {expected}; read as absent.");

    // ---- disk --------------------------------------------------------------------------

    public void Load()
    {
        m_values.Clear();
        m_dirty = false;
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes, m_values);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            m_values.Clear();
            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Warning($"PREFS: the stored preferences were damaged ({e.Message}); kept aside as '{Path.GetFileName(aside)}', starting from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"PREFS: the stored preferences were damaged ({e.Message}) and could not be moved aside ({moveError.Message}); starting from defaults.");
            }
        }
    }

    static void Parse(byte[] bytes, Dictionary<string, PrefValue> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the root is not an object");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no 'values' object");
        foreach (var p in values.EnumerateObject())
        {
            var e = p.Value;
            if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{p.Name}' is not an entry");
            if (e.TryGetProperty("int", out var i) && i.TryGetInt64(out long l)) into[p.Name] = new PrefValue(PrefKind.Int, l, 0, null);
            else if (e.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number) into[p.Name] = new PrefValue(PrefKind.Float, 0, f.GetDouble(), null);
            else if (e.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String) into[p.Name] = new PrefValue(PrefKind.Text, 0, 0, t.GetString());
            else throw new InvalidDataException($"'{p.Name}' has no integer, float or text");
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, v) in m_values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                    case PrefKind.Float:
                        if (double.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                        else w.WriteNumber("float", 0);
                        break;
                    default: w.WriteString("text", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Writes the whole store atomically. Failures are logged; the values stay in memory.</summary>
    public bool Save()
    {
        try
        {
            Directory.CreateDirectory(m_directory);
            var path = FilePath;
            var tmp = path + ".tmp";
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                SaveStepHook?.Invoke("written");
                fs.Flush(flushToDisk: true);
            }
            SaveStepHook?.Invoke("flushed");
            File.Move(tmp, path, overwrite: true);
            SaveStepHook?.Invoke("renamed");
            m_dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PREFS: saving to '{m_directory}' failed: {e.Message}");
            return false;
        }
    }

    public bool IsDirty => m_dirty;

    internal static string Describe(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        var sb = new StringBuilder();
        foreach (var kv in values) sb.Append(kv.Key).Append('=').Append(kv.Value).Append(';');
        return sb.ToString();
    }
}
