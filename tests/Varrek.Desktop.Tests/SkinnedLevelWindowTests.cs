using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Desktop.Tests;

/// <summary>
/// A faceted ball on a rig, seen by two cameras side by side: the left one draws the mesh with three own vertices per
/// face, the right one the same faces with shared corners (as the animals' coarser levels are drawn), which take their
/// light from each face's plane. Both halves must show the same facets in the same light.
/// </summary>
[Collection("Window")]
public sealed class SkinnedLevelWindowTests
{
    readonly DisplayFixture m_display;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    public SkinnedLevelWindowTests(DisplayFixture display) => m_display = display;

    static void BuildViews()
    {
        RenderSettings.sky = false;
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(35f, 40f, 0f);

        var builder = new MeshBuilder();
        builder.color = new Color(0.9f, 0.6f, 0.3f);
        builder.AddSphere(Vector3.Zero, 1f, 8, 5);
        var ball = builder.ToMesh("Ball");
        for (int side = 0; side < 2; side++)
        {
            var root = new GameObject(side == 0 ? "Own corners" : "Shared corners");
            root.layer = 9 + side;
            root.transform.position = new Vector3(side * 100f, 0f, 6f);
            var bone = new GameObject("Bone", root.transform).transform;
            bone.localRotation = QuaternionMath.Euler(10f, 25f, 0f);
            var skin = root.AddComponent<SkinnedMeshRenderer>();
            skin.bones = [bone];
            skin.sharedMaterial = new Material("Standard");
            skin.sharedMesh = SkinnedMeshRenderer.CombineRigid("Ball", root.transform, skin.bones, [ball]);
            // A level drawn at every size: the same faces with shared corners.
            if (side == 1) skin.SetDetailLevels([new SkinnedDetailLevel(SkinnedMeshRenderer.WithSharedCorners(skin.sharedMesh), 1e6f)]);

            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.transform.position = new Vector3(side * 100f, 0f, 0f);
            cam.rect = new Rect(side * 0.5f, 0f, 0.5f, 1f);
            cam.depth = side;
            cam.fieldOfView = 40f;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.black;
            cam.cullingMask = 1 << (9 + side);
        }
    }

    [Fact]
    public void SharedCorners_LitLikeOwnCorners()
    {
        Environment.SetEnvironmentVariable("DISPLAY", m_display.Display);
        Assert.Equal(0, SetEnv("DISPLAY", m_display.Display, 1));
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, "levels.png");
        var views = new DelegateSceneBuilder("Skinned Levels", BuildViews);
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Program.Run(["--frames", "4", "--quality", "low", "--screenshot", shot, "--data-dir", dir], output, error, [views]);

        Assert.True(code == 0, $"exit {code}: {error}");
        var img = PngImage.Load(shot);
        int drawn = 0, worst = 0;
        for (int y = 200; y < 520; y += 8)
            for (int x = 160; x < 480; x += 8)
            {
                var (r0, g0, b0) = img[x, y];
                var (r1, g1, b1) = img[x + 640, y];
                if (r0 + g0 + b0 > 30) drawn++;
                // A facet edge may fall a pixel apart between the two; compare the neighbourhood's best match.
                int best = int.MaxValue;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        var (r2, g2, b2) = img[x + 640 + dx, y + dy];
                        best = Math.Min(best, Math.Abs(r0 - r2) + Math.Abs(g0 - g2) + Math.Abs(b0 - b2));
                    }
                worst = Math.Max(worst, best);
            }
        Assert.True(drawn > 200, $"the ball covers {drawn} samples");
        Assert.True(worst <= 12, $"the halves differ by up to {worst} (sum of channels) at a sample");
    }
}
