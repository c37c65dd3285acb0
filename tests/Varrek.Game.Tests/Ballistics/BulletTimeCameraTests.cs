/*
 * Tests how the bullet-time camera runs an effect: how fast its stages pace the replay, when one
 * gives way to the next, where the camera is placed and how everything stops. The fixture links a
 * ballistics rig, a marked target and the camera. Some tests fire a real shot and let the system's
 * events drive the camera, while others call `BulletTimeStarted` directly to choose target and
 * distance freely. The replay lives on two clocks: game time is slowed to a crawl, while stage
 * durations and the bullet's pace follow real time.
 */
using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Game.Ballistics;

namespace Varrek.Game.Tests.Ballistics;

[Collection("GameStatics")]
public class BulletTimeCameraTests
{
    const float Frame = 1f / 64f;

    /// <summary>A ballistics range with a target board 150 m out, a bullet model and the bullet-time camera filming it.</summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Zeroed at 0, the shot leaves level. Over 150 m at 800 m/s it drops about 0.17 m and
        /// still meets the 2 × 2 target.
        /// </summary>
        public readonly BallisticsRig Rig = new(0f);
        public readonly BulletProperties Bullet;
        public readonly Transform Model;
        public readonly GameObject Target;
        public readonly BulletTimeCameraDefault Camera;
        public readonly AudioSource Source;

        public Fixture(params CameraEffect[] effects)
        {
            Rig.System.m_bulletTimeEnabled = true;
            Bullet = Rig.Bullet(speed: 800f);
            Target = BallisticsRig.Board("Deer", 150f, 1f, 2f);
            Target.AddComponent<BulletTimeTarget>();
            var model = new GameObject("BulletModel");
            model.SetActive(false);
            Model = model.transform;

            var go = new GameObject("Bullet Time Camera");
            // Kept inactive until the effects, audio source and collision mask are set, so that
            // nothing running on activation meets a half-configured camera.
            go.SetActive(false);
            go.AddComponent<Camera>();
            Source = go.AddComponent<AudioSource>();
            Camera = go.AddComponent<BulletTimeCameraDefault>();
            Camera.m_cameraEffects.AddRange(effects);
            Camera.m_audioSource = Source;
            Camera.m_collisionDetectionMask = LayerMask.Everything;
            go.SetActive(true);
        }

        public SilentAudioBackend Audio => (SilentAudioBackend)Rig.Host.AudioBackend;

        public void Fire() => Rig.Fire(Bullet, Model);

        public bool Running => Rig.System.BulletTimeRunning();

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Two quarter-second waits follow the path, one before the timescale is reset and one before
    /// the replay ends.
    /// </summary>
    static CameraEffect Effect(params CameraEffectStage[] stages)
    {
        var effect = new CameraEffect { m_name = "Test", m_timeToResetTimescale = 0.25f, m_timeToEndAfterReset = 0.25f };
        effect.m_stages.AddRange(stages);
        return effect;
    }

    /// <summary>
    /// The default duration of 100 s outlasts the replays here, so a stage gives way to the next
    /// only in tests that pass a shorter one.
    /// </summary>
    static CameraEffectStage Stage(float timescale = 1f, float duration = 100f) => new()
    {
        m_startTimescale = timescale,
        m_triggerNextMethod = TriggerNextMethod.Duration,
        m_triggerNextDuration = duration,
        m_startPosition = new Vector3(0f, 0.2f, -1f),
    };

    // ---- pacing ------------------------------------------------------------------------------

    [Theory]
    [InlineData(400f, 0.4f)]
    [InlineData(99f, 0.1f)]
    [InlineData(50f, 0.1f)]
    [InlineData(2000f, 1f)]
    public void Stage_TimescaleConnectedToHitDistance_ScalesByTheDistanceBeyond99(float hitDistance, float expected)
    {
        // The stage's 0.1 is multiplied by the distance in hundreds: 400 gives 0.4. At 99 and
        // below it stays as it is, and 2000 would give 2 but is capped at 1.
        var stage = Stage(0.1f);
        stage.m_timescaleConnectedToHitDistance = true;
        using var f = new Fixture(Effect(stage));
        var target = new GameObject("Far target").transform;
        target.position = new Vector3(0f, 0f, hitDistance);

        f.Camera.BulletTimeStarted(f.Model, target, new List<BulletPoint>(), hitDistance);

        Assert.Equal(expected, f.Rig.System.BulletTimeVirtualTimescale, 5);
    }

