/*
 * Plays killing long shots in the real forest hunting scene and follows the slow-motion replay
 * from the trigger to the return of control. The constructor clears static game state, loads the
 * scene with a fixed seed and lets it settle. FarAnimalInSight then moves one animal to a spot
 * that InSight confirms, and each test aims the rifle at HeadOf that animal and fires. The game
 * objects are reached through static instances, so the class shares a test collection with the
 * others that use them and does not run beside them.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Navigation;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Effects;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

/// <summary>A killing long shot in a hunting ground: the replay, its skip, the kill and the hand-back to the player.</summary>
[Collection("GameStatics")]
public sealed class BulletTimeHuntTests : IDisposable
{
    const float Dt = 1f / 30f;
    readonly HeadlessHost m_host;

    public BulletTimeHuntTests()
    {
        // Static state outlives a host, so it is cleared before the new host is built; otherwise
        // the scene would start with the previous test's session.
        Varrek.Game.Tests.Progress.ProgressFixture.ResetStatics();
        MapInfomation.Instance = null;
        m_host = new HeadlessHost(new EngineHostOptions
        {
            DataDirectory = HeadlessHost.NewTempDataDirectory(),
            BuildList = GameScenes.BuildList(),
            StartScene = "Hunt_Forest_1",
            Seed = 3,
        });
        m_host.Start();
        // Past the rifle's fire interval, with the hands and the gun in place.
        m_host.RunFor(1.5f, Dt);
    }

    public void Dispose()
    {
        // Only root objects are destroyed, since children go with their root. Inactive objects are
        // included, and this happens while the host is still alive.
        foreach (var go in Object.FindObjectsOfType<GameObject>(true))
            if (go.transform.parent == null) Object.DestroyImmediate(go);
        m_host.Dispose();
    }

    static Vector3 HeadOf(AnimalController animal)
    {
        // The aim point is the centre of the head's sphere collider in world space, or the bone's
        // own position if it has no sphere, raised by 0.04.
        var head = animal.bodyParts[0].Item1;
        var sphere = head.GetComponent<SphereCollider>();
        return (sphere != null ? head.TransformPoint(sphere.center) : head.position) + new Vector3(0f, 0.04f, 0f);
    }

    static bool InSight(VarrekSystem system, AnimalController animal)
    {
        var from = system.m_fireTransform.position;
        var to = HeadOf(animal) - from;
        float distance = to.Length();
        // The ray runs half a unit past the head so that it can reach the collider. The first
        // thing hit must belong to this animal, so a tree or a rise in between makes the spot
        // unusable.
        return Physics.Raycast(from, to / distance, out var hit, distance + 0.5f, system.m_rayMask)
            && hit.collider != null && hit.collider.GetComponentInParent<AnimalController>() == animal;
    }

    /// <summary>An animal of the herd stood 95–110 m out in plain sight of the rifle.</summary>
    AnimalController FarAnimalInSight(VarrekSystem system, Transform body)
    {
        var session = MapInfomation.Instance;
        AnimalController animal = null;
        // Takes the first active animal of the herd; the rest stay where they are.
        for (int i = 0; i < session.listRat.childCount && animal == null; i++)
        {
            var child = session.listRat.GetChild(i);
            if (child.gameObject.activeInHierarchy) animal = child.GetComponent<AnimalController>();
        }
        Assert.NotNull(animal);
        float yaw = body.eulerAngles.Y;
        // Tries the nearest ring first and, on each ring, turns away from the player's facing by
        // 10 degrees at a time to both sides, up to 60. A yaw of 0 points along +Z and 90 along
        // +X, hence sine for X and cosine for Z.
        for (float distance = 95f; distance <= 110f; distance += 5f)
            for (float turn = 0f; turn <= 60f; turn += 10f)
                foreach (float side in new[] { 1f, -1f })
                {
                    float a = (yaw + side * turn) * MathF.PI / 180f;
                    var spot = body.position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
                    // A spot with no walkable ground within 4 units is passed over, because the
                    // animal's agent has to stand on the navigation mesh.
                    if (!NavMesh.SamplePosition(spot, out var hit, 4f, NavMesh.AllAreas)) continue;
                    animal.agent.Warp(hit.position);
                    // With zero speed the agent cannot walk off between this placement and the
                    // shot.
                    animal.agent.speed = 0f;
                    m_host.Step(Dt);
                    // The head must also be at least 5 units beyond the rig's minimum distance, so
                    // that a shot near that limit cannot decide whether a replay starts.
                    if (Vector3.Distance(system.m_fireTransform.position, HeadOf(animal)) > BulletTimeRig.MinDistance + 5f && InSight(system, animal))
                        return animal;
                }
        Assert.Fail("no open ground 95–110 m out");
        return null;
    }

    [Fact]
    public void LethalLongShot_IsReplayedSkippedWithSpace_CountsOnce_AndHandsBackControl()
    {
        var system = VarrekSystem.instance;
        var controller = DemoMobileController.Instances;
        var session = MapInfomation.Instance;
        var replay = Object.FindObjectOfType<BulletTimeReplay>();
        var film = Object.FindObjectOfType<BulletTimeCameraDefault>();
        var view = replay.sceneCamera;
        var body = Object.FindObjectOfType<PlayerMovementController>().transform;
        var animal = FarAnimalInSight(system, body);
        using var log = new LogCapture();

        controller.PointerDown_AimButton();
        m_host.RunFor(0.4f, Dt);
        // The rifle is turned after the aiming time has run, straight at the head, and fired with
        // no step between, so nothing can move it off the line.
        system.m_fireTransform.rotation = QuaternionMath.LookRotation(Vector3.Normalize(HeadOf(animal) - system.m_fireTransform.position));
        float clockBefore = session.currentTime;
        // The number of enabled cameras before the shot is kept to check that the replay gives
        // back as many as it switched off.
        int views = Camera.allCameras.Length;
        controller.PointerDown_FireButton();

        Assert.True(system.BulletTimeRunning(), "the killing shot was not replayed");
        // The replayed shot is the level's last shot: the shot card measures its drop and drift from its line.
        Assert.True(Vector3.Distance(system.m_fireTransform.forward, system.m_lastShotDirection) < 1e-4f);
        Assert.True(Vector3.Distance(system.m_fireTransform.position, system.m_lastShotPosition) < 1e-4f);
        Assert.True(film.Camera.enabled);
        Assert.False(view.enabled);
        // Only the replay is drawn: the player's view and the minimap's are off meanwhile.
        Assert.Same(film.Camera, Assert.Single(Camera.allCameras));
        Assert.Equal(VarrekSystem.BT_GENERALTIMESCALE, Time.timeScale);

        // A second of slow motion: the hunt's clock hardly moves, and the devices play nothing (W walks no one).
        m_host.Input.SetKey(KeyCode.W, true);
        // The run is one second of host time, yet the session clock may gain at most 0.05, because
        // it follows the slowed time scale.
        m_host.RunFor(1f, Dt);
        Assert.InRange(session.currentTime - clockBefore, 0f, 0.05f);
        Assert.Equal(Vector2.Zero, DemoMobileController.MoveInput);
        m_host.Input.SetKey(KeyCode.W, false);
        // The replay must still be running here, or the Space press below would have nothing to
        // skip.
        Assert.True(system.BulletTimeRunning());

        m_host.Input.SetKey(KeyCode.Space, true);
        m_host.Step(Dt);
        m_host.Input.SetKey(KeyCode.Space, false);
        Assert.True(log.Contains("Bullet time skipped"));
        Assert.True(m_host.RunUntil(() => !system.BulletTimeRunning(), 1f, Dt), "the skipped replay did not end");
        Assert.True(animal.isDead);
        Assert.True(view.enabled);
        Assert.False(film.Camera.enabled);
        Assert.Equal(views, Camera.allCameras.Length);
        Assert.Equal(1f, Time.timeScale);

        // The player raises the scope at once; the replay's deferred hand-back lowers it a quarter second after the end.
        controller.canAim = true;
        // A shot blocks aiming for a while, so canAim is set by hand to let the scope come up
        // inside the quarter second before the hand-back.
        controller.PointerDown_AimButton();
        Assert.True(controller.m_isControlsInAimEnabled);
        // After 0.2 seconds the hand-back is still pending; the next 0.1 brings the total to 0.3,
        // past the quarter second.
        m_host.RunFor(0.2f, Dt);
        Assert.True(controller.m_isControlsInAimEnabled);
        m_host.RunFor(0.1f, Dt);
        Assert.False(controller.m_isControlsInAimEnabled);

        // The kill reaches the session once, when the death clip ends, and never again.
        Assert.True(m_host.RunUntil(() => session.numberOfAnimalControllers == 1, 6f, Dt), "the kill was not counted");
        // Three more seconds give a second report of the same kill time to show up in the count.
        m_host.RunFor(3f, Dt);
        Assert.Equal(1, session.numberOfAnimalControllers);

        // The devices play again.
        m_host.Input.SetKey(KeyCode.W, true);
        m_host.Step(Dt);
        Assert.Equal(1f, DemoMobileController.MoveInput.Y);
        m_host.Input.SetKey(KeyCode.W, false);
    }

    [Fact]
    public void ShotInThermalVision_IsReplayedInThermalVision()
    {
        var system = VarrekSystem.instance;
        var controller = DemoMobileController.Instances;
        var film = Object.FindObjectOfType<BulletTimeCameraDefault>();
        var thermal = Object.FindObjectOfType<ThermalCameraScript>();
        var body = Object.FindObjectOfType<PlayerMovementController>().transform;
        var animal = FarAnimalInSight(system, body);
        // The replay camera's list is built once before thermal vision is on, to show that the
        // effect found later comes from the switch.
        var plain = new CameraDrawList();
        plain.Build(film.Camera);
        Assert.Empty(plain.Effects);

        thermal.OnClickThermalOption();
        controller.PointerDown_AimButton();
        m_host.RunFor(0.4f, Dt);
        system.m_fireTransform.rotation = QuaternionMath.LookRotation(Vector3.Normalize(HeadOf(animal) - system.m_fireTransform.position));
        controller.PointerDown_FireButton();
        Assert.True(system.BulletTimeRunning(), "the killing shot was not replayed");
        // One frame passes before the list is built, so the replay camera is examined after the
        // game has updated it.
        m_host.Step(Dt);

        var list = new CameraDrawList();
        list.Build(film.Camera);
        Assert.Same(thermal.TVSurfaceReplacement, film.Camera.replacementShader);
        Assert.IsType<ThermalReplayFilm>(Assert.Single(list.Effects));
        Assert.All(list.Opaque, i => Assert.Same(thermal.TVSurfaceReplacement, i.Shader.Shader));

        // Back in the player's view, still in thermal vision; switched off, the replay camera draws plainly again.
        Assert.True(m_host.RunUntil(() => !system.BulletTimeRunning(), 8f, Dt), "the replay did not end");
        Assert.True(thermal.TV);
        thermal.OnClickThermalOption();
        m_host.Step(Dt);
        Assert.Null(film.Camera.replacementShader);
    }
}
