/*
 * Exercises DataManager.Save and DataManager.Load, which keep an object per file as an NRBF stream
 * under PersistentDataPath. The small classes at the top are the shapes being stored, picked for
 * traits such as inherited fields, nesting, cycles and delegates. A test creates a HeadlessHost,
 * takes a fresh name from NewName, saves an object or plants bytes, then loads and compares.
 * Refusals are observed through a LogCapture: an unusable file yields the caller's default and a
 * warning, unsupported data yields an error and no file, and a path outside the folder makes Save
 * throw.
 */
using System.Formats.Nrbf;
using System.Text;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Game.Progress;

namespace Varrek.Game.Tests.Progress;

public enum SaveMood { Calm, Alert, Fleeing }

[Serializable]
public sealed class SaveEntry
{
    public string id;
    public float value;
}

// Same layout as SaveEntry under another name.
[Serializable]
public sealed class SaveFakey
{
    public string id;
    public float value;
}

[Serializable]
public class SaveBase
{
    public int version;
    /// <summary>
    /// Private and declared in a base class, so it tests that Save reaches up the inheritance
    /// chain. The Hidden property exists to let the tests set and read it.
    /// </summary>
    int hidden;

    public int Hidden { get => hidden; set => hidden = value; }
}

[Serializable]
public sealed class SaveRecord : SaveBase
{
    public int level;
    public long ticks;
    public float speed;
    public double distance;
    public string name;
    public string nothing;
    public bool done;
    public byte flags;
    public SaveMood mood;
    public List<int> scores;
    public List<string> tags;
    public List<SaveEntry> entries;
    public int[] grid;
    public string[] words;
    public SaveEntry[] slots;
    public SerializedVector3 position;
    public SerializedVector3Int cell;
    /// <summary>
    /// Left out of the stream, so a loaded record has 0 here whatever the saved one held.
    /// </summary>
    [NonSerialized] public int cache;

    /// <summary>
    /// Fills the record with values that a careless encoding would alter: long.MinValue, a double
    /// needing full precision, a character that takes three bytes in UTF-8, an empty array, and
    /// lists with gaps. In tags, null and the empty string must stay distinct.
    /// </summary>
    public static SaveRecord Sample() => new()
    {
        version = 3, Hidden = 77, level = 12, ticks = long.MinValue, speed = 1.5f, distance = Math.PI, name = "Varrek ✓ hunt", nothing = null,
        done = true, flags = 0xA5, mood = SaveMood.Fleeing,
        scores = new List<int> { 1, -2, int.MaxValue }, tags = new List<string> { "gun_1", null, "" },
        entries = new List<SaveEntry> { new() { id = "deer", value = 2.5f }, null, new() { id = "boar", value = -1f } },
        grid = new[] { 4, 5, 6 }, words = new string[0], slots = new[] { new SaveEntry { id = "s", value = 0.125f } },
        position = new SerializedVector3(1.25f, -2f, 3.5f), cell = new SerializedVector3Int(1, 2, 3), cache = 99,
    };
}

[Serializable]
public sealed class SaveOuter
{
    public SaveEntry entry;
}

[Serializable]
public sealed class SaveNode
{
    public string name;
    public SaveNode next;
}

[Serializable]
public sealed class SaveHolder
{
    public SaveBase item;
}

[Serializable]
public sealed class SaveWithDelegate
{
    public Action callback;
}

public sealed class NotSerializable
{
    public int value;
}

/// <summary>
/// Sharing a collection name makes xUnit run these classes one after another, which matters because
/// they reach shared state through static members.
/// </summary>
[Collection("GameStatics")]
public class DataManagerTests
{
    static string NewName() => "save-" + Guid.NewGuid().ToString("N") + ".dat";

    /// <summary>
    /// Plain concatenation: a location needs its own trailing slash, so "saves" with "a.dat" gives
    /// savesa.dat in the root folder.
    /// </summary>
    static string PathOf(string location, string fileName) => DataManager.PersistentDataPath + "/" + location + fileName;

    [Fact]
    public void SaveThenLoad_GameRecord_ReturnsAnEqualObject()
    {
        using var host = new HeadlessHost();
        string file = NewName();
        var saved = SaveRecord.Sample();
        DataManager.Save(file, "saves/", saved);

        var loaded = DataManager.Load<SaveRecord>(file, "saves/", null);

        Assert.NotNull(loaded);
        Assert.NotSame(saved, loaded);
        saved.cache = 0;   // not persisted
        Assert.Equivalent(saved, loaded, strict: true);
        Assert.Equal(77, loaded.Hidden);
        Assert.Null(loaded.tags[1]);
        Assert.Null(loaded.entries[1]);
    }