    [Fact]
    public void Effect_StartPathPercentage_JumpsTo80PercentThenFliesAtTheStagePace()
    {
        var effect = Effect(Stage(0.05f));
        effect.m_startPathPercentage = 0.8f;
        using var f = new Fixture(effect);

        f.Fire();

        // The first 80 % are walked inside the firing frame, then the model waits for the frames to carry it.
        float covered = Vector3.Distance(f.Rig.Muzzle.position, f.Model.position) / 150f;
        Assert.InRange(covered, 0.8f, 0.9f);
        // The skip flag must be off again after the jump; left on, it would make the remaining
        // path finish in one go as well.
        Assert.False(f.Rig.System.BulletTimeSkipPoint);
        var before = f.Model.position;
        f.Rig.Host.Step(Frame);
        // 360 m/s × 0.05 for one 64th of a second: under 0.3 m.
        Assert.InRange(Vector3.Distance(before, f.Model.position), 0f, 0.3f);
        Assert.True(f.Running);
    }

    [Fact]
    public void DurationStage_LastsTwoRealSecondsWhileGameTimeCrawls()
    {
        // At a pace of 0.01 the bullet covers only about 7 m in the two seconds, so the replay
        // cannot end before the stage does.
        using var f = new Fixture(Effect(Stage(0.01f, 2f), Stage(0.01f)));
        f.Fire();
        Assert.Equal(0, f.Camera.CurrentStageIndex);
        float gameStart = Time.time;

        int frames = 0;
        while (f.Camera.CurrentStageIndex == 0 && frames < 1000)
        {
            f.Rig.Host.Step(Frame);
            frames++;
        }

        Assert.Equal(1, f.Camera.CurrentStageIndex);
        // Two seconds are 128 frames of 1/64 s, and up to two more are allowed for the change to
        // be noticed.
        Assert.InRange(frames * Frame, 2f - 1e-3f, 2f + 2 * Frame);
        Assert.Equal(VarrekSystem.BT_GENERALTIMESCALE, Time.timeScale);
        // Two real seconds at a timescale of 0.01 are 0.02 s of game time.
        Assert.InRange(Time.time - gameStart, 0f, 0.03f);
    }

    // ---- stages ------------------------------------------------------------------------------

    [Fact]
    public void DisabledStages_AreSkippedAndTheOutClipPlaysForEach()
    {
        var outClip = new AudioClip("Out", new short[64]);
        var first = Stage(0.01f, 0.5f);
        first.m_playAudio = true;
        first.m_outClip = outClip;
        var second = Stage(0.01f);
        second.m_enabled = false;
        var third = Stage(0.01f);
        third.m_enabled = false;
        var fourth = Stage(0.01f);
        fourth.m_name = "Fourth";
        using var f = new Fixture(Effect(first, second, third, fourth));
        f.Fire();
        // Taken after firing, so sounds played at the start of the replay are not counted.
        int playsBefore = f.Audio.PlayCount;

        Assert.True(f.Rig.Host.RunUntil(() => f.Camera.CurrentStageIndex == 3, 2f, Frame));

        Assert.Same(fourth, f.Camera.CurrentStage);
        // One play when the first stage ends and one for each of the two disabled stages passed
        // over. Those have no clip of their own, so the first stage's clip is heard all three
        // times.
        Assert.Equal(3, f.Audio.PlayCount - playsBefore);
        Assert.Same(outClip, f.Audio.LastClip);
    }

    [Fact]
    public void WallBetweenTargetAndCamera_PutsTheCameraHalfAUnitInFrontAtTheWantedHeight()
    {
        var stage = Stage();
        stage.m_positionType = PositionType.OnTarget;
        stage.m_lookAtBullet = false;
        // Behind the target as the bullet sees it (the bullet flies along +Z), and up.
        stage.m_startPosition = new Vector3(0f, 1.5f, 5f);
        using var f = new Fixture(Effect(stage));
        var target = new GameObject("Target").transform;
        // Target plus offset asks for (2, 1.5, 45), which lies beyond the wall. The wall's near
        // face is at 43 − 0.2 = 42.8, so the camera belongs at 42.3 with its height unchanged.
        target.position = new Vector3(2f, 0f, 40f);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(2f, 0f, 43f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 10f, 0.4f);
        box.Refresh();
        f.Model.rotation = Quaternion.Identity;

        f.Camera.BulletTimeStarted(f.Model, target, new List<BulletPoint>(), 40f);
        f.Rig.Host.Step(Frame);

        var at = f.Camera.transform.position;
        Assert.Equal(2f, at.X, 3);
        Assert.Equal(1.5f, at.Y, 3);
        Assert.Equal(42.8f - 0.5f, at.Z, 3);
    }

