/*
 * Checks how CommonsApi's timeouts, intervals and waits fire, end and fail, by running them on a
 * headless engine whose time moves only when a test tells it to. A test creates the HeadlessHost
 * first, then an owner Behaviour, starts a routine on that owner, and advances frames with Step or
 * RunFor while callbacks count calls or record Time values. The owner matters because routines are
 * stopped through it and end when its game object is deactivated or destroyed. Delays are chosen
 * as whole numbers of frames, so expected counts follow by division.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using CommonsApi = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Tests.Commons;

public class CommonsRoutineTests
{
    /// <summary>
    /// A quarter second has an exact binary form, so repeated additions give exact times and whole
    /// frame counts: a 0.5 s delay is two frames, a 1 s delay four. The tests that compare recorded
    /// times for equality rely on this; a step such as 0.1f would bring in rounding.
    /// </summary>
    const float Dt = 0.25f;

    sealed class Owner : Behaviour { }

    /// <summary>
    /// Records where in a frame the engine is, so a callback can tell which phases have already
    /// run. It reads these fields at the moment it is called and the test compares them afterwards.
    /// </summary>
    sealed class FrameProbe : Behaviour
    {
        public Action onUpdate;
        /// <summary>
        /// Starts at -1 so that "no LateUpdate yet" can't be mistaken for a real frame number.
        /// </summary>
        public int lateUpdateFrame = -1;
        public int fixedUpdates;
        protected override void Update() => onUpdate?.Invoke();
        protected override void LateUpdate() => lateUpdateFrame = Time.frameCount;
        protected override void FixedUpdate() => fixedUpdates++;
    }

    /// <summary>
    /// Needs a live host, so call it after the HeadlessHost has been constructed.
    /// </summary>
    static Owner NewOwner() => new GameObject("owner").AddComponent<Owner>();

    /// <summary>
    /// A zero delay must still be asynchronous: the count is 0 when SetTimeout returns and 1 after
    /// one frame. The further 2 s, eight frames, show that it doesn't repeat.
    /// </summary>
    [Fact]
    public void SetTimeout_DelayZero_FiresNextFrameNotInsideStartCall()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        int calls = 0;
        CommonsApi.SetTimeout(owner, () => calls++, 0f);
        Assert.Equal(0, calls);
        host.Step(Dt);
        Assert.Equal(1, calls);
        host.RunFor(2f, Dt);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The frame count is the delay divided by what the clock gains per frame. Scaled at 0.5, a
    /// frame adds 0.125 s, so 1 s takes 8 frames; the unscaled clock gains 0.25 s at any scale, so
    /// it takes 4 even at scale 0. Scaled forms at 0 would never fire and have their own test
    /// below.
    /// </summary>
    public static TheoryData<string, float, int> TimeoutForms => new()
    {
        // form, time scale, frames of 0.25 s until a 1 s delay fires
        { "SetTimeout", 1f, 4 },
        { "SetTimeoutDelayFirst", 1f, 4 },
        { "SetTimeoutScaledTime", 1f, 4 },
        { "SetTimeout", 0.5f, 8 },
        { "SetTimeoutDelayFirst", 0.5f, 8 },
        { "SetTimeoutScaledTime", 0.5f, 8 },
        { "SetTimeoutUnscaledTime", 1f, 4 },
        { "SetTimeoutUnscaledTime", 0.5f, 4 },
        { "SetTimeoutUnscaledTime", 0f, 4 },
    };

    /// <summary>
    /// Turns a table's form name into the matching call. The two SetTimeout overloads differ only
    /// in argument order, so both need a name here. An unknown name throws, which makes a mistyped
    /// row fail instead of testing nothing.
    /// </summary>
    static Routine StartTimeout(string form, Behaviour owner, Action callback, float delay) => form switch
    {
        "SetTimeout" => CommonsApi.SetTimeout(owner, callback, delay),
        "SetTimeoutDelayFirst" => CommonsApi.SetTimeout(owner, delay, callback),
        "SetTimeoutScaledTime" => CommonsApi.SetTimeoutScaledTime(owner, callback, delay),
        "SetTimeoutUnscaledTime" => CommonsApi.SetTimeoutUnscaledTime(owner, callback, delay),
        _ => throw new ArgumentOutOfRangeException(nameof(form)),
    };

    [Theory]
    [MemberData(nameof(TimeoutForms))]
    public void Timeout_UnderTimeScale_FiresOnceAfterItsClockAdvancedByTheDelay(string form, float timeScale, int frames)
    {
        using var host = new HeadlessHost();
        Time.timeScale = timeScale;
        var owner = NewOwner();
        int calls = 0;
        StartTimeout(form, owner, () => calls++, 1f);
        // Stops one frame short of the due time to prove the callback isn't early; the single Step
        // after it proves it isn't late. With frames = 8 that is 7 steps, 0.875 s of scaled time,
        // then the eighth.
        for (int i = 0; i < frames - 1; i++) host.Step(Dt);
        Assert.Equal(0, calls);
        host.Step(Dt);
        Assert.Equal(1, calls);
        host.RunFor(3f, Dt);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Five real seconds at scale 0 must count for nothing towards the 1 s delay. Once the scale is
    /// 1, three frames give 0.75 s and no call, and the fourth completes the delay.
    /// </summary>
    [Theory]
    [InlineData("SetTimeout")]
    [InlineData("SetTimeoutScaledTime")]
    public void ScaledTimeout_StartedAtTimeScaleZero_WaitsUntilScaledTimeAdvances(string form)
    {
        using var host = new HeadlessHost();
        Time.timeScale = 0f;
        var owner = NewOwner();
        int calls = 0;
        StartTimeout(form, owner, () => calls++, 1f);
        host.RunFor(5f, Dt);
        Assert.Equal(0, calls);
        Time.timeScale = 1f;
        host.RunFor(0.75f, Dt);
        Assert.Equal(0, calls);
        host.Step(Dt);
        Assert.Equal(1, calls);
    }

    public enum StopWay { Handle, AllRoutines, Deactivate, Destroy }

    /// <summary>
    /// Starts one routine of several kinds on the same owner, ends them before any frame runs, and
    /// expects no callback however they were ended. Each handle must also report IsDone, including
    /// after the owner has been destroyed.
    /// </summary>
    [Theory]
    [InlineData(StopWay.Handle)]
    [InlineData(StopWay.AllRoutines)]
    [InlineData(StopWay.Deactivate)]
    [InlineData(StopWay.Destroy)]
    public void Routines_StoppedBeforeTheyFire_NeverCallBack(StopWay way)
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        int calls = 0;
        // Unstopped, all of these would call back within the 3 s that follow. The random interval
        // waits at most 0.75 s and the WaitUntil predicate is already true, so a count of 0 can
        // only come from the stop.
        var handles = new[]
        {
            CommonsApi.SetTimeout(owner, () => calls++, 0.5f),
            CommonsApi.SetTimeoutUnscaledTime(owner, () => calls++, 0.5f),
            CommonsApi.SetInterval(owner, () => calls++, 0.5f),
            CommonsApi.SetIntervalUnscaledTime(owner, () => calls++, 0.5f),
            CommonsApi.SetRandomInterval(owner, () => calls++, 0.5f, 0.25f),
            CommonsApi.WaitNextFrame(owner, () => calls++),
            CommonsApi.WaitUntil(owner, () => true, () => calls++),
            CommonsApi.LateFixedUpdate(owner, () => calls++),
        };
        switch (way)
        {
            case StopWay.Handle: foreach (var h in handles) owner.StopRoutine(h); break;
            case StopWay.AllRoutines: owner.StopAllRoutines(); break;
            case StopWay.Deactivate: owner.gameObject.SetActive(false); break;
            case StopWay.Destroy: Object.DestroyImmediate(owner.gameObject); break;
        }
        host.RunFor(3f, Dt);
        // Deactivation must end the routines rather than pause them, so the owner is switched on
        // again and given another 3 s in which a merely suspended routine would resume.
        if (way == StopWay.Deactivate)
        {
            owner.gameObject.SetActive(true);
            host.RunFor(3f, Dt);
        }
        Assert.Equal(0, calls);
        Assert.All(handles, h => Assert.True(h.IsDone));
    }

    /// <summary>
    /// Disabling the component alone is not a stop, unlike deactivating its game object. In 2 s the
    /// 0.5 s timeout fires once and the interval ticks at 0.5, 1, 1.5 and 2 s, hence 4.
    /// </summary>
    [Fact]
    public void Routines_OwnerComponentDisabledOnly_KeepRunning()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        int timeouts = 0, ticks = 0;
        CommonsApi.SetTimeout(owner, () => timeouts++, 0.5f);
        CommonsApi.SetInterval(owner, () => ticks++, 0.5f);
        owner.enabled = false;
        host.RunFor(2f, Dt);
        Assert.Equal(1, timeouts);
        Assert.Equal(4, ticks);
    }

    /// <summary>
    /// Callers may keep a handle after its routine has ended and stop it without checking. The
    /// second StopRoutine covers a repeated stop on the same handle; neither may throw or change
    /// the count.
    /// </summary>
    [Fact]
    public void StopRoutine_OnEndedTimeout_DoesNothing()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        int calls = 0;
        var handle = CommonsApi.SetTimeout(owner, () => calls++, 0f);
        host.Step(Dt);
        owner.StopRoutine(handle);
        owner.StopRoutine(handle);
        Assert.Equal(1, calls);
        Assert.True(handle.IsDone);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    public void Interval_OverThreeSeconds_CallsOncePerDelayOnItsClock(bool unscaled, float timeScale)
    {
        using var host = new HeadlessHost();
        Time.timeScale = timeScale;
        var owner = NewOwner();
        int calls = 0;
        if (unscaled) CommonsApi.SetIntervalUnscaledTime(owner, () => calls++, 1f);
        else CommonsApi.SetInterval(owner, () => calls++, 1f);
        host.RunFor(3f, Dt);
        // Scaled: 3 s at 0.5 is 1.5 s of game time; at 0 nothing passes.
        int expected = unscaled ? 3 : (int)(3f * timeScale);
        // The cast above drops the unfinished wait: 1.5 s of scaled time holds one complete 1 s
        // delay, so 1 call is expected.
        Assert.Equal(expected, calls);
    }

    /// <summary>
    /// Recording Time.time rather than a count shows that the waits don't drift: each call lands
    /// exactly on a multiple of the delay.
    /// </summary>
    [Fact]
    public void SetInterval_AtScaleOne_CallsEveryDelay()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        var times = new List<float>();
        CommonsApi.SetInterval(owner, () => times.Add(Time.time), 0.5f);
        host.RunFor(2f, Dt);
        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 2f }, times);
    }

    /// <summary>
    /// The first call happens inside SetIntervalCallFirst, before the caller holds the handle, so
    /// stopping the routine straight away can prevent only the later calls.
    /// </summary>
    [Fact]
    public void SetIntervalCallFirst_StoppedAtOnce_LeavesExactlyOneCall()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        int calls = 0;
        var handle = CommonsApi.SetIntervalCallFirst(owner, () => calls++, 0.5f);
        Assert.Equal(1, calls);
        owner.StopRoutine(handle);
        host.RunFor(3f, Dt);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The leading 0f is the new host's time at the start call. The next call comes a full delay
    /// later, so the immediate call doesn't shorten the first wait.
    /// </summary>
    [Fact]
    public void SetIntervalCallFirst_Running_CallsAtOnceThenEveryDelay()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        var times = new List<float>();
        CommonsApi.SetIntervalCallFirst(owner, () => times.Add(Time.time), 0.5f);
        host.RunFor(1f, Dt);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, times);
    }

    [Fact]
    public void Interval_CallbackStopsItsOwnRoutine_GetsNoFurtherCalls()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        int calls = 0;
        // Declared before the lambda that captures it. SetInterval doesn't call back before it
        // returns, so the variable holds the routine by the time the callback reads it.
        Routine handle = null;
        handle = CommonsApi.SetInterval(owner, () =>
        {
            calls++;
            // Stops the routine while its own callback is still running. Of the 12 ticks that 3 s
            // would allow at 0.25 s, only two happen.
            if (calls == 2) owner.StopRoutine(handle);
        }, 0.25f);
        host.RunFor(3f, Dt);
        Assert.Equal(2, calls);
        Assert.True(handle.IsDone);
    }

    /// <summary>
    /// A throwing callback ends its own routine after one call, while the second interval on the
    /// same owner still gets its 4 ticks in 1 s. The exception isn't lost: its message must appear
    /// in the captured log.
    /// </summary>
    [Fact]
    public void Interval_CallbackThrows_RoutineEndsAndFrameGoesOn()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var owner = NewOwner();
        int calls = 0, others = 0;
        var handle = CommonsApi.SetInterval(owner, () => { calls++; throw new InvalidOperationException("boom"); }, 0.25f);
        CommonsApi.SetInterval(owner, () => others++, 0.25f);
        host.RunFor(1f, Dt);
        Assert.Equal(1, calls);
        Assert.Equal(4, others);
        Assert.True(handle.IsDone);
        Assert.True(log.Contains("boom"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void SetRandomInterval_EveryWait_LiesWithinDelayPlusMinusDeviation(float deviation)
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        var times = new List<float>();
        CommonsApi.SetRandomInterval(owner, () => times.Add(Time.time), 1f, deviation);
        // A fine step keeps the overshoot small, since a call can be up to one step later than its
        // wait. One sixty-fourth is exact in binary, so frame times stay exact.
        const float step = 1f / 64f;
        host.RunFor(20f, step);
        // The longest wait is 1.5 s plus one step, about 1.516 s, so 20 s hold at least 13 calls.
        // The bound also keeps the loop below from passing on an empty list.
        Assert.True(times.Count >= 12);
        float previous = 0f;
        foreach (float t in times)
        {
            float wait = t - previous;
            // The call lands on the first frame at or after the wait's end.
            Assert.InRange(wait, 1f - deviation - 1e-4f, 1f + deviation + step + 1e-4f);
            previous = t;
        }
    }

    /// <summary>
    /// Replays the generator beside the routine to prove that each wait, the first included, uses
    /// exactly one draw in order. An extra draw anywhere during the run would shift the sequence
    /// and fail the later waits.
    /// </summary>
    [Fact]
    public void SetRandomInterval_Seeded_EveryWaitTheFirstIncludedTakesTheNextSharedDraw()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        const float delay = 1f, deviation = 0.5f, step = 1f / 64f;
        const int seed = 2024;
        var times = new List<double>();
        // Seeding comes directly before the start call so that the first draw belongs to the first
        // wait.
        GameRandom.InitState(seed);
        CommonsApi.SetRandomInterval(owner, () => times.Add(Time.time), delay, deviation);
        host.RunFor(12f, step);

        // The shared generator's floats, replayed: [0, 1] in steps of 2^-24, scaled to [−deviation, +deviation].
        var replay = new System.Random(seed);
        double previous = 0.0;
        Assert.True(times.Count >= 7);
        foreach (double t in times)
        {
            // Next excludes its upper bound, so 16777217 lets the quotient reach 1 and r reach
            // +deviation. A draw of 8388608 gives 0.5, so r = -0.5 + 1 * 0.5 = 0 and the wait is
            // the plain 1 s.
            float r = -deviation + 2f * deviation * (float)(replay.Next(0, 16777217) / 16777216.0);
            Assert.InRange(t - previous, delay + r - 1e-4, delay + r + step + 1e-4);
            previous = t;
        }
    }

    /// <summary>
    /// Despite the name, a wait started during Update ends in the same frame, after LateUpdate.
    /// Code that relies on it gets the state at the end of the frame, not that of the next one.
    /// </summary>
    [Fact]
    public void WaitNextFrame_StartedDuringUpdate_CallsBackAtTheEndOfThatFrame()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        int startedFrame = -1, calledFrame = -1, lateUpdateSeen = -1, calls = 0;
        probe.onUpdate = () =>
        {
            // Clears itself first so that later frames don't start further waits and raise the
            // count.
            probe.onUpdate = null;
            startedFrame = Time.frameCount;
            CommonsApi.WaitNextFrame(probe, () =>
            {
                calls++;
                calledFrame = Time.frameCount;
                lateUpdateSeen = probe.lateUpdateFrame;
            });
            Assert.Equal(0, calls);
        };
        host.Step(Dt);
        Assert.Equal(1, calls);
        Assert.Equal(startedFrame, calledFrame);
        // The probe's LateUpdate had already stored this frame's number when the callback read it,
        // which places the callback after LateUpdate.
        Assert.Equal(startedFrame, lateUpdateSeen);
        host.RunFor(1f, Dt);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The predicate is polled while frames run: four frames with false give no call, and the first
    /// frame after it turns true gives the only one. The predicate staying true doesn't trigger it
    /// again.
    /// </summary>
    [Fact]
    public void WaitUntil_PredicateTurnsTrue_CallsBackOnceInThatFrame()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        bool ready = false;
        int calls = 0, calledFrame = -1;
        CommonsApi.WaitUntil(owner, () => ready, () => { calls++; calledFrame = Time.frameCount; });
        host.RunFor(1f, Dt);
        Assert.Equal(0, calls);
        ready = true;
        host.Step(Dt);
        Assert.Equal(1, calls);
        Assert.Equal(Time.frameCount, calledFrame);
        host.RunFor(1f, Dt);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void LateFixedUpdate_EveryPhysicsStep_CallsBackAfterFixedUpdate()
    {
        using var host = new HeadlessHost();
        // Two physics steps fit in each 0.25 s frame, so the 1 s run below has 8 of them.
        Time.fixedDeltaTime = 0.125f;
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        host.Step(Dt);
        int before = probe.fixedUpdates;
        var seen = new List<int>();
        CommonsApi.LateFixedUpdate(probe, () => seen.Add(probe.fixedUpdates));
        Assert.Empty(seen);
        host.RunFor(1f, Dt);
        // Each callback must see the count its own step has just raised: before + 1 up to before +
        // 8. Running ahead of FixedUpdate would start the list at before, and running once per
        // frame would leave only 4 entries.
        Assert.Equal(Enumerable.Range(before + 1, 8), seen);
    }

    /// <summary>
    /// Arguments are checked in the start call itself. No frame is stepped here, so an exception
    /// delayed until the routine's first run would not be seen.
    /// </summary>
    [Fact]
    public void StartOperations_MissingOwnerOrCallback_Throw()
    {
        using var host = new HeadlessHost();
        var owner = NewOwner();
        Assert.Throws<ArgumentNullException>(() => CommonsApi.SetTimeout(null, () => { }, 1f));
        Assert.Throws<ArgumentNullException>(() => CommonsApi.SetTimeout(owner, null, 1f));
        Assert.Throws<ArgumentNullException>(() => CommonsApi.SetInterval(owner, null, 1f));
        Assert.Throws<ArgumentNullException>(() => CommonsApi.WaitUntil(owner, null, () => { }));
        Assert.Throws<ArgumentNullException>(() => CommonsApi.CheckInternetConnection(owner, null));
        Assert.Throws<ArgumentNullException>(() => CommonsApi.CheckInternetConnection(null, _ => { }));
    }
}
