/*
 * Plays the Field scene in a headless host at 60 frames per second. Two tests check the scene
 * after half a second: what it contains, where the player stands and how the rifle sits in view.
 * The third replays a scripted hunt, using To to reach a frame and Mouse to convert the script's
 * pixel positions before each input. The host is created with each test object and its scene
 * objects are destroyed before it, because the game keeps static instances.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

/// <summary>The Field scene played as docs/field-hunt.script plays it in the window, at a fixed frame time.</summary>
[Collection("GameStatics")]
public sealed class FieldSceneTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly HeadlessHost m_host = new(HeadlessHost.NewTempDataDirectory(), new FieldScene());

    public void Dispose()
    {
        foreach (var go in Object.FindObjectsOfType<GameObject>(true))
            if (go.transform.parent == null) Object.DestroyImmediate(go);
        m_host.Dispose();
    }

    /// <summary>Runs to frame <paramref name="frame"/> (the first frame is 1), as the script's frame numbers count.</summary>
    void To(int frame)
    {
        while (Time.frameCount < frame - 1) m_host.Step(Dt);
    }

    // Script pixels are from the top-left of a 720-line window; the engine's are from the bottom-left.
    void Mouse(float x, float y) => m_host.Input.SetMousePosition(new Vector2(x, 720f - y));

    [Fact]
    public void Field_Built_HasThePlayerOnTheGroundTheRifleTheScopeAndADozenAnimals()
    {
        m_host.RunFor(0.5f, Dt);
        Assert.Equal(12, Object.FindObjectsOfType<AnimalController>().Length);
        Assert.NotNull(PlayerWeaponController.Instances);
        Assert.NotNull(DynamicScopeSystem.instance);
        Assert.NotNull(PlayerWeaponController.Instances.m_animator);
        var feet = PlayerCameraController.Instances.yAxis.position;
        // The ray starts 3 units above the feet and sees only the ground layer, so neither the
        // player nor an animal can be taken for the ground.
        Assert.True(Physics.Raycast(feet + new Vector3(0, 3, 0), -Vector3.UnitY, out var ground, 10f, 1 << FieldScene.GroundLayer));
        Assert.True(MathF.Abs(feet.Y - ground.point.Y) < 0.2f, $"feet {feet.Y}, ground {ground.point.Y}");
        Assert.Equal("5 / 20", PlayerWeaponController.Instances.m_ammoText.text);
    }

    [Fact]
    public void Field_AtTheHip_TheRifleLiesLowRightInFrontOfTheEyeWithBothHandsOnIt()
    {
        m_host.RunFor(0.5f, Dt);
        var hand = DemoMobileController.Instances.handInHand.transform;
        // The field controller's own hip pose is untouched; the weapon motion carries it into view.
        Assert.True(Vector3.Distance(DemoMobileController.HipPosition, hand.localPosition) < 1e-4f);
        var camera = PlayerCameraController.Instances.GetComponentInChildren<Camera>();
        var inView = camera.transform.InverseTransformPoint(hand.position);
        Assert.True(Vector3.Distance(FieldWeaponRig.HipViewPosition, inView) < 0.05f, $"hands at {inView}");
        // Viewport coordinates run from 0 to 1 from the bottom-left, so each part must lie right
        // of its first limit and below its second.
        foreach (var (part, minX, maxY) in new[] { ("Muzzle", 0.4f, 0.6f), ("Hand_L", 0.5f, 0.4f), ("Hand_R", 0.6f, 0.3f) })
        {
            var t = hand.FindDeep(part);
            Assert.NotNull(t);
            var v = camera.WorldToViewportPoint(t.position);
            // A part closer than the near plane would be cut away, so a margin of 0.1 is kept.
            Assert.True(v.Z > camera.nearClipPlane + 0.1f, $"{part} at depth {v.Z}");
            Assert.True(v.X > minX && v.X < 1f && v.Y > 0f && v.Y < maxY, $"{part} at viewport {v}");
        }
    }

    [Fact]
    public void Field_TheScriptedHunt_KillsTheRatAhead()
    {
        To(30); Mouse(640, 360);
        var animals = Object.FindObjectsOfType<AnimalController>();
        To(31); m_host.Input.SetMouseButton(0, true);
        To(32); m_host.Input.SetMouseButton(0, false);
        // Row 432 from the top is row 288 from the bottom, 72 pixels below the centre, so this
        // move tilts the view.
        To(40); Mouse(640, 432);
        To(50); m_host.Input.SetMouseButton(1, true);
        To(51); m_host.Input.SetMouseButton(1, false);
        To(85);
        Assert.True(DynamicScopeSystem.instance.m_isActive);
        Assert.Equal(1f, DynamicScopeSystem.instance.m_canvasGroup.alpha, 3);
        To(90);
        m_host.Input.SetMouseButton(0, true);
        To(91); m_host.Input.SetMouseButton(0, false);
        var hits = new List<string>();
        BulletHitEvent onHit = p => hits.Add($"{p.m_endPoint} {p.m_hitTransform?.name}");
        VarrekSystem.EAnyHit += onHit;
        To(110);
        VarrekSystem.EAnyHit -= onHit;
        // Picks the animal nearest to x 0, z -49 by ground distance: using its own height on both
        // sides cancels the difference in Y.
        var rat = animals.OrderBy(a => Vector3.Distance(a.transform.position, new Vector3(0, a.transform.position.Y, -49f))).First();
        Assert.True(rat.isDead, string.Join(";", hits) + $" rat {rat.transform.position} heal {rat.heal} cam {Camera.main.transform.position} fwd {Camera.main.transform.forward}");
        // Only one of the five rounds is gone, so the earlier click at frame 31, made outside the
        // scope, did not fire.
        Assert.Equal(4, PlayerWeaponController.Instances.m_availableAmmoNow);
        Assert.Contains(animals, a => a.isDead);
        var start = PlayerCameraController.Instances.yAxis.position;
        // W is held for frames 110 to 164, 55 frames or about 0.9 seconds, in which the player
        // must advance more than one unit along Z.
        m_host.Input.SetKey(KeyCode.W, true);
        To(165); m_host.Input.SetKey(KeyCode.W, false);
        To(170);
        Assert.True(PlayerCameraController.Instances.yAxis.position.Z > start.Z + 1f);
    }
}
