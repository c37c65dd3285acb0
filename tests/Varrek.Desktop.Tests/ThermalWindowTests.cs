namespace Varrek.Desktop.Tests;

/// <summary>Thermal vision in a real window: the Field at the hip, T pressed, judged by the screenshot.</summary>
[Collection("Window")]
public sealed class ThermalWindowTests
{
    readonly DisplayFixture m_display;

    public ThermalWindowTests(DisplayFixture display) => m_display = display;

    static bool SkyLike(byte r, byte g, byte b) => b > 120 && b > r + 15 && g > 60;
    // The ironbow palette at the environment's temperature: a deep indigo.
    static bool Cold(byte r, byte g, byte b) => r < 90 && g < 40 && b > 50 && b > r;
    // Yellow to white: the top of the palette, where the animals' bodies sit.
    static bool Warm(byte r, byte g, byte b) => r > 200 && g > 110;
    static bool Symbol(byte r, byte g, byte b) => r > 200 && g > 200 && b > 190;

    PngImage Run(bool thermal)
    {
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, "shot.png");
        string[] args = ["--scene", "Field", "--frames", "60", "--screenshot", shot, "--data-dir", dir, "--seed", "5"];
        if (thermal)
        {
            var script = Path.Combine(dir, "thermal.script");
            File.WriteAllText(script, "20 key T down\n22 key T up\n");
            args = [.. args, "--script", script];
        }
        var (code, _, error) = GameRun.Run(m_display.Display, args);
        Assert.True(code == 0, $"exit {code}: {error}");
        return PngImage.Load(shot);
    }

    [Fact]
    public void Field_ThermalOn_ColdSkyAndGroundWarmAnimals_ControlsUntouched()
    {
        var plain = Run(thermal: false);
        Assert.True(plain.Count(0, 120, 400, 60, SkyLike) > 400 * 60 * 0.9, "no daylight sky without thermal vision");

        var hot = Run(thermal: true);
        Assert.True(hot.Count(0, 120, 400, 60, Cold) > 400 * 60 * 0.95, "the sky is not at the environment's temperature");
        Assert.True(hot.Count(0, 450, 300, 30, Cold) > 300 * 30 * 0.8, "the ground is not at the environment's temperature");
        Assert.True(hot.Count(560, 360, 200, 100, Warm) > 5, "no warm animal in view");
        // The interface is drawn after the post-process, in its own colours.
        Assert.True(hot.Count(1190, 30, 60, 60, Symbol) > 300, "no settings gear");
    }
}
