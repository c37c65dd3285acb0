/*
 * Checks the last stage of the thermal view, where the camera's image is copied to its destination
 * through a palette or a three-colour gradient. Make starts a host whose render backend is a
 * BlitRecorder, and PostProcess calls the script's image hook by reflection; the tests then read
 * which material and settings the single recorded copy used. The palettes themselves are tested
 * apart, by the brightness of a few pixels.
 */
using System.Reflection;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Game.Effects;

namespace Varrek.Game.Tests.Effects;

public sealed class ThermalPostProcessTests
{
    /// <summary>A render backend that only remembers the image copies a post effect asks for.</summary>
    sealed class BlitRecorder : IRenderBackend, IBlitBackend
    {
        /// <summary>
        /// Holds the material's values as they were at the moment of the copy, since the material
        /// itself can change afterwards.
        /// </summary>
        public readonly List<(Texture source, RenderTexture destination, Material material, int useTexture, Texture palette, Color cool, Color mid, Color warm)> blits = new();
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public bool FullScreen { get; set; }
        public bool ShouldClose => false;
        public void Render(RenderWorld world) { }
        public System.Numerics.Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }

        /// <summary>
        /// A copy without a material is recorded with useTexture -1, null palette and default
        /// colours, so reading it never fails.
        /// </summary>
        public void Blit(Texture source, RenderTexture destination, Material m)
            => blits.Add((source, destination, m, m?.GetInt("useTexture") ?? -1, m?.GetTexture("_PaletteTex"),
                m?.GetColor("coolColor") ?? default, m?.GetColor("midColor") ?? default, m?.GetColor("warmColor") ?? default));
    }

    /// <summary>
    /// The hook is not public, hence the lookup by name. Renaming it still compiles, but leaves
    /// this null and makes PostProcess throw.
    /// </summary>
    static readonly MethodInfo s_onRenderImage = typeof(ThermalCameraScript).GetMethod("OnRenderImage", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// The host comes before the camera object, which needs it. Callers own the host and must
    /// dispose it. The GUID in the path gives each host its own data directory.
    /// </summary>
    static (HeadlessHost host, BlitRecorder recorder, ThermalCameraScript thermal) Make()
    {
        var recorder = new BlitRecorder();
        var host = new HeadlessHost(new EngineHostOptions { Render = recorder, DataDirectory = Path.Combine(Path.GetTempPath(), "varrek-thermal-" + Guid.NewGuid().ToString("N")) });
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        return (host, recorder, go.AddComponent<ThermalCameraScript>());
    }

    static void PostProcess(ThermalCameraScript t, RenderTexture source, RenderTexture destination)
        => s_onRenderImage.Invoke(t, new object[] { source, destination });

    [Fact]
    public void ModeOff_CopiesTheCameraImageUnchanged()
    {
        var (host, rec, thermal) = Make();
        using (host)
        {
            var src = new RenderTexture(64, 32);
            var dst = new RenderTexture(64, 32);
            // Set although the view is off: the global shader value must be written in that state
            // too.
            thermal.environmentTemperature = 0.3f;
            PostProcess(thermal, src, dst);
            var b = Assert.Single(rec.blits);
            Assert.Same(src, b.source);
            Assert.Same(dst, b.destination);
            Assert.Null(b.material);
            Assert.Equal(0.3f, Shader.GetGlobalFloat("_EnvironmentTemperature"));
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void ModeOn_PaletteModesGetThePalette_OthersTheGradient(int useTexture, int expected)
    {
        // Modes 1 and 2 reach the material unchanged, while 0, 3 and -1 arrive as 0, so a number
        // outside the palette modes falls back to the gradient.
        var (host, rec, thermal) = Make();
        using (host)
        {
            host.Step(0.02f);
            thermal.useTexture = useTexture;
            thermal.coolColor = new Color(0, 0, 1);
            thermal.midColor = new Color(0, 1, 0);
            thermal.warmColor = new Color(1, 0, 0);
            thermal.OnClickThermalOption();
            var src = new RenderTexture(8, 8);
            PostProcess(thermal, src, null);
            var b = Assert.Single(rec.blits);
            Assert.Same(thermal.TVPostProcessingMaterial, b.material);
            Assert.Same(ThermalShaders.PostProcessing, b.material.shader);
            Assert.Equal(expected, b.useTexture);
            if (expected != 0)
            {
                Assert.NotNull(thermal.paletteTex);
                Assert.Same(thermal.paletteTex, b.palette);
                // In a palette mode the gradient colours are not written, so coolColor still reads
                // as default despite the blue set above.
                Assert.Equal(default, b.cool);
            }
            else
            {
                // The reverse case: the gradient gets its three colours and no palette is bound.
                Assert.Null(b.palette);
                Assert.Equal(new Color(0, 0, 1), b.cool);
                Assert.Equal(new Color(0, 1, 0), b.mid);
                Assert.Equal(new Color(1, 0, 0), b.warm);
            }
        }
    }

    [Fact]
    public void Palettes_RunColdToHot()
    {
        using var host = new HeadlessHost();
        foreach (var p in new[] { ThermalPalettes.WhiteHot(), ThermalPalettes.Ironbow() })
        {
            Assert.Equal(256, p.width);
            // The weights add up to 1, so black gives 0 and white gives 1, and the limits 0.1 and
            // 0.9 mean nearly black and nearly white.
            static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
            Assert.True(Luma(p.GetPixel(0, 0)) < 0.1f);
            Assert.True(Luma(p.GetPixel(255, 0)) > 0.9f);
            // Samples a quarter and three quarters of the way along. Brightness may still dip
            // between the sampled pixels.
            Assert.True(Luma(p.GetPixel(64, 0)) < Luma(p.GetPixel(192, 0)));
        }
    }
}