    public static TheoryData<object> Roots => new()
    {
        42, -1.5f, 2.25, true, (byte)7, long.MaxValue, "text", "", SaveMood.Alert,
        new List<int> { 3, 1, 2 }, new List<string> { "a", "b" }, new[] { 1.5f, 2f }, new[] { "x", null },
        new List<SaveEntry> { new() { id = "a", value = 1f } }, new SerializedVector3Int(-1, 0, 1),
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public void SaveThenLoad_RootValues_RoundTrip(object value)
    {
        using var host = new HeadlessHost();
        string file = NewName();
        DataManager.Save(file, "", value);
        // Load is generic, so it is closed over each row's runtime type and called by reflection.
        // A null argument becomes zero for a value type, so 42 is loaded with a default of 0.
        // Strings get "default", which tells the empty string row from a failed load.
        var load = typeof(DataManager).GetMethod(nameof(DataManager.Load))!.MakeGenericMethod(value.GetType());
        object sentinel = value is string ? "default" : null;
        object loaded = load.Invoke(null, new[] { file, "", sentinel });
        Assert.Equivalent(value, loaded, strict: true);
    }

    [Fact]
    public void SaveThenLoad_StoredNull_ReturnsNullNotTheDefault()
    {
        using var host = new HeadlessHost();
        string file = NewName();
        DataManager.Save(file, "", null);
        // Non-null, so that a stored null, which is a successful load, can be told from a failed
        // one that returns this object.
        var fallback = new SaveEntry { id = "default" };
        Assert.Null(DataManager.Load(file, "", fallback));
    }

    [Fact]
    public void Load_NeverSaved_ReturnsDefaultWithAWarning()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var fallback = new SaveEntry { id = "default" };
        Assert.Same(fallback, DataManager.Load(NewName(), "saves/", fallback));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Save_LongThenShort_LoadsTheShortOne()
    {
        using var host = new HeadlessHost();
        string file = NewName();
        // 4000 characters make the first file at least 4000 bytes long, so an overwrite without
        // truncation would show in its length.
        DataManager.Save(file, "", new SaveEntry { id = new string('x', 4000), value = 1f });
        long longLength = new FileInfo(PathOf("", file)).Length;
        DataManager.Save(file, "", new SaveEntry { id = "short", value = 2f });

        var loaded = DataManager.Load<SaveEntry>(file, "", null);

        Assert.Equal("short", loaded.id);
        Assert.Equal(2f, loaded.value);
        // The new save replaces the file whole: nothing of the longer one is left behind it.
        Assert.True(new FileInfo(PathOf("", file)).Length < longLength);
    }

    [Fact]
    public void Load_AsAnotherType_ReturnsDefaultWithAWarning()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string file = NewName();
        DataManager.Save(file, "", new SaveEntry { id = "deer", value = 1f });
        // Matching fields do not stand in for a matching type: SaveFakey has the layout of
        // SaveEntry and is still refused. Load<object> is refused too, though a SaveEntry is an
        // object. Five refused loads give five warnings.
        Assert.Null(DataManager.Load<SaveFakey>(file, "", null));
        Assert.Null(DataManager.Load<SaveRecord>(file, "", null));
        Assert.Equal(-1, DataManager.Load(file, "", -1));
        Assert.Null(DataManager.Load<object>(file, "", null));
        Assert.Null(DataManager.Load<List<SaveEntry>>(file, "", null));
        Assert.Equal(5, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Save_WritesAnNrbfStreamTheDecoderReads()
    {
        using var host = new HeadlessHost();
        string file = NewName();
        DataManager.Save(file, "", SaveRecord.Sample());
        using var stream = File.OpenRead(PathOf("", file));
        // The header check has to leave the stream at its start, since Decode reads from the same
        // stream next.
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(stream));
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        Assert.True(root.TypeNameMatches(typeof(SaveRecord)));
        Assert.Equal(12, root.GetInt32("level"));
        Assert.Equal("Varrek ✓ hunt", root.GetString("name"));
        // An inherited field is stored under its declaring class's name and a plus sign, while
        // SaveRecord's own fields keep their bare names.
        Assert.Equal(3, root.GetInt32("SaveBase+version"));
        Assert.False(root.HasMember("cache"));
        var scores = root.GetClassRecord("scores");
        Assert.True(scores.TypeNameMatches(typeof(List<int>)));
        // This is the list's backing array. Three Adds leave a List<int> with room for four, but
        // the stream must hold exactly three elements, without the spare slot.
        Assert.Equal(new[] { 1, -2, int.MaxValue }, ((SZArrayRecord<int>)scores.GetArrayRecord("_items")).GetArray());
        Assert.True(root.GetClassRecord("entries").TypeNameMatches(typeof(List<SaveEntry>)));
    }

    /// <summary>
    /// Builds files that Load must turn down, each with a label for the test name. The fixed seed
    /// gives the random rows the same bytes on each run, so a failure can be repeated.
    /// </summary>
    public static TheoryData<string, byte[]> HostileFiles()
    {
        var data = new TheoryData<string, byte[]>();
        var random = new System.Random(1234);
        foreach (int length in new[] { 1, 17, 256, 4096 })
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            data.Add("random " + length, bytes);
        }
        data.Add("empty", Array.Empty<byte>());
        data.Add("header only", Crafted(w => { }, end: false));
        // Declares library 2, then a class record without members that belongs to it. The stream
        // is complete, so the refusal has to come from the type and not from missing data.
        data.Add("names a platform type", Crafted(w =>
        {
            w.Write((byte)12); w.Write(2); w.Write("System.Diagnostics.Process, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b03f5f7f11d50a3a");
            w.Write((byte)5); w.Write(1); w.Write("System.Diagnostics.Process"); w.Write(0); w.Write(2);
        }));
        // A complete SaveFakey record with id "deer" and value 1. Member kinds are 1 for string
        // and 0 for primitive, with 11 naming single, and the two values follow in that order. The
        // fields would fit a SaveEntry, so the name is what sets it apart.
        data.Add("names an unexpected game type", Crafted(w =>
        {
            w.Write((byte)12); w.Write(2); w.Write(typeof(SaveFakey).Assembly.FullName);
            w.Write((byte)5); w.Write(1); w.Write(typeof(SaveFakey).FullName); w.Write(2);
            w.Write("id"); w.Write("value"); w.Write((byte)1); w.Write((byte)0); w.Write((byte)11); w.Write(2);
            w.Write((byte)6); w.Write(3); w.Write("deer"); w.Write(1f);
        }));
        data.Add("array where a record is expected", Crafted(w =>
        {
            w.Write((byte)15); w.Write(1); w.Write(2); w.Write((byte)8); w.Write(1); w.Write(2);
        }));
        // Declares int.MaxValue ints and then stops. A reader that believed the length would try
        // to allocate more than 8 GB before finding the elements missing.
        data.Add("huge array length", Crafted(w =>
        {
            w.Write((byte)15); w.Write(1); w.Write(int.MaxValue); w.Write((byte)8);
        }, end: false));
        return data;
    }

