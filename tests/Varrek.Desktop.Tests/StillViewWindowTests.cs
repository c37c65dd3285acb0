/*
 * Checks that a kept 3D picture is given up as soon as something in the view changes, by comparing
 * screenshots pixel by pixel. The same scene is run three times in this process: changed during
 * the eighth frame, built with the change from the start, and left unchanged. The first must match
 * the second, while the third proves that the change is visible at all. The bench output confirms
 * that kept pictures were really used, without which the match would mean little.
 */
using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Desktop.Tests;

/// <summary>
/// A view that stands still is drawn once and copied after that; whatever changes in it must show at once. Each case
/// changes one thing while the view is kept and must end on the picture of a scene built with the change.
/// </summary>
[Collection("Window")]
public sealed class StillViewWindowTests
{
    readonly DisplayFixture m_display;

    public StillViewWindowTests(DisplayFixture display) => m_display = display;

    /// <summary>
    /// Runs an action once from inside a running scene, at a chosen Update counted from 1.
    /// </summary>
    sealed class ChangeAt : Behaviour
    {
        public int frame;
        public Action change;
        int m_frames;

        protected override void Update()
        {
            // The count is raised before the test, so frame = 8 fires on the eighth Update, and
            // equality keeps it from firing again.
            if (++m_frames == frame) change?.Invoke();
        }
    }

    sealed record Scene(Camera Camera, Light Sun, GameObject Crate, GameObject Ball);

    /// <summary>
    /// The fog values are set on every build, so the end distance of 15 left by the "fog" case goes
    /// back to 40 before the next run.
    /// </summary>
    static Scene Build()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 5f;
        RenderSettings.fogEndDistance = 40f;
        RenderSettings.sky = true;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.fieldOfView = 60f;
        cam.transform.position = new Vector3(0f, 1.5f, -6f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(40f, 30f, 0f);
        var crate = Primitives.Create(PrimitiveType.Cube, "Crate", Primitives.ColoredMaterial(new Color(0.8f, 0.5f, 0.2f)));
        crate.transform.position = new Vector3(-1.5f, 1f, 0f);
        var ball = Primitives.Create(PrimitiveType.Sphere, "Ball", Primitives.ColoredMaterial(new Color(0.3f, 0.6f, 0.9f)));
        ball.transform.position = new Vector3(1.5f, 1f, 2f);
        var ground = Primitives.Create(PrimitiveType.Plane, "Ground", Primitives.ColoredMaterial(new Color(0.4f, 0.5f, 0.3f)));
        ground.transform.localScale = new Vector3(4f, 1f, 4f);
        return new Scene(cam, sun, crate, ball);
    }

    /// <summary>
    /// "hidden" has no case of its own in Apply and falls to the default; a new name added only
    /// here would hide the ball too.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved", "colour", "sun", "camera", "fog", "hidden" };

    static void Apply(string change, Scene s)
    {
        switch (change)
        {
            case "moved": s.Crate.transform.position = new Vector3(-0.5f, 1.5f, -1f); break;
            case "colour": s.Ball.GetComponent<MeshRenderer>().sharedMaterial.color = new Color(0.9f, 0.1f, 0.1f); break;
            case "sun": s.Sun.transform.rotation = QuaternionMath.Euler(70f, -60f, 0f); break;
            case "camera": s.Camera.transform.rotation = QuaternionMath.Euler(0f, 8f, 0f); break;
            case "fog": RenderSettings.fogEndDistance = 15f; break;
            default: s.Ball.GetComponent<MeshRenderer>().enabled = false; break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangeWhileKept_ShowsAtOnce(string change)
    {
        var (changed, bench) = SceneShot.Run(m_display, new DelegateSceneBuilder("Still view", () =>
        {
            var s = Build();
            var at = s.Camera.gameObject.AddComponent<ChangeAt>();
            at.frame = 8;
            at.change = () => Apply(change, s);
        }), 11);
        // Two frames are enough and also the limit: kept pictures start at frame 3, so both
        // reference shots are drawn afresh.
        var (expected, _) = SceneShot.Run(m_display, new DelegateSceneBuilder("Still view", () => Apply(change, Build())), 2);
        var (before, _) = SceneShot.Run(m_display, new DelegateSceneBuilder("Still view", () => Build()), 2);

        // Frames 3 to 7 come from the kept picture; frames 8 and 9 are drawn afresh after the change, and the last
        // two come from the picture kept anew.
        Assert.Contains("3D view drawn from its kept picture in 7 of 11 frames", bench);
        // The tolerance of 8 levels is wider than the 1 used below, so rounding alone cannot pass
        // for a visible change.
        Assert.True(Differing(expected, before, 8) > 200, $"the change ({change}) hardly shows: the case proves nothing");
        // The sky's gradient may round a level apart off-screen.
        int differ = Differing(expected, changed, 1);
        Assert.True(differ == 0, $"{differ} pixels still show the view from before the change ({change})");
    }

    /// <summary>
    /// Counts a pixel once if any channel is off by more than the given levels. At 1, red 100
    /// against 101 passes and 100 against 102 counts. The loops take their size from the first
    /// picture, so the second must be at least as large.
    /// </summary>
    static int Differing(PngImage a, PngImage b, int levels)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r, g, bl) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r - r2) > levels || Math.Abs(g - g2) > levels || Math.Abs(bl - b2) > levels) n++;
            }
        return n;
    }
}
