using Varrek.Engine.Core;

namespace Varrek.Desktop.Tests;

/// <summary>
/// Runs one test-built scene in this process on the test display, at Low quality with <c>--bench</c>, and returns
/// the last frame and what the program printed.
/// </summary>
public static class SceneShot
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    public static (PngImage shot, string output) Run(DisplayFixture display, SceneBuilder scene, int frames)
    {
        // Both: .NET's view of the environment and the C library's, which the window system reads.
        Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        Assert.Equal(0, SetEnv("DISPLAY", display.Display, 1));
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, "shot.png");
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["--frames", frames.ToString(), "--bench", "--quality", "low", "--screenshot", shot, "--data-dir", dir], output, error, [scene]);
        Assert.True(code == 0, $"exit {code}: {error}");
        return (PngImage.Load(shot), output.ToString());
    }
}
