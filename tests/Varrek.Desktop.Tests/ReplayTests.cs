/*
 * Compares whole runs of the game by the impacts they log and by their last frame. Run writes the
 * script to a file, starts the game through GameRun and returns the screenshot's bytes with the
 * impact lines; each test calls it twice and expects equal results.
 */
namespace Varrek.Desktop.Tests;

/// <summary>Scripted runs with one seed play out the same way every time, and a recorded session replays to the same end.</summary>
[Collection("Window")]
public sealed class ReplayTests
{
    /// <summary>
    /// The last shot is fired on frame 125, which leaves 75 of the 200 frames for it to land.
    /// </summary>
    const string Script = """
        # aim, fire, zoom, fire, step the zero, fire
        5 mouse 640 360
        10 down left
        12 up left
        40 mouse 700 340
        45 wheel 2
        60 down left
        62 up left
        100 key PageUp down
        102 key PageUp up
        120 mouse 600 380
        125 down left
        127 up left
        """;

    readonly DisplayFixture m_display;

    public ReplayTests(DisplayFixture display) => m_display = display;

    (byte[] shot, string[] impacts) Run(string scene, string script, params string[] extra)
    {
        // A new data folder for each run keeps anything saved by one from reaching the next.
        var dir = GameRun.NewTempFolder();
        var scriptFile = Path.Combine(dir, "input.txt");
        File.WriteAllText(scriptFile, script);
        var shot = Path.Combine(dir, "end.png");
        var (code, _, stderr) = GameRun.Run(m_display.Display,
            [.. extra, "--scene", scene, "--seed", "5", "--no-ads", "--script", scriptFile, "--frames", "200", "--data-dir", dir, "--screenshot", shot]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The order of the log is kept, so the comparisons cover the sequence of impacts too.
        var impacts = stderr.Split('\n').Where(l => l.Contains("RANGE: ")).Select(l => l.Trim()).ToArray();
        return (File.ReadAllBytes(shot), impacts);
    }

    [Theory]
    [InlineData("Range")]
    [InlineData("Meadow")]
    public void ScriptedRun_SameSeedTwice_SameImpactsAndSameLastFrame(string scene)
    {
        var first = Run(scene, Script);
        var second = Run(scene, Script);
        // Script fires three shots; without this minimum, two runs that logged no impact would
        // pass as equal.
        if (scene == "Range") Assert.True(first.impacts.Length >= 3, string.Join('\n', first.impacts));
        Assert.Equal(first.impacts, second.impacts);
        // The PNG files are compared byte for byte, without decoding.
        Assert.True(first.shot.AsSpan().SequenceEqual(second.shot), "the last frames differ");
    }

    [Fact]
    public void RecordedSession_ReplayedAsAScript_EndsOnTheSameFrame()
    {
        var dir = GameRun.NewTempFolder();
        var recording = Path.Combine(dir, "session.txt");
        var played = Run("Range", Script, "--record", recording);
        var text = File.ReadAllText(recording);
        // Make sure that mouse and key actions were both recorded before the text is used as a
        // script.
        Assert.Contains("down left", text);
        Assert.Contains("key PageUp down", text);
        // The recorded text takes the place of Script, with the same seed and frame count.
        var replayed = Run("Range", text);
        Assert.Equal(played.impacts, replayed.impacts);
        Assert.True(played.shot.AsSpan().SequenceEqual(replayed.shot), "the replay ends on another frame");
    }
}
