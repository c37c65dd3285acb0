namespace Varrek.Desktop.Tests;

/// <summary>The rifle and its scope in a real window (the Weapon Check scene), judged by screenshots (rows from the top).</summary>
[Collection("Window")]
public sealed class WeaponSceneRunTests
{
    readonly DisplayFixture m_display;

    public WeaponSceneRunTests(DisplayFixture display) => m_display = display;

    static bool Black(byte r, byte g, byte b) => r < 12 && g < 12 && b < 12;
    static bool SkyLike(byte r, byte g, byte b) => b > 120 && b > r + 15;
    // Orange, not the red of a target's centre smoothed into its white ring (green clearly above blue).
    static bool MarkOrange(byte r, byte g, byte b) => r > 200 && g > 40 && g < 140 && b < 60 && g > b + 30;

    PngImage Run(int frames, string script)
    {
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, "shot.png");
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, script);
        var (code, _, error) = GameRun.Run(m_display.Display,
            ["--scene", "Weapon Check", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", dir, "--seed", "5", "--script", input]);
        Assert.True(code == 0, $"exit {code}: {error}");
        return PngImage.Load(shot);
    }

    [Fact]
    public void Scoped_ShowsTheTubeRingTheReticleAndDropMarksBelowTheCentre()
    {
        var img = Run(90, "20 mouse 640 360\n30 down right\n31 up right\n50 wheel 1\n52 wheel 1\n");

        // The tube: black corners and sides beyond the round view.
        Assert.True(img.Count(0, 0, 120, 120, Black) > 120 * 120 * 0.95, "no black tube in the top-left corner");
        Assert.True(img.Count(1160, 600, 120, 120, Black) > 120 * 120 * 0.95, "no black tube in the bottom-right corner");
        // The reticle's fine vertical line above the centre, and sky beside it.
        Assert.True(img.Count(638, 200, 4, 100, (r, g, b) => r < 60 && g < 60 && b < 60) > 100, "no reticle line above the centre");
        Assert.True(img.Count(560, 150, 60, 60, SkyLike) > 60 * 60 * 0.9, "no sky seen through the scope");
        // Drop marks: orange halves left of the vertical line, below the centre only.
        Assert.True(img.Count(600, 370, 40, 200, MarkOrange) > 20, "no drop mark below the centre");
        Assert.Equal(0, img.Count(600, 150, 40, 200, MarkOrange));
    }

    [Fact]
    public void AtTheHip_ShowsTheOpenViewAndTheAmmunition()
    {
        var img = Run(60, "20 mouse 640 360\n");
        Assert.True(img.Count(0, 0, 1280, 40, SkyLike) > 1280 * 40 * 0.6, "no open sky at the top");
        Assert.True(img.Count(0, 0, 120, 120, Black) < 100, "the tube shows at the hip");
        // "5 / 20" in white at the bottom right.
        Assert.True(img.Count(1100, 640, 180, 60, (r, g, b) => r > 230 && g > 230 && b > 230) > 60, "no ammunition read-out");
    }
}
