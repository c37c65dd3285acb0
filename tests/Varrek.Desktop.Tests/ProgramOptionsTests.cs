/*
 * Checks the command line inside the test process, with no child game started. Bad lines go
 * through Program.Run, which reports on the writers it is given; a good line goes straight to
 * DesktopOptions.TryParse.
 */
namespace Varrek.Desktop.Tests;

public sealed class ProgramOptionsTests
{
    /// <summary>
    /// Each row is one whole command line: an unknown option, a missing value, a malformed or
    /// out-of-range number, an unknown scene or an absent script file.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--script", "/nonexistent/varrek/script.txt")]
    [InlineData("--animals", "0")]
    [InlineData("--animals", "lots")]
    public void Run_BadCommandLine_PrintsUsageAndExitsTwo(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Program.Run(args, output, error);

        Assert.Equal(2, code);
        Assert.StartsWith("error: ", error.ToString());
        Assert.Contains("Usage: VarrekHunt", error.ToString());
    }

    [Fact]
    public void TryParse_EveryOption_IsRead()
    {
        // The seed -4 shows that a value may begin with a dash.
        var args = new[] { "--data-dir", "/tmp/d", "--scene", "Home", "--frames", "30", "--screenshot", "s.png", "--seed", "-4", "--bench", "--script", "in.txt", "--no-ads", "--animals", "200", "--redraw" };

        Assert.True(DesktopOptions.TryParse(args, out var o, out var error), error);

        Assert.Equal(("/tmp/d", "Home", 30, "s.png", -4, "in.txt"), (o.DataDirectory, o.Scene, o.Frames, o.Screenshot, o.Seed, o.ScriptFile));
        // BenchScene must stay false, as --bench alone must not switch it on.
        Assert.True(o.Bench && o.NoAds && o.Redraw && !o.BenchScene);
        Assert.Equal(200, o.Animals);
    }
}
