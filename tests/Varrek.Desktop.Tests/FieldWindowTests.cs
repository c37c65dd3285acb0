namespace Varrek.Desktop.Tests;

/// <summary>The Field scene in a real window, played by docs/field-hunt.script and judged by screenshots (rows from the top).</summary>
[Collection("Window")]
public sealed class FieldWindowTests
{
    readonly DisplayFixture m_display;

    public FieldWindowTests(DisplayFixture display) => m_display = display;

    static bool Black(byte r, byte g, byte b) => r < 12 && g < 12 && b < 12;
    static bool SkyLike(byte r, byte g, byte b) => b > 120 && b > r + 15;
    static bool Symbol(byte r, byte g, byte b) => r > 200 && g > 200 && b > 190;
    static bool MarkOrange(byte r, byte g, byte b) => r > 200 && g > 40 && g < 140 && b < 60;

    /// <summary>The script beside the sources, so the test plays exactly what the docs tell a person to rerun.</summary>
    static string HuntScript()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "docs", "field-hunt.script");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("docs/field-hunt.script not found above " + AppContext.BaseDirectory);
    }

    PngImage Run(int frames, bool script)
    {
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, "shot.png");
        string[] args = ["--scene", "Field", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", dir, "--seed", "5"];
        if (script) args = [.. args, "--script", HuntScript()];
        var (code, _, error) = GameRun.Run(m_display.Display, args);
        Assert.True(code == 0, $"exit {code}: {error}");
        return PngImage.Load(shot);
    }

    [Fact]
    public void Field_AtTheHip_ShowsSkyTheControlsAndTheRoundsReadout()
    {
        var img = Run(60, script: false);

        Assert.True(img.Count(0, 120, 400, 60, SkyLike) > 400 * 60 * 0.9, "no sky over the valley");
        // The aim button's reticle symbol (bottom right) and the settings gear (top right) are drawn light on their plates.
        Assert.True(img.Count(876, 617, 60, 60, Symbol) > 150, "no aim symbol");
        Assert.True(img.Count(1190, 30, 60, 60, Symbol) > 300, "no settings gear");
        // "5 / 20" at the top centre.
        Assert.True(img.Count(600, 15, 120, 45, Symbol) > 100, "no rounds read-out");
        // No scope yet: the top-left corner is not the black tube.
        Assert.True(img.Count(0, 0, 120, 120, Black) < 100, "the scope is on at the hip");
    }

    [Fact]
    public void Field_ScriptedHunt_WhileAiming_ShowsTheTubeDropMarksAndTheScopeControls()
    {
        var img = Run(85, script: true);

        Assert.True(img.Count(0, 0, 120, 120, Black) > 120 * 120 * 0.9, "no black tube in the top-left corner");
        Assert.True(img.Count(600, 370, 40, 200, MarkOrange) > 10, "no drop mark below the centre");
        // Zoom and zero buttons appear on the left in the scope; the red fire button on the right.
        Assert.True(img.Count(30, 240, 240, 180, Symbol) > 300, "no zoom or zero symbols");
        Assert.True(img.Count(1060, 330, 100, 100, (r, g, b) => r > 150 && g < 80 && b < 80) > 1500, "no fire button");
    }
}
