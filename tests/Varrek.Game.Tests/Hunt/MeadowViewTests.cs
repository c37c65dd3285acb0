/*
 * Checks the meadow from the free camera's side, with real keys and mouse input on a headless
 * host. Flying down must never bring the camera under the terrain, the plank must bridge the ditch
 * in view of the camera, and the crosshair must match the point where a bullet lands. GroundBelow
 * supplies the terrain height for the first two, and the static hit event supplies the impact for
 * the last.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Engine.UI;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Scenes;

namespace Varrek.Game.Tests.Hunt;

/// <summary>What the meadow's free camera sees: never the underside of the ground, a plank over the ditch, and a crosshair on the shot.</summary>
[Collection("GameStatics")]
public sealed class MeadowViewTests : IDisposable
{
    const float Dt = 1f / 64f;
    readonly HeadlessHost m_host = new(null, new MeadowScene());

    public MeadowViewTests() => m_host.Step(Dt);

    public void Dispose()
    {
        foreach (var go in Object.FindObjectsOfType<GameObject>(true))
            if (go.transform.parent == null) Object.DestroyImmediate(go);
        m_host.Dispose();
    }

    /// <summary>
    /// Casts from a height of 200 down to -200 on the ground layer alone. A miss gives NaN, which
    /// makes the comparisons false and so fails the test instead of passing unnoticed.
    /// </summary>
    static float GroundBelow(Vector3 p)
        => Physics.Raycast(new Ray(new Vector3(p.X, 200f, p.Z), -Vector3.UnitY), out var hit, 400f, 1 << MeadowScene.GroundLayer) ? hit.point.Y : float.NaN;

    [Theory]
    [InlineData(KeyCode.Q, KeyCode.None)]
    [InlineData(KeyCode.Q, KeyCode.W)]
    [InlineData(KeyCode.Q, KeyCode.A)]
    public void FreeCamera_FlownDownOrIntoASlope_StaysAboveTheGround(KeyCode first, KeyCode second)
    {
        var camera = Camera.main.transform;
        // Look steeply down, so "forward" heads into the ground as well.
        camera.rotation = QuaternionMath.Euler(60f, 0f, 0f);
        // The keys stay down for the whole loop: 400 steps of 1/64 s are 6.25 s of flight.
        m_host.Input.SetKey(first, true);
        if (second != KeyCode.None) m_host.Input.SetKey(second, true);
        for (int i = 0; i < 400; i++)
        {
            m_host.Step(Dt);
            float ground = GroundBelow(camera.position);
            // Checked on every frame, because a brief dip below the surface would be missed at the
            // end; 0.05 is tolerance.
            Assert.True(camera.position.Y >= ground + MeadowScene.CameraClearance - 0.05f, $"frame {i}: camera at {camera.position.Y:0.00}, ground {ground:0.00}");
        }
    }

    [Fact]
    public void Plank_SpansTheDitchAtTheRims()
    {
        var plank = GameObject.Find("Plank").transform;
        // The rims are taken 3.5 to either side of the ditch's centre line, which gives the 7 m
        // that the plank has to cover.
        float rimNear = GroundBelow(new Vector3(0f, 0f, MeadowScene.DitchZ - 3.5f));
        float rimFar = GroundBelow(new Vector3(0f, 0f, MeadowScene.DitchZ + 3.5f));
        float bottom = GroundBelow(new Vector3(0f, 0f, MeadowScene.DitchZ));
        Assert.True(bottom < Math.Min(rimNear, rimFar) - 1f, "no ditch under the plank");
        // The plank's height is measured against the mean of both rims, so a slope between the two
        // sides is allowed for.
        Assert.InRange(plank.position.Y, (rimNear + rimFar) / 2f - 0.2f, (rimNear + rimFar) / 2f + 0.4f);
        Assert.True(plank.localScale.Z >= 7f, $"plank {plank.localScale.Z} m long for a 7 m link");
        // Seen from the camera's stand the plank is in view.
        var s = Camera.main.WorldToScreenPoint(plank.position);
        // A positive Z means in front of the camera; without it a point behind could still project
        // inside the screen.
        Assert.True(s.Z > 0 && s.X > 0 && s.X < Screen.width && s.Y > 0 && s.Y < Screen.height, $"plank on screen at {s}");
    }

    [Fact]
    public void Crosshair_SitsWhereTheShotStrikes()
    {
        var hits = new List<BulletPoint>();
        // Held in a variable so that the same delegate can be removed from the static event
        // afterwards.
        BulletHitEvent record = p => hits.Add(p);
        VarrekSystem.EAnyHit += record;
        try
        {
            // Off centre on both axes, so a crosshair fixed in the middle of the screen would
            // fail.
            var pointer = new Vector2(Screen.width * 0.62f, Screen.height * 0.38f);
            m_host.Input.SetMousePosition(pointer);
            m_host.Step(Dt);
            var cross = GameObject.Find("Crosshair").GetComponent<RectTransform>();
            var canvas = cross.GetComponentInParent<Canvas>();
            // The anchored position is in canvas units; the scale factor turns it into pixels, the
            // unit of the pointer.
            var shown = cross.anchoredPosition * canvas.scaleFactor;
            Assert.True(Vector2.Distance(shown, pointer) < 1f, $"crosshair at {shown}, pointer at {pointer}");
            m_host.Input.SetMouseButton(0, true);
            m_host.Step(Dt);
            m_host.Input.SetMouseButton(0, false);
            Assert.True(m_host.RunUntil(() => hits.Count > 0, 2f, Dt));
            // The impact is projected back to the screen and may lie up to 6 pixels from the
            // crosshair.
            var struck = Camera.main.WorldToScreenPoint(hits[0].m_endPoint);
            Assert.True(Vector2.Distance(new Vector2(struck.X, struck.Y), shown) < 6f, $"struck at {struck}, crosshair at {shown}");
        }
        finally
        {
            VarrekSystem.EAnyHit -= record;
        }
    }
}
