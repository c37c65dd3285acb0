using System.Globalization;
using System.Text.Json;

namespace Varrek.Engine.Core;

/// <summary>
/// The stored preferences of one host. Writes stay in memory until <see cref="Save"/>, which replaces
/// <c>prefs.json</c> atomically: the whole store goes to a temporary file, is flushed to the disk, then renamed
/// over the old one, so an interrupted save leaves either the old store or the new one. The temporary name is
/// unique per save, so two savers never share a half-written file.
/// A store that does not parse is moved aside and the game starts from defaults; a single bad entry is dropped
/// with a warning and the rest kept. A store that cannot be read (permissions, a disk error) is left untouched:
/// the game runs on defaults and does not save over it.
/// </summary>
internal sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, PrefValue> m_values = new(StringComparer.Ordinal);
    readonly string m_directory;
    string? m_noSaveReason;
    bool m_noSaveWarned;

    /// <summary>
    /// Called after each step of a save with the step's name; tests use it to cut a save short.
    /// One store's own, so a test cutting its saves short cannot break the saves of hosts running beside it.
    /// </summary>
    internal Action<string>? SaveStepHook;

    public PrefsStore(string directory)
    {
        m_directory = directory;
    }

    public string FilePath => Path.Combine(m_directory, FileName);
    public int Count => m_values.Count;
    public IEnumerable<string> Keys => m_values.Keys;

    /// <summary>Why saving is off for this session (another game holds the folder, the store could not be read), or null.</summary>
    public string? NoSaveReason => m_noSaveReason;

    /// <summary>Turns saving off for the rest of the session; <see cref="Save"/> then logs once and writes nothing.</summary>
    public void DisableSaving(string reason) => m_noSaveReason ??= reason;

    public bool HasKey(string key) => m_values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        m_values.Remove(key);
    }

    public void DeleteAll()
    {
        m_values.Clear();
    }

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.Text, 0, 0, value ?? ""));

    void Set(string key, PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_values[key] = v;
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
        if (v.Kind == PrefKind.Text) return v.Text ?? "";
        WrongKind(key, v.Kind, "a text");
        return defaultValue;
    }

    static void WrongKind(string key, PrefKind stored, string expected)
        => Log.Warning($"PREFS: '{key}' holds {(stored == PrefKind.Text ? "a text" : stored == PrefKind.Int ? "an integer" : "a float")}, not {expected}; read as absent.");

    // ---- disk --------------------------------------------------------------------------

    public void Load()
    {
        m_values.Clear();
        var path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: the progress may be whole, so it must not be replaced by defaults.
            Log.Error($"PREFS: the stored preferences could not be read ({e.Message}); running on defaults and not saving this session.");
            DisableSaving("the stored preferences could not be read");
            return;
        }
        try
        {
            Parse(bytes, m_values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or ArgumentException)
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
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not part of the JSON.
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        using var doc = JsonDocument.Parse(json.ToArray());
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the root is not an object");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no 'values' object");
        foreach (var p in values.EnumerateObject())
        {
            if (TryEntry(p.Value, out var value, out string? fault)) into[p.Name] = value;
            else
            {
                into.Remove(p.Name);
                Log.Warning($"PREFS: the stored entry '{p.Name}' {fault}; dropped, the other entries are kept.");
            }
        }
    }

    static bool TryEntry(JsonElement e, out PrefValue value, [NotNullWhen(false)] out string? fault)
    {
        value = default;
        fault = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            fault = "is not an entry";
            return false;
        }
        if (e.TryGetProperty("int", out var i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt64(out long l))
            {
                value = new PrefValue(PrefKind.Int, l, 0, null);
                return true;
            }
            fault = i.ValueKind == JsonValueKind.Number ? "holds an integer too large to store" : $"holds {KindName(i.ValueKind)} where an integer belongs";
            return false;
        }
        if (e.TryGetProperty("float", out var f))
        {
            if (f.ValueKind == JsonValueKind.Number && f.TryGetDouble(out double d) && double.IsFinite(d))
            {
                value = new PrefValue(PrefKind.Float, 0, d, null);
                return true;
            }
            fault = f.ValueKind == JsonValueKind.Number ? "holds a number out of range" : $"holds {KindName(f.ValueKind)} where a float belongs";
            return false;
        }
        if (e.TryGetProperty("text", out var t))
        {
            if (t.ValueKind == JsonValueKind.String)
            {
                value = new PrefValue(PrefKind.Text, 0, 0, t.GetString());
                return true;
            }
            fault = $"holds {KindName(t.ValueKind)} where a text belongs";
            return false;
        }
        fault = "has no integer, float or text";
        return false;
    }

    static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => "a true/false",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>Temporary files of saves a kill cut short; only the holder of the folder lock may remove them.</summary>
    public void RemoveStaleTemporaries()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(m_directory, FileName + ".tmp*"))
                try { File.Delete(f); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
        if (m_noSaveReason != null)
        {
            if (!m_noSaveWarned) Log.Warning($"PREFS: not saving: {m_noSaveReason}.");
            m_noSaveWarned = true;
            return false;
        }
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(m_directory);
            var path = FilePath;
            tmp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                SaveStepHook?.Invoke("written");
                fs.Flush(flushToDisk: true);
            }
            SaveStepHook?.Invoke("flushed");
            File.Move(tmp, path, overwrite: true);
            tmp = null;
            SaveStepHook?.Invoke("renamed");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PREFS: saving to '{m_directory}' failed: {e.Message}");
            // A refused save (a full disk) must not leave its half-written file to fill the disk further.
            if (tmp != null)
                try { File.Delete(tmp); }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
