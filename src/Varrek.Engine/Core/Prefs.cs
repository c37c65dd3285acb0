using Varrek.Engine.Hosting;

namespace Varrek.Engine.Core;

/// <summary>
/// Stored preferences of the current host: integers, floats and texts by key. Writes stay in memory until
/// <see cref="Save"/> (or quitting). Reading a key that holds another kind gives the default and a warning.
/// </summary>
public static class Prefs
{
    static PrefsStore S => EngineWorld.Current.Host.Prefs;

    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);

    /// <summary>Writes the whole store to disk atomically; false (and an error line) when the disk refused.</summary>
    public static bool Save() => S.Save();

    /// <summary>Drops the in-memory values and reads the store from disk again.</summary>
    public static void Reload() => S.Load();
}
