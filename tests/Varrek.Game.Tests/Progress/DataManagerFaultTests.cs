/*
 * Puts DataManager's saving and loading through failures: a save cut off midway, damaged or
 * hostile files, graphs too deep to read back, symbolic links and a folder held by another game.
 * The tests run under a HeadlessHost, which supplies the data folder, and write bad files straight
 * to disk with PathOf where Save would not produce them. Two outcomes recur: an earlier good save
 * survives, and a refused load returns the caller's default with a warning in the log.
 */
using System.Reflection;
using System.Text;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Progress;

namespace Varrek.Game.Tests.Progress;

/// <summary>Save files under kills, damage, hostile lengths, deep graphs, links and a second game.</summary>
[Collection("GameStatics")]
public sealed class DataManagerFaultTests
{
    /// <summary>
    /// A type of its own, so Assert.Throws cannot mistake a genuine save error for the simulated
    /// one.
    /// </summary>
    sealed class SimulatedKill : Exception
    {
        public SimulatedKill(string step) : base("killed after " + step) { }
    }

    /// <summary>
    /// The hook is not public, so it is reached by name through reflection. Renaming the field
    /// makes this null, and the kill test then fails when it sets the hook.
    /// </summary>
    static readonly FieldInfo s_hook = typeof(DataManager).GetField("SaveStepHook", BindingFlags.NonPublic | BindingFlags.Static)!;

    const int PerArray = 1_000_000; // the reader's cap per array

    /// <summary>
    /// A fresh name per test keeps leftover files from one test out of another.
    /// </summary>
    static string NewName() => "save-" + Guid.NewGuid().ToString("N") + ".dat";

    /// <summary>
    /// Location is either empty or ends in a slash; it is joined to the file name as it stands.
    /// </summary>
    static string PathOf(string location, string fileName) => DataManager.PersistentDataPath + "/" + location + fileName;

    /// <summary>
    /// The order of the steps is the point: until the rename the old file is untouched, so a kill
    /// after "written" or "flushed" leaves the old save, and a kill after "renamed" leaves the new
    /// one complete.
    /// </summary>
    [Theory]
    [InlineData("written", false)]
    [InlineData("flushed", false)]
    [InlineData("renamed", true)]
    public void Save_KilledAfterAStep_DiskHoldsTheOldOrTheNewSave(string killAfter, bool newOnDisk)
    {
        using var host = new HeadlessHost();
        string file = NewName();
        DataManager.Save(file, "", new SaveEntry { id = "old", value = 1f });
        int thread = Environment.CurrentManagedThreadId;
        s_hook.SetValue(null, (Action<string>)(step =>
        {
            // The hook is static and would fire for saves on other threads as well; the thread
            // check limits the kill to this test's own save.
            if (Environment.CurrentManagedThreadId == thread && step == killAfter) throw new SimulatedKill(step);
        }));
        try
        {
            Assert.Throws<SimulatedKill>(() => DataManager.Save(file, "", new SaveEntry { id = "new", value = 2f }));
        }
        finally
        {
            // Cleared even if the assertion fails, or later saves would run into the simulated
            // kill.
            s_hook.SetValue(null, null);
        }
        Assert.Equal(newOnDisk ? "new" : "old", DataManager.Load<SaveEntry>(file, "", null).id);
    }

