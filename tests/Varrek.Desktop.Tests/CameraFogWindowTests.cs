using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Desktop.Tests;

/// <summary>
/// Two cameras in one frame, side by side, fogging the same wall from different distances; the second one also sees a
/// lit panel the first leaves out, so that panel's program is first drawn with by the second camera.
/// </summary>
[Collection("Window")]
public sealed class CameraFogWindowTests
{
    const int PanelLayer = 9;
    static readonly Color FogBlue = new(0f, 0f, 1f);

    readonly DisplayFixture m_display;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    public CameraFogWindowTests(DisplayFixture display) => m_display = display;

    static void BuildViews(FogMode mode, float density, float start, float end)
    {
        RenderSettings.sky = false;
        RenderSettings.fog = true;
        RenderSettings.fogColorFromSky = false;
        RenderSettings.fogMode = mode;
        RenderSettings.fogColor = FogBlue;
        RenderSettings.fogDensity = density;
        RenderSettings.fogStartDistance = start;
        RenderSettings.fogEndDistance = end;
        RenderSettings.ambientLight = Color.white;

        var wall = Primitives.Create(PrimitiveType.Quad, "Wall", new Material("Unlit") { color = Color.white });
        wall.transform.position = new Vector3(0f, 0f, 20f);
        wall.transform.localScale = new Vector3(80f, 80f, 1f);
        var panel = Primitives.Create(PrimitiveType.Quad, "Panel", new Material("Standard") { color = new Color(1f, 0f, 0f) });
        panel.layer = PanelLayer;
        panel.transform.position = new Vector3(0f, 0f, 17f);

        // Far from the wall, on the left: the panel is not in its mask.
        var far = new GameObject("Far Camera").AddComponent<Camera>();
        far.rect = new Rect(0f, 0f, 0.5f, 1f);
        far.fieldOfView = 60f;
        far.clearFlags = CameraClearFlags.SolidColor;
        far.backgroundColor = Color.black;
        far.cullingMask = ~(1 << PanelLayer);
        // Close to it, on the right, drawn second.
        var near = new GameObject("Near Camera").AddComponent<Camera>();
        near.depth = 1;
        near.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        near.fieldOfView = 60f;
        near.clearFlags = CameraClearFlags.SolidColor;
        near.backgroundColor = Color.black;
        near.transform.position = new Vector3(0f, 0f, 14f);
    }

    /// <summary>The share of the surface colour left at <paramref name="d"/> metres (the rest is fog).</summary>
    static float Keep(FogMode mode, float density, float start, float end, float d) => mode switch
    {
        FogMode.Linear => Math.Clamp((end - d) / (end - start), 0f, 1f),
        FogMode.Exponential => MathF.Exp(-density * d),
        _ => MathF.Exp(-(density * d) * (density * d)),
    };

    /// <summary>
    /// How far the eye is from a plane <paramref name="ahead"/> metres in front of it along the ray through a pixel
    /// <paramref name="dx"/>, <paramref name="dy"/> pixels from the view's centre (fog counts the distance, not the depth).
    /// </summary>
    static float Along(float ahead, float dx, float dy)
    {
        float focal = 360f / MathF.Tan(30f * MathF.PI / 180f);
        return ahead * MathF.Sqrt(1f + (dx * dx + dy * dy) / (focal * focal));
    }

    static void AssertColour(PngImage img, int x, int y, Color surface, float keep, string what)
    {
        var expected = Color.Lerp(FogBlue, surface, keep);
        var (r, g, b) = img[x, y];
        bool near = Math.Abs(r - expected.r * 255) < 8 && Math.Abs(g - expected.g * 255) < 8 && Math.Abs(b - expected.b * 255) < 8;
        Assert.True(near, $"{what} at ({x}, {y}) is {r},{g},{b}; expected {expected.r * 255:F0},{expected.g * 255:F0},{expected.b * 255:F0} (keep {keep:F2})");
    }

    [Theory]
    [InlineData(FogMode.Linear, 0f, 5f, 25f)]
    [InlineData(FogMode.Exponential, 0.08f, 0f, 0f)]
    [InlineData(FogMode.ExponentialSquared, 0.06f, 0f, 0f)]
    public void TwoCameras_OneFrame_EachFogsFromItsOwnPosition(FogMode mode, float density, float start, float end)
    {
        // The window opens in this process: both the managed and the native environment must see the display.
        Environment.SetEnvironmentVariable("DISPLAY", m_display.Display);
        Assert.Equal(0, SetEnv("DISPLAY", m_display.Display, 1));
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, "fog.png");
        var views = new DelegateSceneBuilder("Fogged Views", () => BuildViews(mode, density, start, end));
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Program.Run(["--frames", "4", "--quality", "low", "--screenshot", shot, "--data-dir", dir], output, error, [views]);

        Assert.True(code == 0, $"exit {code}: {error}");
        var img = PngImage.Load(shot);
        AssertColour(img, 320, 360, Color.white, Keep(mode, density, start, end, 20f), "the far camera's wall");
        AssertColour(img, 700, 60, Color.white, Keep(mode, density, start, end, Along(6f, 260f, 300f)), "the near camera's wall");
        AssertColour(img, 960, 360, new Color(1f, 0f, 0f), Keep(mode, density, start, end, 3f), "the near camera's lit panel");
    }
}
