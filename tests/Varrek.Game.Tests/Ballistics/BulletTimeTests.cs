/*
 * Follows a bullet-time replay from the system's side: its events, the hits it publishes, its pace
 * and the clocks around it. `Range` sets up a shot through a wooden board into a marked target,
 * and `Recorder` logs the static events in order. Subscribing matters beyond logging, because a
 * replay starts only when somebody listens to the started event. Callers must dispose both so that
 * neither the host nor the handlers reach the next test.
 */
using Varrek.Engine.Core;
using Varrek.Game.Ballistics;

namespace Varrek.Game.Tests.Ballistics;

[Collection("GameStatics")]
public class BulletTimeTests
{
    sealed class Recorder : IDisposable
    {
        public readonly List<string> Events = new();
        public float TimeScaleAtStart, FixedStepAtStart;
        readonly BulletTimeStartedEvent m_started;
        readonly Action m_path, m_ended;
        readonly BulletTimeUpdatedEvent m_updated;
        public int Updates;

        public Recorder()
        {
            // Copies both clocks inside the handler, which shows that time is already slowed when
            // listeners hear of the start.
            m_started = (b, t, p, d) => { Events.Add("Started"); TimeScaleAtStart = Time.timeScale; FixedStepAtStart = Time.fixedDeltaTime; };
            // Only counted, since the number of updates depends on the frames and would clutter
            // the event order.
            m_updated = (d, total) => Updates++;
            m_path = () => Events.Add("PathFinished");
            m_ended = () => Events.Add("Ended");
            VarrekSystem.EBulletTimeStarted += m_started;
            VarrekSystem.EBulletTimeUpdated += m_updated;
            VarrekSystem.EBulletTimePathFinished += m_path;
            VarrekSystem.EBulletTimeEnded += m_ended;
        }

        public void Dispose()
        {
            VarrekSystem.EBulletTimeStarted -= m_started;
            VarrekSystem.EBulletTimeUpdated -= m_updated;
            VarrekSystem.EBulletTimePathFinished -= m_path;
            VarrekSystem.EBulletTimeEnded -= m_ended;
        }
    }

    /// <summary>
    /// The wood at 120 m lets the bullet through and the target at 150 m stops it, so a full path
    /// gives three hits: in, out and normal. The caller owns the returned rig.
    /// </summary>
    static (BallisticsRig rig, BulletProperties bullet, Transform model, GameObject target) Range(bool skip)
    {
        var rig = new BallisticsRig(0f);
        rig.System.m_bulletTimeEnabled = true;
        rig.System.BulletTimeSkipPoint = skip;
        rig.System.BulletTimeWaitBeforeResettingTimescale = 0.25f;
        rig.System.BulletTimeWaitBeforeEnding = 0.25f;
        var bullet = rig.Bullet(speed: 800f);
        var wood = BallisticsRig.Board("Wood", 120f, 0.3f);
        var surface = wood.AddComponent<BallisticSurface>();
        surface.m_minEnergyToPenetrateInMetrics = 100f;
        surface.m_ricochetEnabled = false;
        var target = BallisticsRig.Board("Deer", 150f, 1f, 2f);
        target.AddComponent<BulletTimeTarget>();
        var model = new GameObject("BulletModel");
        model.SetActive(false);
        return (rig, bullet, model.transform, target);
    }

