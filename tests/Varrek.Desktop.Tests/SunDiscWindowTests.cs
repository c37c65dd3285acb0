/*
 * Renders a plain gradient sky with a sun disc, in this process and at two quality levels, and
 * measures the white pixels in the screenshot. The light's rotation fixes where the sun stands,
 * and the camera is turned so that the disc falls at a known pixel. A probe at that pixel checks
 * the place, two pixel counts check size and shape, and a last probe checks that the sky itself is
 * not white.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Desktop.Tests;

/// <summary>Looking a little below the sun in the gradient sky: its disc is whole, round and where the sun is.</summary>
[Collection("Window")]
public sealed class SunDiscWindowTests
{
    readonly DisplayFixture m_display;

    /// <summary>
    /// The C library's setenv returns 0 on success; a nonzero overwrite replaces a value that is
    /// already set.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    public SunDiscWindowTests(DisplayFixture display) => m_display = display;

    [Theory]
    [InlineData("low")]
    [InlineData("high")]
    public void SunFourDegreesAboveTheView_DiscIsRoundAndInPlace(string quality)
    {
        // On Unix .NET changes only its own copy of the environment, so the native side needs the
        // second call, and both must come before the window opens.
        Environment.SetEnvironmentVariable("DISPLAY", m_display.Display);
        Assert.Equal(0, SetEnv("DISPLAY", m_display.Display, 1));
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, "sun.png");
        var sky = new DelegateSceneBuilder("Sun", () =>
        {
            RenderSettings.fog = false;
            RenderSettings.sky = true;
            RenderSettings.sunDisc = true;
            RenderSettings.skyTopColor = new Color(0.1f, 0.2f, 0.5f);
            RenderSettings.skyHorizonColor = new Color(0.3f, 0.4f, 0.6f);
            RenderSettings.skyBottomColor = new Color(0.2f, 0.2f, 0.2f);
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.rotation = QuaternionMath.Euler(20f, 30f, 0f);   // shining 20° down
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.fieldOfView = 60f;
            cam.clearFlags = CameraClearFlags.Skybox;
            cam.transform.rotation = QuaternionMath.Euler(-16f, 210f, 0f);   // towards it, 4° lower
        });
        var error = new StringWriter();

        int code = Program.Run(["--frames", "4", "--quality", quality, "--screenshot", shot, "--data-dir", dir], new StringWriter(), error, [sky]);

        Assert.True(code == 0, $"exit {code}: {error}");
        var img = PngImage.Load(shot);
        // 4° above the centre: tan 4° × (360 / tan 30°) ≈ 44 pixels up; the disc is 1.4° (about 15 pixels) across its radius.
        static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;
        // The window's centre is (640, 360), and 360 − 44 = 316.
        var (cr, cg, cb) = img[640, 316];
        Assert.True(White(cr, cg, cb), $"the disc's centre is {cr},{cg},{cb}");
        int disc = img.Count(600, 276, 80, 80, White);
        Assert.InRange(disc, 550, 900);   // π·15² ≈ 710: whole, not cut square
        // A box twice as wide around the same centre must find no further white, so the disc lies
        // wholly inside the smaller one.
        Assert.Equal(disc, img.Count(560, 236, 160, 160, White));
        // This point is 284 pixels below the sun, far outside the 15-pixel disc.
        var (sr, sg, sb) = img[640, 600];
        Assert.False(White(sr, sg, sb), "the sky far from the sun is white");
    }
}
