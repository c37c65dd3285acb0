using System.Formats.Nrbf;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;

namespace Varrek.Game.Progress;

/// <summary>
/// Saves one [Serializable] object per file under the persistent data folder, as an MS-NRBF stream, and
/// loads it back as the type the caller expects. A file is found at the data folder, "/", then
/// <c>location</c> (a sub-folder ending in "/", or empty) and <c>fileName</c>, joined as given; a name that
/// would lead outside the data folder (through "..", a rooted part or a symbolic link) is refused.
/// Main thread; reads and writes block for their duration.
/// </summary>
public static class DataManager
{
    /// <summary>The current host's persistent data folder (each host has its own; none is remembered past its host).</summary>
    public static string PersistentDataPath => Application.persistentDataPath;

    /// <summary>
    /// Called after each step of a save with the step's name; tests use it to cut a save short.
    /// Per thread, so a test cutting its own saves short cannot break the saves of tests running beside it.
    /// </summary>
    [ThreadStatic] internal static Action<string> SaveStepHook;

    /// <summary>
    /// Replaces the file with <paramref name="data"/>, atomically: the stream goes to a temporary file of its own,
    /// is flushed to the disk and renamed over the old file, so a kill or a full disk leaves the old save or the
    /// new one. A previous file that no longer decodes is kept aside (<c>.damaged-…</c>) before it is replaced.
    /// A graph a save file cannot hold, or one that would not load back, is logged and nothing is written; so is a
    /// save while another game holds the data folder. A path outside the data folder throws
    /// <see cref="ArgumentException"/>; a folder that cannot be made reaches the caller.
    /// </summary>
    public static void Save(string fileName, string location, object data)
    {
        string folder = InsideDataFolder(PersistentDataPath + "/" + location, allowRoot: true);
        string path = InsideDataFolder(PersistentDataPath + "/" + location + fileName, allowRoot: false, followLast: false);
        if (EngineHost.Current is { HoldsDataFolder: false })
        {
            Log.Warning($"DataManager: '{location}{fileName}' not saved: another game is using the data folder.");
            return;
        }
        byte[] stream;
        try
        {
            stream = NrbfWriter.Write(data);
            // What is saved must load: reading it back here catches a graph too deep or too large for the reader.
            if (data != null) NrbfReader.Read(new MemoryStream(stream, writable: false), data.GetType());
        }
        catch (Exception e) when (e is NotSupportedException or InvalidDataException or SerializationException)
        {
            Log.Error($"DataManager: '{location}{fileName}' not saved: {e.Message}");
            return;
        }
        Directory.CreateDirectory(folder);
        string tmp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var file = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(stream, 0, stream.Length);
                SaveStepHook?.Invoke("written");
                file.Flush(flushToDisk: true);
            }
            SaveStepHook?.Invoke("flushed");
            if (!KeepDamagedAside(path, location + fileName)) return;
            File.Move(tmp, path, overwrite: true);
            tmp = null;
            SaveStepHook?.Invoke("renamed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"DataManager: saving '{location}{fileName}' failed, the previous save is kept: {e.Message}");
        }
        finally
        {
            if (tmp != null)
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Before a save replaces <paramref name="path"/>: a file there that does not decode is moved aside, so whatever
    /// it still holds can be recovered by hand; false (and an error line) when the old file cannot even be read,
    /// as replacing what could not be looked at might throw away a good save.
    /// </summary>
    static bool KeepDamagedAside(string path, string name)
    {
        if (!File.Exists(path)) return true;
        try
        {
            using var old = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (old.Length == 0) return true;
            NrbfDecoder.Decode(old, new PayloadOptions(), leaveOpen: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"DataManager: '{name}' not saved: the previous save could not be read ({e.Message}) and is left as it is.");
            return false;
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException or ArgumentException or OverflowException or InvalidDataException)
        {
            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            File.Move(path, aside, overwrite: true);
            Log.Warning($"DataManager: the previous '{name}' did not decode ({e.Message}); kept aside as '{Path.GetFileName(aside)}'.");
            return true;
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

    // The names come from callers and could carry "..", a rooted part or lead through a symbolic link; resolve
    // the joined path, links included, and keep it inside the (resolved) data folder, so a save can never touch
    // another file of the user's.
    static string InsideDataFolder(string joined, bool allowRoot, bool followLast = true)
    {
        string root = Path.TrimEndingDirectorySeparator(ResolveLinks(Path.GetFullPath(PersistentDataPath)));
        string full = Path.GetFullPath(joined);
        string resolved = ResolveLinks(full, keepLast: !followLast);
        string trimmed = Path.TrimEndingDirectorySeparator(resolved);
        bool isRoot = string.Equals(trimmed, root, StringComparison.Ordinal);
        bool inside = trimmed.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (isRoot ? !allowRoot : !inside)
            throw new ArgumentException($"'{joined}' is not a file path inside the data folder '{root}'.");
        return full;
    }

    /// <summary>
    /// <paramref name="full"/> with every symbolic link among its folders followed (and the last part too, unless
    /// <paramref name="keepLast"/>: a save renames over its file, which replaces a link there instead of following it).
    /// </summary>
    static string ResolveLinks(string full, bool keepLast = false)
    {
        string root = Path.GetPathRoot(full) ?? "";
        var pending = new Stack<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse());
        string current = root;
        int hops = 0;
        while (pending.Count > 0)
        {
            string part = pending.Pop();
            string next = Path.Combine(current, part);
            string target = pending.Count == 0 && keepLast ? null : new FileInfo(next).LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++hops > 40) throw new ArgumentException($"'{full}' leads through too many symbolic links.");
            string absolute = Path.GetFullPath(target, current);
            string targetRoot = Path.GetPathRoot(absolute) ?? "";
            foreach (var p in absolute[targetRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse())
                pending.Push(p);
            current = targetRoot;
        }
        return current;
    }
}
