namespace Varrek.Engine.Core;

/// <summary>
/// Assets by name: objects the game registers at start-up (procedural models, sprites, clips) and
/// data assets read on first use from <c>Content/Data/{name}.json</c>. Shared by every host of the process.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, object> s_assets = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    /// <summary>Makes <paramref name="asset"/> findable by <paramref name="name"/>; replaces an earlier one.</summary>
    public static void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        lock (s_lock) s_assets[name] = asset;
    }

    public static bool Unregister(string name)
    {
        lock (s_lock) return s_assets.Remove(name);
    }

    /// <summary>The asset registered under <paramref name="name"/> as a <typeparamref name="T"/>; reads no file and logs nothing.</summary>
    public static bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_lock)
        {
            if (s_assets.TryGetValue(name, out var found) && found is T t)
            {
                asset = t;
                return true;
            }
        }
        asset = null;
        return false;
    }

    /// <summary>
    /// The asset registered under <paramref name="name"/>, else the data asset of that name read from JSON
    /// (cached); null with a warning when neither exists. A malformed data asset throws <see cref="DataAssetException"/>.
    /// </summary>
    public static T? Load<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_lock)
        {
            if (s_assets.TryGetValue(name, out var found))
            {
                if (found is T t) return t;
                Log.Warning($"RESOURCES: '{name}' is a {found.GetType().Name}, not a {typeof(T).Name}.");
                return null;
            }
        }
        var path = Path.Combine(DataAssets.ContentRoot, name + ".json");
        if (!File.Exists(path))
        {
            Log.Warning($"RESOURCES: [{name}] not found.");
            return null;
        }
        var asset = DataAssets.Load<T>(name);
        lock (s_lock) s_assets[name] = asset;
        return asset;
    }
}
