/*
 * Checks JsonLinesFile on real files in a temporary directory that is made for each test and
 * deleted afterwards. The tests cover recovery from a cut last line, moving full files aside,
 * concurrent appends and the refusal of records that would break the one-record-per-line format.
 */
using System.Text;
using Varrek.Engine.Core;
using Varrek.Game.Platform;

namespace Varrek.Game.Tests.Services;

public sealed class JsonLinesFileTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("varrek-jsonl").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    string PathOf(string name) => Path.Combine(m_dir, name);

    [Fact]
    public void CutLastLineFromACrash_DroppedBeforeTheNextAppend_EarlierLinesKept()
    {
        string path = PathOf("analytics.jsonl");
        File.WriteAllText(path, "{\"n\":1}\n{\"n\":2}\n{\"n\":3,\"cut", Encoding.UTF8);
        using var log = new LogCapture();
        // The writer is disposed before the file is read back, so the assertions see everything it
        // wrote and do not meet an open handle.
        using (var file = new JsonLinesFile(path, 1 << 20, 3))
            Assert.True(file.Append("{\"n\":4}"));

        Assert.Equal(new[] { "{\"n\":1}", "{\"n\":2}", "{\"n\":4}" }, File.ReadAllLines(path));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("cut line"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("no line break at all")]
    public void FileOfOnlyACutLine_StartsEmpty(string content)
    {
        string path = PathOf("a.jsonl");
        File.WriteAllText(path, content);
        using (var file = new JsonLinesFile(path, 1 << 20, 3)) file.Append("{}");
        Assert.Equal(new[] { "{}" }, File.ReadAllLines(path));
    }

    [Fact]
    public void PastTheSizeLimit_MovedAsideAndStartedAnew_KeepingTheNewestFiles()
    {
        string path = PathOf("attribution.jsonl");
        var line = "{\"n\":" + new string('7', 90) + "}";        // 96 bytes with its line break
        using (var file = new JsonLinesFile(path, 1024, 2))
            for (int i = 0; i < 40; i++) file.Append(line);

        Assert.All(new[] { path, PathOf("attribution.1.jsonl"), PathOf("attribution.2.jsonl") }, p => Assert.InRange(new FileInfo(p).Length, 96, 1024));
        Assert.False(File.Exists(PathOf("attribution.3.jsonl")));
        // 40 is a multiple of ten, yet the live file holds ten lines and not zero, because a full
        // file is moved only when the next append would not fit.
        Assert.Equal(40 % 10 == 0 ? 10 : 40 % 10, File.ReadAllLines(path).Length);
        Assert.Equal(10, File.ReadAllLines(PathOf("attribution.1.jsonl")).Length);
    }

    [Fact]
    public void AppendsFromManyThreads_EveryLineWhole()
    {
        string path = PathOf("t.jsonl");
        using (var file = new JsonLinesFile(path, 1 << 22, 1))
            Parallel.For(0, 2000, i => file.Append("{\"i\":" + i + "}"));
        // Threads finish in no fixed order, so both sides are sorted; a torn, lost or doubled line
        // would still differ. The 4 MiB limit is far above the 2000 short records, so no file is
        // moved aside.
        var lines = File.ReadAllLines(path);
        Assert.Equal(Enumerable.Range(0, 2000).Select(i => "{\"i\":" + i + "}").Order(), lines.Order());
    }

    [Fact]
    public void RecordWithALineBreak_Refused()
    {
        using var file = new JsonLinesFile(PathOf("x.jsonl"), 1024, 1);
        Assert.Throws<ArgumentException>(() => file.Append("{\n}"));
    }
}
