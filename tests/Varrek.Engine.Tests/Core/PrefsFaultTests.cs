/*
 * Exercises the preference store against damaged entries, an unreadable file, leftovers of a
 * broken save and several users of one folder. Most tests prepare a temporary data folder, start a
 * HeadlessHost on it so that Prefs loads from there, then check the values, the log and the files
 * left behind. Hosts are disposed and restarted within a test where the result must survive a
 * restart; the concurrency test uses PrefsStore directly.
 */
using System.Text;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Core;

/// <summary>Stored preferences under damaged entries, unreadable files and a second game on the same folder.</summary>
public class PrefsFaultTests
{
    static string PrefsPath(string dir) => Path.Combine(dir, PrefsStore.FileName);

    /// <summary>
    /// Puts the entry between two good ones, so loading must carry on past it to reach "name". The
    /// text is inserted as raw JSON and must be well formed, or the whole file would fail to parse
    /// and not just one entry.
    /// </summary>
    static string Store(string badEntry) =>
        "{\"version\":1,\"values\":{\"money\":{\"int\":500},\"bad\":" + badEntry + ",\"name\":{\"text\":\"Ranger\"}}}";

    /// <summary>
    /// The cases cover values of the wrong type, null, a whole number too large for an int, a
    /// fraction where an int is due, a float out of range, an unknown kind and an entry that is not
    /// an object.
    /// </summary>
    [Theory, Trait("Intent", "Robustness")]
    [InlineData("{\"int\":\"abc\"}")]
    [InlineData("{\"int\":null}")]
    [InlineData("{\"int\":99999999999999999999}")]
    [InlineData("{\"int\":1.5}")]
    [InlineData("{\"float\":\"x\"}")]
    [InlineData("{\"float\":1e999}")]
    [InlineData("{\"text\":3}")]
    [InlineData("{\"other\":5}")]
    [InlineData("5")]
    public void Load_OneBadEntry_OnlyThatEntryDroppedWithAWarning(string badEntry)
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        File.WriteAllText(PrefsPath(dir), Store(badEntry));
        using var log = new LogCapture();
        using (new HeadlessHost(dir))
        {
            Assert.Equal(500, Prefs.GetInt("money"));
            Assert.Equal("Ranger", Prefs.GetString("name"));
            Assert.False(Prefs.HasKey("bad"));
            // Exactly one warning, and it names the key, so the two good entries cause no noise.
            var warning = Assert.Single(log.Messages(LogLevel.Warning));
            Assert.Contains("'bad'", warning);
        }
        // No file was set aside as damaged: one bad entry does not condemn the store. The restart
        // below then shows that the good values are still on disk after the first host has closed.
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        using (new HeadlessHost(dir)) Assert.Equal(500, Prefs.GetInt("money"));
    }

    [Fact, Trait("Intent", "Robustness")]
    public void Load_StoreStartingWithAByteOrderMark_ReadsEveryEntry()
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        // Here "bad" is just a key with the valid value 7, so all entries must load and no warning
        // may appear.
        File.WriteAllBytes(PrefsPath(dir), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Store("{\"int\":7}"))]);
        using var log = new LogCapture();
        using var host = new HeadlessHost(dir);
        Assert.Equal(500, Prefs.GetInt("money"));
        Assert.Equal(7, Prefs.GetInt("bad"));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact, Trait("Intent", "Robustness")]
    public void Load_StoreThatCannotBeRead_RunsOnDefaultsAndNeverSavesOverIt()
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        // Reading the start of a process's own memory file fails with an I/O error, even for root: a real read fault.
        File.CreateSymbolicLink(PrefsPath(dir), "/proc/self/mem");
        using var log = new LogCapture();
        using (new HeadlessHost(dir))
        {
            Assert.Equal(-1, Prefs.GetInt("money", -1));
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("could not be read"));
            // The change is accepted in memory, but Save must report false, because writing
            // defaults over a file that could not be read would lose what it holds.
            Prefs.SetInt("money", 0);
            Assert.False(Prefs.Save());
        }
        // The link itself is still in place, so neither Save nor closing the host replaced it with
        // a new file.
        Assert.Equal("/proc/self/mem", new FileInfo(PrefsPath(dir)).LinkTarget);
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    [Fact, Trait("Intent", "Robustness")]
    public void Save_TwoStoresOnOneFolderAtOnce_EverySaveLandsAndTheFileAlwaysParses()
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        const int Saves = 150;
        int failed = 0, unreadable = 0;
        using var done = new CancellationTokenSource();
        // Reads and parses the file over and over while the writers run, to catch a moment when it
        // is half written or locked. A missing file is accepted, since none exists before the
        // first save; any other failure is counted.
        var reader = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                try
                {
                    var bytes = File.ReadAllBytes(PrefsPath(dir));
                    using var doc = System.Text.Json.JsonDocument.Parse(bytes);
                }
                catch (FileNotFoundException) { }
                catch (Exception) { Interlocked.Increment(ref unreadable); }
            }
        });
        using (var quiet = new LogCapture())
        {
            Parallel.For(0, 2, w =>
            {
                // Each worker has its own store on the same file, so nothing held in one store can
                // order the saves of the other. The counters use Interlocked because they are
                // changed from other threads.
                var store = new PrefsStore(dir);
                for (int i = 0; i < Saves; i++)
                {
                    store.SetInt("writer" + w, i);
                    if (!store.Save()) Interlocked.Increment(ref failed);
                }
            });
        }
        done.Cancel();
        // Waiting for the reader makes its count final before the asserts and lets an exception
        // that escaped the loop surface here.
        reader.Wait();
        Assert.Equal(0, failed);
        Assert.Equal(0, unreadable);
        Assert.Empty(Directory.GetFiles(dir, PrefsStore.FileName + ".tmp*"));
    }

    [Fact, Trait("Intent", "Robustness")]
    public void SecondHostOnTheSameFolder_SaysSoAndSavesNothing()
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        using var log = new LogCapture();
        using (var first = new HeadlessHost(dir))
        {
            Prefs.SetInt("money", 500);
            Assert.True(Prefs.Save());
            Assert.True(first.HoldsDataFolder);
            // Opened while the first host still holds the folder. It can read the stored 500, but
            // may not save.
            using (var second = new HeadlessHost(dir))
            {
                Assert.False(second.HoldsDataFolder);
                Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("in use by another game"));
                Assert.Equal(500, Prefs.GetInt("money"));
                Prefs.SetInt("money", 0);
                Assert.False(Prefs.Save());
            }
            // Creating the second host made it the current one, so the first is made current again
            // before it is disposed.
            first.MakeCurrent();
        }
        using (var next = new HeadlessHost(dir))
        {
            Assert.True(next.HoldsDataFolder);
            // Still 500, so the 0 set under the second host never reached the disk, neither
            // through Save nor when that host closed. The folder is free again once the earlier
            // hosts are gone.
            Assert.Equal(500, Prefs.GetInt("money"));
        }
    }

    [Fact, Trait("Intent", "Robustness")]
    public void Start_AfterAKilledSave_RemovesItsTemporaryFile()
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        // Imitates a save that was cut off: a temporary file with incomplete JSON next to the
        // place of the real one. Starting and closing a host must be enough to remove it, without
        // any use of Prefs.
        File.WriteAllText(PrefsPath(dir) + ".tmp-123-abcdef12", "{\"half");
        using (new HeadlessHost(dir)) { }
        Assert.Empty(Directory.GetFiles(dir, PrefsStore.FileName + ".tmp*"));
    }
}
