using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.UI;

namespace Varrek.Desktop.Tests;

/// <summary>
/// A still menu over a still 3D view: from the third frame the view is copied from its kept picture and the interface
/// laid from its own, with a render texture's image drawn fresh over it, and the screen must look as when every draw
/// is made one by one.
/// </summary>
[Collection("Window")]
public sealed class InterfaceKeptPictureWindowTests
{
    readonly DisplayFixture m_display;

    public InterfaceKeptPictureWindowTests(DisplayFixture display) => m_display = display;

    static SceneBuilder StillMenu() => new DelegateSceneBuilder("Still menu", () =>
    {
        RenderSettings.fog = false;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.2f, 0.5f, 0.8f);
        cam.transform.position = new Vector3(0f, 1f, -6f);
        new GameObject("Sun").AddComponent<Light>().transform.rotation = QuaternionMath.Euler(40f, 30f, 0f);
        Primitives.Create(PrimitiveType.Cube, "Crate", Primitives.ColoredMaterial(new Color(0.8f, 0.5f, 0.2f))).transform.position = new Vector3(-2.2f, 0.5f, 0f);

        // A second camera paints a render texture the menu shows, as the home screen's model viewer does.
        var picture = new RenderTexture(256, 256);
        var viewer = new GameObject("Viewer camera").AddComponent<Camera>();
        viewer.targetTexture = picture;
        viewer.depth = -5;
        viewer.clearFlags = CameraClearFlags.SolidColor;
        viewer.backgroundColor = new Color(0.1f, 0.3f, 0.1f);
        viewer.transform.position = new Vector3(30f, 1f, -4f);
        Primitives.Create(PrimitiveType.Sphere, "Ball", Primitives.ColoredMaterial(new Color(0.9f, 0.9f, 0.9f))).transform.position = new Vector3(30f, 1f, 0f);

        var canvas = UIBuilder.Canvas("Menu").transform;
        UIBuilder.Panel(canvas, "Dim", new Color(0f, 0f, 0f, 0.35f));
        UIBuilder.Image(canvas, "Panel", new Color(0.12f, 0.14f, 0.12f), new Vector2(0.65f, 0.5f), Vector2.Zero, new Vector2(900f, 700f));
        UIBuilder.Text(canvas, "Title", "Welcome back", 64, Color.white, new Vector2(0.65f, 0.5f), new Vector2(0f, 200f), new Vector2(800f, 100f));
        UIBuilder.Image(canvas, "Tint", new Color(0.9f, 0.2f, 0.1f, 0.5f), new Vector2(0.65f, 0.5f), new Vector2(-400f, -300f), new Vector2(600f, 120f));   // half over the panel, half over the view
        var frame = UIBuilder.Rect(canvas, "Viewer", new Vector2(0.12f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        UIBuilder.RawImage(frame, "Picture", picture);
    });

    [Fact]
    public void StillMenu_LaidFromTheKeptPicture_LooksAsDrawnOneByOne()
    {
        var (direct, directBench) = SceneShot.Run(m_display, StillMenu(), 2);
        var (kept, keptBench) = SceneShot.Run(m_display, StillMenu(), 12);

        Assert.Contains("interface drawn from its kept picture in 0 of 2 frames", directBench);
        Assert.Contains("interface drawn from its kept picture in 10 of 12 frames", keptBench);
        Assert.Contains("3D view drawn from its kept picture in 10 of 12 frames", keptBench);
        int differ = 0, worst = 0;
        for (int y = 0; y < direct.Height; y++)
            for (int x = 0; x < direct.Width; x++)
            {
                var (r, g, b) = direct[x, y];
                var (r2, g2, b2) = kept[x, y];
                int d = Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2)));
                worst = Math.Max(worst, d);
                if (d > 2) differ++;
            }
        // Premultiplying rounds once more: a level or two, never more.
        Assert.True(differ == 0, $"{differ} pixels differ by more than 2 levels (worst {worst})");
        // The render texture's image is there, and the dimmed 3D view and the panel behind the tint.
        var (vr, vg, vb) = kept[153, 300];
        Assert.True(vg > vr && vg > vb, $"the viewer's picture is {vr},{vg},{vb} at its middle, not its green background or ball");
    }
}
