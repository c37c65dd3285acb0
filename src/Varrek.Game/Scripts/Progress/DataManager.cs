namespace Varrek.Game.Progress;

/// <summary>
/// Saves one [Serializable] object per file under the persistent data folder, as an MS-NRBF stream, and
/// loads it back as the type the caller expects. A file is found at the data folder, "/", then
/// <c>location</c> (a sub-folder ending in "/", or empty) and <c>fileName</c>, joined as given; a name that
/// would lead outside the data folder is refused. Main thread; reads and writes block for their duration.
/// </summary>
public static class DataManager
{
    static string persistentDataPath;

    /// <summary>The persistent data folder, read from the engine on first use.</summary>
    public static string PersistentDataPath => persistentDataPath ??= Application.persistentDataPath;

    /// <summary>
    /// Writes <paramref name="data"/> over the start of the file (the file is not truncated; bytes past the new end
    /// are never read). A type a save file cannot hold is logged and nothing is written. A path outside the data
    /// folder throws <see cref="ArgumentException"/>; folder and file errors reach the caller.
    /// </summary>
    public static void Save(string fileName, string location, object data)
    {
        string folder = InsideDataFolder(PersistentDataPath + "/" + location, allowRoot: true);
        string path = InsideDataFolder(PersistentDataPath + "/" + location + fileName, allowRoot: false);
        Directory.CreateDirectory(folder);
        using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        try
        {
            byte[] stream = NrbfWriter.Write(data);
            file.Write(stream, 0, stream.Length);
        }
        catch (Exception e) when (e is NotSupportedException or IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"DataManager: saving '{location}{fileName}' failed");
        }
    }

    /// <summary>
    /// The object stored in the file, as <typeparamref name="T"/>; a stored null gives null. A missing, damaged or
    /// foreign file, or one holding another type, logs one warning and gives <paramref name="defaultValue"/>.
    /// </summary>
    public static T Load<T>(string fileName, string location, T defaultValue)
    {
        try
        {
            string path = InsideDataFolder(PersistentDataPath + "/" + location + fileName, allowRoot: false);
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return NrbfReader.Read<T>(file);
        }
        catch (Exception e)
        {
            Log.Warning($"DataManager: loading '{location}{fileName}' failed, using the default: {e.Message}");
            return defaultValue;
        }
    }

    // The names come from callers and could carry ".." or a rooted part; resolve the joined path and
    // keep it inside the data folder, so a save can never touch another file of the user's.
    static string InsideDataFolder(string joined, bool allowRoot)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(PersistentDataPath));
        string full = Path.GetFullPath(joined);
        string trimmed = Path.TrimEndingDirectorySeparator(full);
        bool isRoot = string.Equals(trimmed, root, StringComparison.Ordinal);
        bool inside = trimmed.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (isRoot ? !allowRoot : !inside)
            throw new ArgumentException($"'{joined}' is not a file path inside the data folder '{root}'.");
        return full;
    }
}