    [Fact]
    public void BulletTime_SkipPoint_PublishesImpactsInOrderAndRestoresTheFixedStep()
    {
        var (rig, bullet, model, target) = Range(skip: true);
        using var _ = rig;
        using var recorder = new Recorder();
        float fixedBefore = Time.fixedDeltaTime;

        rig.Fire(bullet, model);
        Assert.True(rig.System.BulletTimeRunning());
        Assert.Equal(VarrekSystem.BT_GENERALTIMESCALE, recorder.TimeScaleAtStart);
        Assert.Equal(fixedBefore * 0.01f, recorder.FixedStepAtStart, 7);
        // Skipping, the whole path is walked inside the firing frame.
        Assert.Equal(new[] { PointHitType.PenetrationIn, PointHitType.PenetrationOut, PointHitType.Normal }, rig.Hits.Select(h => h.m_hitType));
        Assert.Same(target.transform, rig.Hits[2].m_hitTransform);
        Assert.False(model.gameObject.activeSelf);

        Assert.True(rig.Host.RunUntil(() => recorder.Events.Contains("Ended"), 2f, 1f / 64f));
        Assert.Equal(new[] { "Started", "PathFinished", "Ended" }, recorder.Events);
        // Exact, unlike the check at the start: the original step has to return without rounding
        // error.
        Assert.Equal(fixedBefore, Time.fixedDeltaTime);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.System.BulletTimeRunning());
    }

    [Fact]
    public void BulletTime_Replay_MovesAbout360UnitsPerRealSecondAndFiresNothingMeanwhile()
    {
        var (rig, bullet, model, target) = Range(skip: false);
        using var _ = rig;
        using var recorder = new Recorder();

        rig.Fire(bullet, model);
        Assert.Equal(rig.Muzzle.position, model.position);     // the first frame shows the model at the muzzle
        Assert.True(model.gameObject.activeSelf);
        // Had this shot been accepted, its hits would mix with those of the replay.
        rig.Fire(bullet, model);                               // refused while the replay runs

        int frames = 0;
        // Waits for three hits because that is the whole path; the frame cap keeps a stalled
        // replay from looping forever.
        while (rig.Hits.Count < 3 && frames < 1000) { rig.Host.Step(1f / 64f); frames++; }
        Assert.Equal(3, rig.Hits.Count);
        // About 150 m of path at 360 m per real second is 27 frames of 1/64 s; each 8 m stretch ends on the frame
        // in which it completes, so every stretch takes two frames: some 40 frames, and far fewer than at game speed.
        Assert.InRange(frames, 27, 50);
        Assert.True(rig.Host.RunUntil(() => recorder.Events.Contains("Ended"), 2f, 1f / 64f));
        Assert.True(recorder.Updates > 20);
    }

    [Fact]
    public void BulletTime_TargetCloserThanTheMinimum_FiresAnOrdinaryShot()
    {
        var (rig, bullet, model, _) = Range(skip: true);
        using var __ = rig;
        using var recorder = new Recorder();
        // The target stands at 150 m, so a minimum of 500 rules the replay out. The same three
        // hits then arrive at normal speed and no replay event is raised.
        rig.System.m_btMinDistance = 500f;

        rig.Fire(bullet, model);
        Assert.False(rig.System.BulletTimeRunning());
        Assert.True(rig.RunUntilHits(3, 2f));
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void ResetActualTimescale_DividesTheFixedStepByTheScale()
    {
        using var host = new Varrek.Engine.Hosting.HeadlessHost();
        Time.fixedDeltaTime = 0.02f;
        BulletTimeUtility.SetActualTimescale(0.01f);
        // 0.02 × 0.01 = 0.0002, so the fixed step shrinks along with the timescale.
        Assert.Equal(0.0002f, Time.fixedDeltaTime, 8);
        BulletTimeUtility.ResetActualTimescale();
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Counts the frames a whole replay takes at the given pace.
    /// </summary>
    static int FramesToTheTarget(float virtualScale)
    {
        var (rig, bullet, model, _) = Range(skip: false);
        using var __ = rig;
        // Its records are not read here; it supplies the listener a replay needs to start.
        using var recorder = new Recorder();
        rig.System.BulletTimeVirtualTimescale = virtualScale;
        rig.Fire(bullet, model);
        int frames = 0;
        // Frames are this short because a stretch ends only on a whole frame. An 8 m stretch lasts
        // 22.2 ms, or 23 frames of 1/1024 s, against 228 at a tenth of the pace. With 1/64 s it
        // would be 2 against 15, a ratio of 7.5 instead of nearly 10.
        while (rig.Hits.Count < 3 && frames < 20000) { rig.Host.Step(1f / 1024f); frames++; }
        Assert.Equal(3, rig.Hits.Count);
        return frames;
    }

    [Fact]
    public void BulletTime_VirtualTimescaleATenth_TakesTenTimesAsLong()
    {
        int normal = FramesToTheTarget(1f);
        int slow = FramesToTheTarget(0.1f);
        // Half a frame-count unit either side of ten leaves room for that rounding.
        Assert.InRange(slow / (float)normal, 9.5f, 10.5f);
    }
}
