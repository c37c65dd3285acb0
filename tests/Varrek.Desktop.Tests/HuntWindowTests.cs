namespace Varrek.Desktop.Tests;

/// <summary>The hunting grounds and the result banner in a real window (1280×720, rows from the top).</summary>
[Collection("Window")]
public sealed class HuntWindowTests
{
    readonly DisplayFixture m_display;

    public HuntWindowTests(DisplayFixture display) => m_display = display;

    static bool FrameColour(byte r, byte g, byte b) => Math.Abs(r - 219) < 14 && Math.Abs(g - 204) < 14 && Math.Abs(b - 158) < 14;
    static bool NearWhite(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;
    static bool Gold(byte r, byte g, byte b) => r > 220 && g > 160 && g < 215 && b < 110;
    static bool BottleGreen(byte r, byte g, byte b) => g > 110 && g > r + 40 && g > b + 30;

    PngImage Run(int frames, params string[] extra)
    {
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, "shot.png");
        var (code, _, error) = GameRun.Run(m_display.Display, [.. extra, "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", dir, "--seed", "5"]);
        Assert.True(code == 0, $"exit {code}: {error}");
        return PngImage.Load(shot);
    }

    [Theory]
    [InlineData("Hunt_Forest_1")]
    [InlineData("Hunt_Plains_2")]
    [InlineData("Hunt_Snow_3")]
    [InlineData("Hunt_Dusk_4")]
    public void Ground_Screenshot_ShowsCounterClockAndMinimap(string scene)
    {
        var img = Run(45, "--scene", scene);
        // The minimap's frame at the top right, under the field controls' buttons, with a picture inside it.
        Assert.True(img.Count(1040, 113, 220, 220, FrameColour) > 2000, "no minimap frame");
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 130; y < 320; y += 5)
            for (int x = 1056; x < 1245; x += 5) colours.Add(img[x, y]);
        Assert.True(colours.Count > 20, $"the minimap shows only {colours.Count} colours");
        // The counter "0/n" and the clock on their plate at the top left.
        Assert.True(img.Count(100, 30, 80, 50, NearWhite) > 60, "no kill counter");
        Assert.True(img.Count(260, 30, 120, 50, NearWhite) > 80, "no clock");
    }

    static bool Black(byte r, byte g, byte b) => r < 8 && g < 8 && b < 8;
    static bool Light(byte r, byte g, byte b) => r > 150 && g > 150 && b > 130;

    [Fact]
    public void KillingLongShot_IsFilmedInBulletTimeUnderLetterboxBars()
    {
        var dir = GameRun.NewTempFolder();
        var script = Path.Combine(dir, "steady.txt");
        // No input: the script only fixes the frame time, so the hunter's long shot comes on the same frame every run.
        File.WriteAllText(script, "# fixed frame time\n");
        var img = Run(240, "--scene", "Hunt_Forest_1", "--script", script, "--hunter", "--bullet-cam", "Fly-by");
        Assert.True(img.Count(0, 0, 1280, 60, Black) > 1280 * 60 * 95 / 100, "no bar at the top");
        Assert.True(img.Count(0, 660, 900, 60, Black) > 900 * 60 * 95 / 100, "no bar at the bottom");
        Assert.True(img.Count(1040, 668, 220, 40, Light) > 150, "no skip hint");
        // Between the bars the hunting ground, not the hunt's interface: no minimap frame.
        Assert.True(img.Count(1040, 113, 220, 220, FrameColour) < 200, "the hunt's interface shows through the replay");
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 80; y < 640; y += 8)
            for (int x = 0; x < 1280; x += 8) colours.Add(img[x, y]);
        Assert.True(colours.Count > 40, $"the replay shows only {colours.Count} colours");
    }

    [Fact]
    public void LevelList_PlayWithAScriptedHunter_ShowsTheWinBannerWithTheBonusBar()
    {
        var dir = GameRun.NewTempFolder();
        var script = Path.Combine(dir, "play.txt");
        // PLAY on the level list: the right column's wide green button.
        File.WriteAllText(script, "30 mouse 926 470\n31 down left\n33 up left\n");
        var img = Run(900, "--scene", "Progress", "--script", script, "--hunter");
        Assert.True(img.Count(440, 75, 400, 50, Gold) > 800, "no HUNT COMPLETE title");
        Assert.True(img.Count(180, 420, 920, 130, BottleGreen) > 3000, "no bottles on the bonus bar");
        Assert.True(img.Count(300, 600, 680, 80, NearWhite) > 200, "no SHOOT and COLLECT labels");
    }
}
