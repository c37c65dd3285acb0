/*
 * Checks when routines start, wait, resume and end, by stepping a HeadlessHost in fixed frames and
 * looking at what the routine bodies have logged. Most tests take a host and a started owner from
 * Create, start a small iterator such as Steps or Forever on the owner, then advance time with
 * Step or RunFor. The length of the log tells how far a body got, and the IsDone flag of the
 * returned handle tells whether it has ended. The host must stay undisposed while frames are run.
 */
using System.Collections;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// A quarter second is exact in binary floating point, as are its small multiples, so waits end
    /// on a predictable frame and one second is exactly four frames.
    /// </summary>
    const float Dt = 0.25f;

    sealed class Host : Behaviour { }

    /// <summary>
    /// The extra frame lets the owner go through its Start before a test begins, so later frames
    /// are plain ones. The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost host, Host owner) Create()
    {
        var host = new HeadlessHost();
        Time.fixedDeltaTime = 1f / 8f;
        var owner = new GameObject("owner").AddComponent<Host>();
        host.Step(Dt);
        return (host, owner);
    }

    /// <summary>
    /// Logs once before and once after a single wait: one entry means still waiting, two mean
    /// resumed.
    /// </summary>
    static IEnumerator Steps(List<string> log, object wait, string after = "resumed")
    {
        log.Add("first");
        yield return wait;
        log.Add(after);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void StartRoutine_FirstStepRunsInsideCall_NullYieldResumesNextFrameNotInsideStart()
    {
        var (host, owner) = Create();
        using (host)
        {
            var log = new List<string>();
            var r = owner.StartRoutine(Steps(log, null));
            // The body has already run up to its first yield when StartRoutine returns, with no
            // frame stepped yet.
            Assert.Equal(new[] { "first" }, log);
            Assert.False(r.IsDone);
            host.Step(Dt);
            Assert.Equal(new[] { "first", "resumed" }, log);
            Assert.True(r.IsDone);
        }
    }

    /// <summary>
    /// Each frame adds 0.25 s times the scale. A 1 s wait at scale 0.5 gains 0.125 s per frame and
    /// needs 8 frames, while a wait of zero still costs one frame.
    /// </summary>
    [Theory, Trait("Intent", "Behaviour")]
    // time scale, wait seconds, frames of 0.25 s after which it has resumed (and not one frame before)
    [InlineData(1f, 1f, 4)]
    [InlineData(0.5f, 1f, 8)]
    [InlineData(1f, 0f, 1)]
    [InlineData(0.5f, 0f, 1)]
    public void WaitForSeconds_TimeScale_ResumesAfterScaledTime(float scale, float seconds, int frames)
    {
        var (host, owner) = Create();
        using (host)
        {
            Time.timeScale = scale;
            var log = new List<string>();
            owner.StartRoutine(Steps(log, new WaitForSeconds(seconds)));
            // Stops one frame short to prove the wait doesn't end early. When frames is 1 the loop
            // does nothing, and the check covers the moment right after the start.
            for (int i = 0; i < frames - 1; i++) host.Step(Dt);
            Assert.Single(log);
            host.Step(Dt);
            Assert.Equal(2, log.Count);
        }
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void WaitForSeconds_TimeScaleZero_NeverResumesButRealtimeWaitDoes()
    {
        var (host, owner) = Create();
        using (host)
        {
            // Scaled time now stands still, so the 0.5 s scaled wait can't progress, while the
            // realtime wait ends after two frames of 0.25 s.
            Time.timeScale = 0f;
            var scaled = new List<string>();
            var real = new List<string>();
            owner.StartRoutine(Steps(scaled, new WaitForSeconds(0.5f)));
            owner.StartRoutine(Steps(real, new WaitForSecondsRealtime(0.5f)));
            host.Step(Dt);
            Assert.Single(real);
            host.Step(Dt);
            Assert.Equal(2, real.Count);
            host.RunFor(5f, Dt);
            Assert.Single(scaled);
        }
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void WaitForEndOfFrame_StartedInUpdate_ResumesSameFrameAfterRender()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        int frame = -1;
        var p = new GameObject("a").AddComponent<Probe>();
        // Gets the first frame out of the way before the hook is set, so the routine starts from
        // an ordinary Update.
        host.Step(Dt);
        p.onUpdate = self =>
        {
            // Clearing the hook first keeps later Updates from starting a second routine.
            self.onUpdate = null;
            frame = Time.frameCount;
            self.StartRoutine(Body());
        };
        host.Step(Dt);
        // The number was noted during Update and the text is built on resuming, so equality proves
        // both happened in the same frame.
        Assert.Equal(new[] { $"end of frame {frame}" }, log);

        IEnumerator Body()
        {
            yield return new WaitForEndOfFrame();
            log.Add($"end of frame {Time.frameCount}");
        }
    }

    sealed class FixedCounter : Behaviour
    {
        public int fixedUpdates;
        protected internal override void FixedUpdate() => fixedUpdates++;
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void WaitForFixedUpdate_ResumesAfterEachFixedStepOutsideTheStep()
    {
        using var host = new HeadlessHost();
        Time.fixedDeltaTime = 1f / 8f;
        var counter = new GameObject("a").AddComponent<FixedCounter>();
        host.Step(Dt);
        // Each entry pairs the fixed steps counted so far with whether the routine was resumed
        // inside a step. One entry per step shows that it resumes after each one, not once per
        // frame.
        var seen = new List<(int fixedUpdates, bool inStep)>();
        counter.StartRoutine(Body());
        host.Step(Dt);   // two fixed steps of 1/8; the first frame's steps came before Start, so none counted yet
        Assert.Equal(new[] { (1, false), (2, false) }, seen);

        IEnumerator Body()
        {
            while (true)
            {
                yield return new WaitForFixedUpdate();
                seen.Add((counter.fixedUpdates, Time.inFixedTimeStep));
            }
        }
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void WaitUntil_PredicateBecomesTrue_ResumesThatFrame()
    {
        var (host, owner) = Create();
        using (host)
        {
            bool open = false;
            var log = new List<string>();
            // The lambda captures the local variable itself, so setting open later is seen at the
            // next check.
            owner.StartRoutine(Steps(log, new WaitUntil(() => open)));
            host.RunFor(1f, Dt);
            Assert.Single(log);
            open = true;
            host.Step(Dt);
            Assert.Equal(2, log.Count);
        }
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Nesting_EnumeratorAndRoutineHandle_OuterWaitsForInner()
    {
        var (host, owner) = Create();
        using (host)
        {
            var log = new List<string>();
            var inner = owner.StartRoutine(Steps(log, new WaitForSeconds(0.5f), "inner done"));
            owner.StartRoutine(Outer());
            host.RunFor(2f, Dt);
            // Both starts log at once: "first", then "nested start". Frame one ends the nested
            // iterator, after which the outer routine waits on the handle. Frame two reaches 0.5
            // s, finishes the inner routine and so releases the outer one.
            Assert.Equal(new[] { "first", "nested start", "nested end", "inner done", "after handle" }, log);

            IEnumerator Nested()
            {
                log.Add("nested start");
                yield return null;
                log.Add("nested end");
            }

            IEnumerator Outer()
            {
                yield return Nested();
                yield return inner;
                log.Add("after handle");
            }
        }
    }

    /// <summary>
    /// Never ends by itself, so IsDone can become true only through a stop or a fault. It logs one
    /// tick per frame, starting with the frame after the start.
    /// </summary>
    static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            yield return null;
            log.Add("tick");
        }
    }

    public enum StopBy { Handle, StopAll, DeactivateObject, DeactivateParent, DestroyComponent }

    [Theory, Trait("Intent", "Behaviour")]
    [InlineData(StopBy.Handle)]
    [InlineData(StopBy.StopAll)]
    [InlineData(StopBy.DeactivateObject)]
    [InlineData(StopBy.DeactivateParent)]
    [InlineData(StopBy.DestroyComponent)]
    public void Routine_Stopped_NeverResumesAgain(StopBy how)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var owner = new GameObject("child", parent.transform).AddComponent<Host>();
        var log = new List<string>();
        var r = owner.StartRoutine(Forever(log));
        host.Step(Dt);
        Assert.Single(log);
        switch (how)
        {
            case StopBy.Handle: owner.StopRoutine(r); break;
            case StopBy.StopAll: owner.StopAllRoutines(); break;
            case StopBy.DeactivateObject: owner.gameObject.SetActive(false); break;
            case StopBy.DeactivateParent: parent.SetActive(false); break;
            case StopBy.DestroyComponent: Object.DestroyImmediate(owner); break;
        }
        // Switching the objects back on proves that deactivation ended the routine for good and
        // didn't merely pause it.
        if (how is StopBy.DeactivateObject or StopBy.DeactivateParent)
        {
            owner.gameObject.SetActive(true);
            parent.SetActive(true);
        }
        host.RunFor(1f, Dt);
        Assert.Single(log);
        Assert.True(r.IsDone);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Routine_ComponentDisabled_KeepsRunning()
    {
        var (host, owner) = Create();
        using (host)
        {
            var log = new List<string>();
            owner.StartRoutine(Forever(log));
            // Disabling the component, unlike deactivating its object, leaves routines alone: one
            // second still gives four ticks.
            owner.enabled = false;
            host.RunFor(1f, Dt);
            Assert.Equal(4, log.Count);
        }
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Routine_StopsItselfMidStep_EndsWithoutRunningFurther()
    {
        var (host, owner) = Create();
        using (host)
        {
            var log = new List<string>();
            // Declared before the call because Body captures it and needs its own handle.
            Routine self = null;
            self = owner.StartRoutine(Body());
            host.RunFor(1f, Dt);
            Assert.Equal(new[] { "before stop" }, log);
            Assert.True(self.IsDone);

            IEnumerator Body()
            {
                // The first step runs inside StartRoutine, before self has been assigned. Yielding
                // here delays the stop to a frame in which the handle is set.
                yield return null;
                log.Add("before stop");
                // The running step isn't cut off here; it goes on to the next yield and is then
                // not resumed.
                owner.StopRoutine(self);
                yield return null;
                log.Add("after stop");
            }
        }
    }

    [Fact, Trait("Intent", "Robustness")]
    public void Routine_Throws_OnlyThatRoutineEndsAndTheFaultIsLogged()
    {
        var (host, owner) = Create();
        using (host)
        {
            using var capture = new LogCapture();
            var log = new List<string>();
            // Started before the faulty routine and checked after it, to show that the exception
            // neither escapes from RunFor nor costs the healthy one a tick.
            var healthy = owner.StartRoutine(Forever(log));
            var faulty = owner.StartRoutine(Faulty());
            host.RunFor(1f, Dt);
            Assert.True(faulty.IsDone);
            Assert.False(healthy.IsDone);
            Assert.Equal(4, log.Count);
            Assert.Equal(1, capture.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("routine went wrong")));

            static IEnumerator Faulty()
            {
                // Moves the throw out of the StartRoutine call and into a stepped frame.
                yield return null;
                throw new InvalidOperationException("routine went wrong");
            }
        }
    }

    [Fact, Trait("Intent", "Robustness")]
    public void StartRoutine_OnTemplateOrInactiveObject_NotStartedAndWarned()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        var template = GameObject.CreateTemplate("t").AddComponent<Host>();
        var inactive = new GameObject("off");
        inactive.SetActive(false);
        var off = inactive.AddComponent<Host>();
        var log = new List<string>();
        // A refused start still returns a handle, already done, so callers can use it without a
        // null check.
        Assert.True(template.StartRoutine(Forever(log)).IsDone);
        Assert.True(off.StartRoutine(Forever(log)).IsDone);
        host.RunFor(1f, Dt);
        Assert.Empty(log);
        Assert.Equal(2, capture.Count(LogLevel.Warning));
    }
}
