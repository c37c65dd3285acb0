/*
 * Exercises the preference store through the static Prefs calls, which act on the HeadlessHost
 * that is alive at the time. A temporary data directory ties hosts together: a test that needs
 * persistence disposes one host and opens another on the same directory, so the values it reads
 * have come from the file. Tests of odd or damaged content write the file by hand before the host
 * is created, because the store is loaded during construction. A LogCapture counts warnings from
 * the moment it is opened, so its place before or after the host decides whether load warnings are
 * included.
 */
using System.Text;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Core;

public class PrefsTests
{
    static string PrefsPath(string dir) => Path.Combine(dir, PrefsStore.FileName);

    [Fact, Trait("Intent", "Api")]
    public void SetGet_EachKind_SurvivesSaveAndNewHost()
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        using (new HeadlessHost(dir))
        {
            Prefs.SetInt("coins", 250);
            Prefs.SetFloat("volume", 0.75f);
            // The quotes and the non-ASCII letters make the round trip depend on correct escaping
            // and encoding.
            Prefs.SetString("name", "Ranger \"One\" ÄÖ");
            Assert.True(Prefs.Save());
        }
        using (new HeadlessHost(dir))
        {
            Assert.Equal(250, Prefs.GetInt("coins"));
            Assert.Equal(0.75f, Prefs.GetFloat("volume"));
            Assert.Equal("Ranger \"One\" ÄÖ", Prefs.GetString("name"));
            Assert.Equal(7, Prefs.GetInt("missing", 7));
            Assert.False(Prefs.HasKey("missing"));
        }
    }

    [Theory, Trait("Intent", "Robustness")]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void Get_WrongKind_DefaultAndOneWarning(string storedKind)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        switch (storedKind)
        {
            case "int": Prefs.SetInt("k", 3); break;
            case "float": Prefs.SetFloat("k", 3f); break;
            default: Prefs.SetString("k", "3"); break;
        }
        // Counts the getters that don't match the stored kind. With "int" stored, GetFloat and
        // GetString are both called and each must warn, so two warnings are expected; the matching
        // getter is skipped.
        int warnings = 0;
        if (storedKind != "int") { Assert.Equal(-1, Prefs.GetInt("k", -1)); warnings++; }
        if (storedKind != "float") { Assert.Equal(-1f, Prefs.GetFloat("k", -1f)); warnings++; }
        if (storedKind != "text") { Assert.Equal("d", Prefs.GetString("k", "d")); warnings++; }
        Assert.Equal(warnings, log.Count(LogLevel.Warning));
    }

    [Fact, Trait("Intent", "Robustness")]
    public void GetInt_StoredNumberBeyondIntRange_DefaultAndWarning()
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        // The number is valid JSON but lies above int.MaxValue (2,147,483,647), so the trouble
        // shows only when GetInt reads it. The capture opens after loading and therefore counts
        // just that read.
        File.WriteAllText(PrefsPath(dir), "{\"version\":1,\"values\":{\"coins\":{\"int\":99999999999}}}");
        using var host = new HeadlessHost(dir);
        using var log = new LogCapture();
        Assert.Equal(-1, Prefs.GetInt("coins", -1));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Dispose_Quitting_SavesTheStore()
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        // There is no call to Save here; disposing the host is what must write the value.
        using (new HeadlessHost(dir)) Prefs.SetInt("level", 4);
        using (new HeadlessHost(dir)) Assert.Equal(4, Prefs.GetInt("level"));
    }

    /// <summary>
    /// A private exception type lets Assert.Throws tell the simulated interruption from a real
    /// failure inside Save.
    /// </summary>
    sealed class CutShort : Exception
    {
        public CutShort(string step) : base("save cut short after " + step) { }
    }

    [Theory, Trait("Intent", "Robustness")]
    [InlineData("written", false)]
    [InlineData("flushed", false)]
    [InlineData("renamed", true)]
    public void Save_InterruptedAfterStep_ReloadSeesOldOrNewStoreNeverBroken(string step, bool expectNew)
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        // Disposing this first host puts score 1 and "old" on disk as the state to fall back to.
        using (new HeadlessHost(dir))
        {
            Prefs.SetInt("score", 1);
            Prefs.SetString("who", "old");
        }
        using var host = new HeadlessHost(dir);
        Prefs.SetInt("score", 2);
        Prefs.SetString("who", "new");
        // Save reports each step name to the hook, and throwing there abandons the rest of the
        // save. Up to "flushed" the old file is still in place; after "renamed" the new one has
        // taken over.
        host.Prefs.SaveStepHook = s => { if (s == step) throw new CutShort(s); };
        try
        {
            Assert.Throws<CutShort>(() => Prefs.Save());
        }
        finally
        {
            // The hook must be gone before the host is disposed, because disposal saves too and
            // would throw CutShort again.
            host.Prefs.SaveStepHook = null;
        }
        using var log = new LogCapture();
        // Memory still holds 2 and "new", so without the reload the assertions would say nothing
        // about the file.
        Prefs.Reload();
        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.Equal(expectNew ? 2 : 1, Prefs.GetInt("score"));
        Assert.Equal(expectNew ? "new" : "old", Prefs.GetString("who"));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var random = new byte[200];
        // The fixed seed keeps the bytes the same from run to run, so a failure can be repeated.
        new System.Random(7).NextBytes(random);
        var full = Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"coins\":{\"int\":5},\"name\":{\"text\":\"abc\"}}}");
        return new TheoryData<string, byte[]>
        {
            { "random bytes", random },
            { "truncated json", full[..(full.Length / 2)] },
            { "empty file", Array.Empty<byte>() },
            { "wrong root", Encoding.UTF8.GetBytes("[1,2,3]") },
        };
    }

    [Theory, Trait("Intent", "Robustness")]
    [MemberData(nameof(DamagedFiles))]
    public void Load_DamagedStore_WarnsMovesAsideAndStartsFromDefaults(string what, byte[] content)
    {
        var dir = HeadlessHost.NewTempDataDirectory();
        File.WriteAllBytes(PrefsPath(dir), content);
        // Opened before the host, since the warning is raised while the host is being constructed.
        using var log = new LogCapture();
        using (var host = new HeadlessHost(dir))
        {
            Assert.Equal(1, log.Count(LogLevel.Warning));
            Assert.Equal(9, Prefs.GetInt("coins", 9));
            Assert.False(File.Exists(PrefsPath(dir)), what);
            // The damaged content must survive unchanged under a new name, in exactly one file.
            var aside = Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".damaged-*"));
            Assert.Equal(content, File.ReadAllBytes(aside));
            // Checks that a store which began from defaults can still be saved: the next host must
            // read 1, with no trace of the damage.
            Prefs.SetInt("coins", 1);
            host.Step();
        }
        using (new HeadlessHost(dir)) Assert.Equal(1, Prefs.GetInt("coins"));
    }
}