    [Fact]
    public void Save_OverAFileThatNoLongerDecodes_KeepsItAside()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string file = NewName();
        byte[] junk = Encoding.ASCII.GetBytes("half a save, cut by a full disk");
        File.WriteAllBytes(PathOf("", file), junk);
        // Saving over an unreadable file still succeeds, but the old bytes are first moved to a
        // name ending in ".damaged-" and a suffix, where they can be recovered.
        DataManager.Save(file, "", new SaveEntry { id = "fresh", value = 1f });
        Assert.Equal("fresh", DataManager.Load<SaveEntry>(file, "", null).id);
        var aside = Assert.Single(Directory.GetFiles(DataManager.PersistentDataPath, file + ".damaged-*"));
        Assert.Equal(junk, File.ReadAllBytes(aside));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("kept aside"));
    }

    /// <summary>
    /// Builds from the tail, so the head carries the highest number. A length of 0 gives null.
    /// </summary>
    static SaveNode Chain(int length)
    {
        SaveNode head = null;
        for (int i = 0; i < length; i++) head = new SaveNode { name = "n" + i, next = head };
        return head;
    }

    /// <summary>
    /// Saving is refused when loading could not follow the chain. The limit lies between 40, which
    /// passes, and 65, which does not; a refused save leaves no file and logs one error.
    /// </summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(65, false)]
    [InlineData(500, false)]
    public void Save_DeepGraph_SavedOnlyWhenItLoadsBack(int length, bool saved)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string file = NewName();
        DataManager.Save(file, "", Chain(length));
        Assert.Equal(saved, File.Exists(PathOf("", file)));
        if (saved)
        {
            int n = 0;
            for (var node = DataManager.Load<SaveNode>(file, "", null); node != null; node = node.next) n++;
            Assert.Equal(length, n);
        }
        else Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("not saved"));
    }

    // Header (root id 1), then a string array claiming `length` elements, all of them in one run of nulls.
    static byte[] NullRun(int length)
    {
        // The result is 32 bytes whatever the length: 17 for the header, 9 for the array, 5 for
        // the run of nulls and 1 to end. The claimed size therefore costs the file nothing.
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)17); w.Write(1); w.Write(length);
        w.Write((byte)14); w.Write(length);
        w.Write((byte)11);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// The first row would need about 2 GB for its references alone on a 64-bit runtime; the second
    /// is one element past the cap.
    /// </summary>
    [Theory]
    [InlineData(250_000_000)]
    [InlineData(PerArray + 1)]
    public void Load_TinyFileClaimingAHugeArray_RefusedBeforeAllocating(int length)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string file = NewName();
        File.WriteAllBytes(PathOf("", file), NullRun(length));
        // The counter covers this thread alone, so tests running elsewhere do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var loaded = DataManager.Load<string[]>(file, "", ["default"]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(["default"], loaded);
        // 16 << 20 is 16 MiB.
        Assert.True(allocated < 16 << 20, $"{allocated:N0} bytes allocated for a {NullRun(length).Length}-byte file");
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Load_LargestArrayAllowed_StillReads()
    {
        using var host = new HeadlessHost();
        string file = NewName();
        // The other side of the boundary: exactly the cap is accepted, so the check must refuse
        // only what is greater.
        File.WriteAllBytes(PathOf("", file), NullRun(PerArray));
        Assert.Equal(PerArray, DataManager.Load<string[]>(file, "", null).Length);
    }

    [Fact]
    public void SaveAndLoad_ThroughASymbolicLinkLeadingOutside_AreRefused()
    {
        using var host = new HeadlessHost();
        string outside = HeadlessHost.NewTempDataDirectory();
        string link = "link-" + Guid.NewGuid().ToString("N");
        // The path looks as if it lies inside the data folder, but the link leads out of it, so
        // comparing path text alone would not catch it.
        Directory.CreateSymbolicLink(Path.Combine(DataManager.PersistentDataPath, link), outside);
        File.WriteAllBytes(Path.Combine(outside, "x.dat"), [1, 2, 3]);
        // One file already exists outside and the other does not; both cases must be refused, with
        // neither an overwrite nor a new file.
        Assert.Throws<ArgumentException>(() => DataManager.Save("x.dat", link + "/", new SaveEntry { id = "x" }));
        Assert.Throws<ArgumentException>(() => DataManager.Save("y.dat", link + "/", new SaveEntry { id = "y" }));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(outside, "x.dat")));
        Assert.False(File.Exists(Path.Combine(outside, "y.dat")));
        using var log = new LogCapture();
        // Save throws for such a path, whereas Load logs a warning and returns the default.
        Assert.Null(DataManager.Load<SaveEntry>("x.dat", link + "/", null));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("not a file path inside"));
    }

    [Fact]
    public void Save_ThroughALinkThatStaysInside_Works()
    {
        using var host = new HeadlessHost();
        string real = "real-" + Guid.NewGuid().ToString("N");
        string link = "link-" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(Path.Combine(DataManager.PersistentDataPath, real));
        // The target is relative, so it resolves against the folder holding the link and stays
        // within the data folder. Reading back through the real folder shows where the save
        // landed.
        Directory.CreateSymbolicLink(Path.Combine(DataManager.PersistentDataPath, link), real);
        DataManager.Save("x.dat", link + "/", new SaveEntry { id = "kept" });
        Assert.Equal("kept", DataManager.Load<SaveEntry>("x.dat", real + "/", null).id);
    }

    [Fact]
    public void Save_WhileAnotherGameHoldsTheFolder_WritesNothing()
    {
        string dir = HeadlessHost.NewTempDataDirectory();
        using var first = new HeadlessHost(dir);
        using var log = new LogCapture();
        string file = NewName();
        // The first host already holds the folder. The second becomes the current one, so the save
        // goes through it and is dropped with a warning instead of an exception.
        using (var second = new HeadlessHost(dir))
        {
            DataManager.Save(file, "", new SaveEntry { id = "second" });
            Assert.False(File.Exists(PathOf("", file)));
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("another game"));
        }
        // DataManager works through the current host, so after the second is gone the first has to
        // be made current again before it can save.
        first.MakeCurrent();
        DataManager.Save(file, "", new SaveEntry { id = "first" });
        Assert.Equal("first", DataManager.Load<SaveEntry>(file, "", null).id);
    }
}