    /// <summary>
    /// Writes the 17-byte stream header (record type 0, root id 1, header id -1, version 1.0), then
    /// the body, then end record 11 unless end is false. Root objects in the bodies use id 1 to
    /// match the header. BinaryWriter puts a variable-length byte count before a string, as NRBF
    /// does, so bodies can write names directly.
    /// </summary>
    static byte[] Crafted(Action<BinaryWriter> body, bool end = true)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            body(w);
            if (end) w.Write((byte)11);
        }
        return buffer.ToArray();
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Load_HostileBytes_ReturnsDefaultWithOneWarning(string what, byte[] bytes)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string file = NewName();
        File.WriteAllBytes(PathOf("", file), bytes);
        var fallback = new SaveEntry { id = what };
        Assert.Same(fallback, DataManager.Load(file, "", fallback));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Load_NestedRecordRenamedToAnotherType_ReturnsDefault()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string file = NewName();
        DataManager.Save(file, "", new SaveOuter { entry = new SaveEntry { id = "deer", value = 1f } });
        string path = PathOf("", file);
        byte[] bytes = File.ReadAllBytes(path);
        // The nested record's own class name is the last mention of the type; give it another type's name of the same length.
        byte[] from = Encoding.UTF8.GetBytes(".SaveEntry"), to = Encoding.UTF8.GetBytes(".SaveFakey");
        // NRBF strings carry their byte length, so both names must be equally long, 10 bytes each
        // here, or the rest of the stream would be misread after the patch.
        int at = LastIndexOf(bytes, from);
        Assert.True(at > 0);
        to.CopyTo(bytes, at);
        File.WriteAllBytes(path, bytes);

        Assert.Null(DataManager.Load<SaveOuter>(file, "", null));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Load_TruncatedStream_ReturnsDefault()
    {
        using var host = new HeadlessHost();
        string file = NewName();
        DataManager.Save(file, "", SaveRecord.Sample());
        string path = PathOf("", file);
        byte[] bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        using var log = new LogCapture();
        Assert.Null(DataManager.Load<SaveRecord>(file, "", null));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Scans backwards from the last place the needle fits, so the first hit is the last
    /// occurrence. Returns -1 when there is none or when the needle is longer than the haystack.
    /// </summary>
    static int LastIndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = haystack.Length - needle.Length; i >= 0; i--)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }

    /// <summary>
    /// The rows are unsupported for different reasons: a dictionary, a type without [Serializable],
    /// a delegate member, a two-dimensional array, and the engine's own Vector3, whose storable
    /// counterpart is SerializedVector3.
    /// </summary>
    public static TheoryData<object> Unsavable => new()
    {
        new Dictionary<string, int> { ["a"] = 1 },
        new NotSerializable { value = 1 },
        new SaveWithDelegate { callback = () => { } },
        new int[2, 2],
        Vector3.One,
    };

    [Theory]
    [MemberData(nameof(Unsavable))]
    public void Save_TypeASaveFileCannotHold_LogsAndReturns(object data)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string file = NewName();
        DataManager.Save(file, "", data);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.False(File.Exists(PathOf("", file)));
    }

    [Fact]
    public void SaveThenLoad_SharedObjectsAndCycles_ComeBackShared()
    {
        using var host = new HeadlessHost();
        var first = new SaveNode { name = "a" };
        // Closes a loop, a to b and back to a. A writer that followed references without
        // remembering visited objects would not finish.
        first.next = new SaveNode { name = "b", next = first };
        var shared = new SaveEntry { id = "shared" };
        var pair = new SaveEntry[] { shared, shared };
        string cycleFile = NewName(), sharedFile = NewName();
        DataManager.Save(cycleFile, "", first);
        DataManager.Save(sharedFile, "", pair);

        var loaded = DataManager.Load<SaveNode>(cycleFile, "", null);
        var loadedPair = DataManager.Load<SaveEntry[]>(sharedFile, "", null);

        Assert.Equal("b", loaded.next.name);
        Assert.Same(loaded, loaded.next.next);
        Assert.Same(loadedPair[0], loadedPair[1]);
    }

    /// <summary>
    /// A derived object in a base-typed member is refused, although SaveRecord can be saved as a
    /// root object.
    /// </summary>
    [Fact]
    public void Save_MemberHoldingADerivedType_LogsAndReturns()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        DataManager.Save(NewName(), "", new SaveHolder { item = new SaveRecord() });
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("../", "x.dat")]
    [InlineData("", "../x.dat")]
    [InlineData("saves/../../", "x.dat")]
    [InlineData("/../", "x.dat")]
    [InlineData("", "")]
    [InlineData("", "..")]
    public void SaveAndLoad_PathLeavingTheDataFolder_AreRefused(string location, string fileName)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Save throws on a bad path, while Load returns its default and one warning is logged, so
        // callers have to handle the two differently.
        Assert.Throws<ArgumentException>(() => DataManager.Save(fileName, location, new SaveEntry { id = "x" }));
        Assert.Equal(-1, DataManager.Load(fileName, location, -1));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.False(File.Exists(Path.GetFullPath(PathOf(location, fileName))) && !Directory.Exists(Path.GetFullPath(PathOf(location, fileName))));
    }

    /// <summary>
    /// What counts is where the path ends up, not whether it contains dots: saves/../ leads back
    /// into the data folder and is accepted. No step here creates a folder, so Save has to make any
    /// that are missing.
    /// </summary>
    [Theory]
    [InlineData("saves/", "slot.dat")]
    [InlineData("a/b/", "c.dat")]
    [InlineData("saves/../", "x.dat")]
    [InlineData("saves", "joined.dat")]
    public void SaveAndLoad_PathInsideTheDataFolder_Work(string location, string fileName)
    {
        using var host = new HeadlessHost();
        string name = Guid.NewGuid().ToString("N") + fileName;
        DataManager.Save(name, location, 5);
        Assert.Equal(5, DataManager.Load(name, location, -1));
        Assert.True(File.Exists(PathOf(location, name)));
    }

    [Theory]
    [InlineData(1, 2, 3, true)]
    [InlineData(1, 2, 4, false)]
    [InlineData(0, 2, 3, false)]
    public void SerializedVector3Int_ComparedWithEngineVector(int x, int y, int z, bool equal)
    {
        // The fixed side is (1, 2, 3); the rows that must differ change z and x. The operators ==,
        // != and Equals have to agree on each.
        var s = new SerializedVector3Int(1, 2, 3);
        var v = new Vector3Int(x, y, z);
        Assert.Equal(equal, s == v);
        Assert.Equal(!equal, s != v);
        Assert.Equal(equal, s.Equals((SerializedVector3Int)v));
        Assert.Equal(s, (SerializedVector3Int)(Vector3Int)s);
    }

    [Fact]
    public void SerializedVector3_ConvertsBothWays()
    {
        SerializedVector3 s = new Vector3(1, -2, 3.5f);
        Assert.Equal((1f, -2f, 3.5f), (s.x, s.y, s.z));
        Assert.Equal(new Vector3(1, -2, 3.5f), (Vector3)s);
    }
}