    /// <summary>
    /// The camera leaves through the closest face and stops 0.35 outside it. At x = 2.9 the +X face
    /// at 3 is only 0.1 away, giving 3.35; at y = 2.3 the bottom at 2 is 0.3 away, giving 1.65.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 5f, 40f, 3.35f, 5f, 40f)]      // nearest the box's +X side: out across the ground, same height
    [InlineData(0f, 2.3f, 40f, 0f, 1.65f, 40f)]      // nearest its bottom: down under it
    public void KeepOutBox_AroundTheWantedPlace_PutsTheCameraJustOutsideTheNearestFace(float x, float y, float z, float ex, float ey, float ez)
    {
        var stage = Stage();
        stage.m_positionType = PositionType.OnTarget;
        stage.m_lookAtBullet = false;
        stage.m_startPosition = new Vector3(x, y, 0f);
        using var f = new Fixture(Effect(stage));
        var box = new Bounds();
        box.SetMinMax(new Vector3(-3f, 2f, 37f), new Vector3(3f, 8f, 43f));
        // Must be in the list before `BulletTimeStarted`, and the step that follows lets the
        // camera take its place.
        f.Camera.m_keepOut.Add(box);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0f, 0f, z);
        f.Model.rotation = Quaternion.Identity;

        f.Camera.BulletTimeStarted(f.Model, target, new List<BulletPoint>(), z);
        f.Rig.Host.Step(Frame);

        var at = f.Camera.transform.position;
        Assert.Equal(ex, at.X, 3);
        Assert.Equal(ey, at.Y, 3);
        Assert.Equal(ez, at.Z, 3);
    }

    [Fact]
    public void BulletTimeEnding_WhileAStageWaits_StopsEverythingAndTurnsTheCameraOff()
    {
        using var log = new LogCapture();
        // At full pace the path takes under half a second, so the replay ends long before the 30 s
        // of this stage and its shake are over.
        var stage = Stage(1f, 30f);
        stage.m_shakeEnabled = true;
        stage.m_shakeAmount = new Vector3(2f, 2f, 2f);
        stage.m_shakeSpeed = new Vector3(10f, 10f, 10f);
        stage.m_shakeDuration = 30f;
        using var f = new Fixture(Effect(stage, Stage(0.5f)));
        f.Fire();
        Assert.True(f.Camera.Camera.enabled);

        Assert.True(f.Rig.Host.RunUntil(() => !f.Running, 5f, Frame));

        Assert.False(f.Camera.Camera.enabled);
        Assert.Null(f.Camera.CurrentStage);
        Assert.True(log.Contains("BulletTimeEnded"));
        var rest = f.Camera.transform.position;
        // The 30 s wait of stage 0 was stopped with the rest: stage 1 never comes, the camera stays where it was.
        f.Rig.Host.RunFor(31f, 0.1f);
        Assert.Equal(0, f.Camera.CurrentStageIndex);
        Assert.Null(f.Camera.CurrentStage);
        Assert.Equal(rest, f.Camera.transform.position);
        Assert.Equal(1f, f.Rig.System.BulletTimeVirtualTimescale);
    }

    [Fact]
    public void SkipReplay_FinishesThePathAtOnceAndEndsSoon()
    {
        // At this pace the path would take about 40 s, so an end within half a second can only
        // come from the skip.
        using var f = new Fixture(Effect(Stage(0.01f)));
        f.Fire();
        f.Rig.Host.Step(Frame);
        Assert.DoesNotContain(f.Rig.Hits, h => h.m_hitType == PointHitType.Normal);

        f.Camera.SkipReplay();
        Assert.True(f.Rig.Host.RunUntil(() => !f.Running, 0.5f, Frame));

        // Skipping still publishes the final hit, and does so exactly once.
        Assert.Single(f.Rig.Hits, h => h.m_hitType == PointHitType.Normal);
        Assert.Equal(1f, Time.timeScale);
    }
}
