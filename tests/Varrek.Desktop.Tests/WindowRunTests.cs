namespace Varrek.Desktop.Tests;

/// <summary>The built game in a real window under a display, judged by its screenshots.</summary>
[Collection("Window")]
public sealed class WindowRunTests
{
    // The home button sits centred 140 px below the middle: 220×56 at (530, 444) from the top-left.

    readonly DisplayFixture m_display;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    public WindowRunTests(DisplayFixture display) => m_display = display;

    static bool NearWhite(byte r, byte g, byte b) => r > 225 && g > 225 && b > 225;

    static double MeanRow(PngImage img, int x0, int y0, int w, int h, Func<byte, byte, byte, bool> test)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = img[x, y];
                if (test(r, g, b)) { sum += y; n++; }
            }
        Assert.True(n > 100, "too few pixels of the colour");
        return sum / n;
    }

    PngImage RunAndShoot(string name, params string[] extra) => RunAndShoot(name, out _, extra);

    PngImage RunAndShoot(string name, out string output, params string[] extra)
    {
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, name + ".png");
        var (code, stdout, error) = GameRun.Run(m_display.Display, [.. extra, "--frames", "60", "--screenshot", shot, "--data-dir", dir]);
        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.True(File.Exists(shot), "no screenshot written");
        output = stdout;
        return PngImage.Load(shot);
    }

    [Fact]
    public void HomeScene_SixtyFrames_ScreenshotShowsTheBannerTheRailAndTheHunter()
    {
        var img = RunAndShoot("home", out var output, "--seed", "3", "--bench");

        Assert.Contains("frames: 60,", output);
        Assert.Contains("frame cap off", output);
        Assert.Matches(@"render\s+\d+\.\d+\s+\d+\.\d+", output);
        // The renderer's own counters: the hunter and the backdrop are drawn every frame.
        var draws = System.Text.RegularExpressions.Regex.Match(output, @"draw calls\s+(\d+\.\d)\s+(\d+)");
        Assert.True(draws.Success && double.Parse(draws.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 1, output);
        var triangles = System.Text.RegularExpressions.Regex.Match(output, @"triangles\s+(\d+)\s+(\d+)");
        Assert.True(triangles.Success && long.Parse(triangles.Groups[1].Value) > 100, output);
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);

        // The gold coin of the money pill and the ten lit energy bolts of a first start.
        static bool Gold(byte r, byte g, byte b) => r > 200 && g > 150 && g < 225 && b < 90;
        Assert.True(img.Count(306, 26, 44, 44, Gold) > 300, "no coin in the money pill");
        Assert.True(img.Count(590, 30, 240, 36, Gold) > 300, "no lit energy bolts");
        // The selected tab of the rail is the hunter's, in the accent orange.
        static bool Orange(byte r, byte g, byte b) => r > 220 && g > 130 && g < 190 && b < 80;
        Assert.True(img.Count(20, 116, 120, 80, Orange) > 5000, "the hunter tab is not highlighted");
        // The viewer frame shows the hunter: many pixels that are not its plain background.
        int figure = img.Count(300, 180, 260, 460, (r, g, b) => Math.Abs(r - 33) + Math.Abs(g - 43) + Math.Abs(b - 36) > 40);
        Assert.True(figure > 15000, $"hunter pixels in the viewer: {figure}");
    }

    [Fact]
    public void HomeScene_ScriptedClickOnGoHunting_OpensTheLevelList()
    {
        var dir = GameRun.NewTempFolder();
        var script = Path.Combine(dir, "click.txt");
        File.WriteAllText(script, "# press GO HUNTING\n5 mouse 963 431\n6 down left\n8 up left\n");

        var img = RunAndShoot("click", "--script", script);

        // The level list's wide green PLAY button stands at the bottom right, where the hunter card has its buttons.
        static bool Green(byte r, byte g, byte b) => g > 140 && r < 110 && b < 80;
        Assert.True(img.Count(800, 545, 400, 60, Green) > 15000, "the level list did not open");
    }

    [Fact]
    public void HomeScene_EscapeThenShopTab_ShowTheSettingsPopupAndTheGunPictures()
    {
        var dir = GameRun.NewTempFolder();
        var esc = Path.Combine(dir, "esc.txt");
        File.WriteAllText(esc, "# Esc at home\n10 key Escape down\n12 key Escape up\n");
        var popup = RunAndShoot("settings", "--script", esc);
        static bool Green(byte r, byte g, byte b) => g > 140 && r < 110 && b < 80;
        static bool Reddish(byte r, byte g, byte b) => r > 80 && r > g * 2 && r > b * 2;
        Assert.True(popup.Count(880, 585, 200, 40, Green) > 6000, "no Resume button");
        Assert.True(popup.Count(200, 585, 220, 40, Reddish) > 6000, "no Reset progress button");

        var shop = Path.Combine(dir, "shop.txt");
        File.WriteAllText(shop, "# the shop tab\n5 mouse 81 559\n6 down left\n8 up left\n");
        var img = RunAndShoot("shop", "--script", shop);
        // The first tile's picture: a light plate with the gun drawn dark across it.
        static bool Plate(byte r, byte g, byte b) => r > 170 && g > 170 && b > 150;
        static bool Dark(byte r, byte g, byte b) => r < 90 && g < 90 && b < 90;
        Assert.True(img.Count(195, 200, 160, 75, Plate) > 4000, "no picture plate");
        Assert.True(img.Count(195, 200, 160, 75, Dark) > 150, "no gun drawn on the plate");
    }

    [Fact]
    public void OrientationScene_Screenshot_PlusXIsRightAndBackFacesAreCulled()
    {
        var img = RunAndShoot("orientation", "--scene", "Orientation Check");

        static bool Red(byte r, byte g, byte b) => r > 200 && g < 60 && b < 60;
        static bool Blue(byte r, byte g, byte b) => b > 200 && r < 60 && g < 60;
        Assert.True(img.Count(640, 0, 640, 720, Red) > 2000, "red (+X) is not on the right");
        Assert.Equal(0, img.Count(0, 0, 640, 720, Red));
        Assert.True(img.Count(0, 0, 640, 720, Blue) > 2000, "blue (−X) is not on the left");
        Assert.Equal(0, img.Count(640, 0, 640, 720, Blue));
        Assert.True(img.Count(0, 0, 1280, 720, (r, g, b) => r > 200 && g > 200 && b < 60) > 2000, "the quad facing the camera is missing");
        Assert.Equal(0, img.Count(0, 0, 1280, 720, (r, g, b) => r > 200 && b > 200 && g < 60));
    }

    [Fact]
    public void RenderCheckScene_Screenshot_TargetTextureLineAndPostEffectShow()
    {
        var img = RunAndShoot("render-check", "--scene", "Render Check");

        static bool Yellow(byte r, byte g, byte b) => r > 200 && g > 200 && b < 60;
        // The post effect multiplies by yellow: the blue background loses its blue.
        var (br, bg, bb) = img[40, 40];
        Assert.True(bb < 20 && br > 30 && bg > 30, $"background {br},{bg},{bb}: the post effect did not run");
        Assert.True(img.Count(0, 100, 640, 400, (r, g, b) => g > 150 && r < 60 && b < 60) > 5000, "the render texture is not on the quad");
        Assert.True(img.Count(0, 100, 640, 400, Yellow) > 1000, "the probe camera's cube is missing from its texture");
        Assert.Equal(0, img.Count(720, 220, 200, 180, Yellow)); // where the main camera would show the layer-8 cube
        Assert.True(img.Count(0, 500, 1280, 100, Yellow) > 5000, "the line ribbon is missing");

        // Texture row 0 is the bottom: red below white (yellow after the effect).
        static bool Red(byte r, byte g, byte b) => r > 200 && g < 60 && b < 60;
        Assert.True(MeanRow(img, 80, 360, 260, 260, Red) > MeanRow(img, 80, 360, 260, 260, Yellow) + 20, "the texture is upside down");

        // The inset (top-right quarter) shows only the tagged cube, untouched by the main camera's effect.
        static bool Grey(byte r, byte g, byte b) => Math.Abs(r - 128) < 12 && Math.Abs(g - 128) < 12 && Math.Abs(b - 128) < 12;
        Assert.True(img.Count(960, 0, 320, 180, Grey) > 320 * 180 / 2, "the inset viewport is missing");
        Assert.True(img.Count(960, 0, 320, 180, NearWhite) > 100, "the tagged cube is missing from the inset");
        Assert.Equal(0, img.Count(960, 0, 320, 180, (r, g, b) => g > 150 && r < 60 && b < 60));

        // The interface mask (300×150 canvas units = 200×100 px in the bottom-right corner) clips its oversized child.
        Assert.Equal(200 * 100, img.Count(1080, 620, 200, 100, NearWhite));
        Assert.Equal(0, img.Count(1000, 560, 280, 56, NearWhite) + img.Count(1000, 616, 76, 104, NearWhite));
    }

    [Fact]
    public void Run_DataFaultAtStartUp_PrintsOneLineAndExitsOne()
    {
        // The window opens in this process: both the managed and the native environment must see the display.
        Environment.SetEnvironmentVariable("DISPLAY", m_display.Display);
        Assert.Equal(0, SetEnv("DISPLAY", m_display.Display, 1));
        var broken = new Varrek.Engine.Core.DelegateSceneBuilder("Broken", () => throw new Varrek.Engine.Core.DataAssetException("guns.json", "damage", "must be positive"));
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Program.Run(["--frames", "2", "--data-dir", GameRun.NewTempFolder()], output, error, [broken]);

        Assert.Equal(1, code);
        Assert.Equal("error: data asset 'guns.json', field 'damage': must be positive", error.ToString().Trim());
    }
}
