/*
 * Plays the shooting range through simulated mouse and keyboard input and reads the results back
 * from the HUD's texts, its labels and the main camera. Each test starts its own host in the Range
 * scene and steps it once so the HUD exists. Input set on the host takes effect in the next step,
 * which is why each change is followed by one before its result is checked.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Scenes;

namespace Varrek.Game.Tests.Scenes;

[Collection("GameStatics")]
public class RangeHudTests
{
    /// <summary>
    /// A new data directory and a fixed seed keep saved settings and random numbers from differing
    /// between runs.
    /// </summary>
    static HeadlessHost RangeHost() => new(new EngineHostOptions
    {
        DataDirectory = HeadlessHost.NewTempDataDirectory(),
        BuildList = GameScenes.BuildList(),
        StartScene = "Range",
        Seed = 1,
    });

    /// <summary>
    /// The pointer gets a frame to settle before the button goes down. The release is set without a
    /// step, so the caller has to run at least one frame before clicking again.
    /// </summary>
    static void ClickCentre(HeadlessHost host)
    {
        host.Input.SetMousePosition(new Vector2(Screen.width / 2f, Screen.height / 2f));
        host.Step();
        host.Input.SetMouseButton(0, true);
        host.Step();
        host.Input.SetMouseButton(0, false);
    }

    [Fact]
    public void RangeHud_ShotsAndZeroKeys_ReadoutShowsNewestImpactsFirstAndTheZero()
    {
        using var host = RangeHost();
        var hits = new List<BulletPoint>();
        BulletHitEvent record = p => hits.Add(p);
        // The event is static and outlives the host, so the handler is removed in the finally
        // block even when an assertion fails.
        VarrekSystem.EAnyHit += record;
        try
        {
            host.Step();
            var hud = Object.FindObjectOfType<RangeHud>();
            Assert.NotNull(hud);
            Assert.Equal("", hud.m_struckText.text);
            Assert.Equal("Zero: 100 m", hud.m_zeroText.text);
            Assert.StartsWith("Bullet: ", hud.m_bulletText.text);
            Assert.Contains("850 m/s", hud.m_bulletText.text);

            ClickCentre(host);
            // One shot yields three impacts: into the wooden board, out of it, then the target.
            // The wait is limited to 3 s of stepped time.
            Assert.True(host.RunUntil(() => hits.Count >= 3, 3f, 1f / 64f));

            Assert.Equal("Target 100 m\nWooden Board\nWooden Board", hud.m_struckText.text);
            Assert.Equal("Hit\nExit\nEntry", hud.m_kindText.text);
            var target = hits[2];
            // The expected range and height are measured from the same muzzle position the HUD
            // holds, so the text is compared with the recorded impact and not with fixed numbers.
            RangeHud.Measure(target, hud.m_muzzle.position, out float range, out float height);
            Assert.Equal($"Hit · Target 100 m · {range:0.0} m · {height:+0.000;-0.000} m · {target.m_kineticEnergy:0} J · {target.m_travelTime:0.000} s",
                hud.ImpactLine(0));
            Assert.StartsWith($"{range:0.0} m\n", hud.m_distanceText.text);
            Assert.StartsWith($"{target.m_kineticEnergy:0} J\n", hud.m_energyText.text);

            // A second shot pushes the oldest lines out: five lines at most, the newest on top.
            ClickCentre(host);
            Assert.True(host.RunUntil(() => hits.Count >= 6, 3f, 1f / 64f));
            Assert.Equal(RangeHud.ImpactLines, hud.impactCount);
            Assert.Equal(RangeHud.ImpactLines, hud.m_timeText.text.Split('\n').Length);
            // Of six impacts five remain: the three of the second shot, then the first shot's
            // target and board exit. Its board entry has dropped off the end.
            Assert.Equal("Target 100 m\nWooden Board\nWooden Board\nTarget 100 m\nWooden Board", hud.m_struckText.text);
            // Line indices run from 0 to ImpactLines - 1; the first one past the end gives null.
            Assert.Null(hud.ImpactLine(RangeHud.ImpactLines));

            host.Input.SetKey(KeyCode.PageUp, true);
            host.Step();
            // The key is released and a frame stepped before the next key, so each press counts as
            // a single zero step of 100 m.
            host.Input.SetKey(KeyCode.PageUp, false);
            host.Step();
            Assert.Equal(200f, VarrekSystem.instance.CurrentZeroDistance());
            Assert.Equal("Zero: 200 m", hud.m_zeroText.text);
            host.Input.SetKey(KeyCode.PageDown, true);
            host.Step();
            host.Input.SetKey(KeyCode.PageDown, false);
            host.Step();
            Assert.Equal("Zero: 100 m", hud.m_zeroText.text);
        }
        finally
        {
            VarrekSystem.EAnyHit -= record;
        }
    }

    /// <summary>
    /// Positive notches narrow the view and negative ones widen it. Forty notches overshoot either
    /// way, so the result must be exactly the limit, 2 or 60 degrees.
    /// </summary>
    [Theory]
    [InlineData(40f, 2f)]
    [InlineData(-40f, 60f)]
    public void RangeHud_WheelFarPastTheLimit_FieldOfViewStopsAtTheLimit(float notches, float expected)
    {
        using var host = RangeHost();
        host.Step();
        var camera = Camera.main;
        host.Input.SetMousePosition(new Vector2(Screen.width / 2f, Screen.height / 2f));
        host.Input.ScrollWheel(notches);
        host.Step();
        Assert.Equal(expected, camera.fieldOfView);
        Assert.StartsWith($"Field of view: {expected:0.0}°", Object.FindObjectOfType<RangeHud>().m_zoomText.text);
    }

    [Fact]
    public void RangeHud_ZoomInOffCentreThenOut_PointStaysUnderThePointerLabelsFollowViewComesHome()
    {
        using var host = RangeHost();
        host.Step();
        var camera = Camera.main;
        var rest = camera.transform.rotation;
        // A point away from the centre is needed: zooming at the centre would keep its direction
        // even if the camera never turned.
        var pointer = new Vector2(Screen.width * 0.8f, Screen.height * 0.55f);
        host.Input.SetMousePosition(pointer);
        host.Step();
        var before = camera.ScreenPointToRay(pointer).direction;
        var labels = Object.FindObjectOfType<RangeHud>().distanceLabels;
        Assert.Equal(10, labels.Count);
        Assert.All(labels, l => Assert.True(l.enabled, l.text + " is hidden in the full view"));
        var far = labels.Single(l => l.text == "1000 m");
        var board = GameObject.Find("Target 1000 m").transform.position;
        var canvas = far.canvas;
        var onScreen = camera.WorldToScreenPoint(board);
        // Anchored positions are in canvas units, and the scale factor turns them into screen
        // pixels. The label must be within 1 pixel of the board sideways and 0 to 40 pixels above
        // it.
        Assert.InRange(far.rectTransform.anchoredPosition.X * canvas.scaleFactor, onScreen.X - 1f, onScreen.X + 1f);
        Assert.InRange(far.rectTransform.anchoredPosition.Y * canvas.scaleFactor, onScreen.Y, onScreen.Y + 40f);

        host.Input.ScrollWheel(6f);
        host.Step();
        // The full view is 40 degrees, so an upper bound of 40/3 demands at least a threefold
        // zoom.
        Assert.InRange(camera.fieldOfView, 2f, 40f / 3f);
        var after = camera.ScreenPointToRay(pointer).direction;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN; the clamp prevents that.
        float drift = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after)), -1f, 1f)) * Mathf.Rad2Deg;
        Assert.True(drift < 0.5f, $"the point under the pointer moved {drift}°");
        Assert.True(QuaternionMath.Angle(rest, camera.transform.rotation) > 5f);
        // Labels are read one frame after the zoom, giving them time to follow the moved camera.
        host.Step();
        Assert.False(far.enabled);

        host.Input.ScrollWheel(-6f);
        host.Step();
        // Six notches back must undo six notches in, for both the field of view and the rotation.
        Assert.Equal(40f, camera.fieldOfView, 3);
        Assert.True(QuaternionMath.Angle(rest, camera.transform.rotation) < 0.01f);
        host.Step();
        Assert.True(far.enabled);
    }
}
