using System.Collections;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Core;

/// <summary>
/// Resumes timed routines at their frame points. Waiting routines sit in one of three lists
/// (per frame, end of frame, after the physics step); each pass rebuilds its list in place, so a steady
/// frame allocates nothing.
/// </summary>
internal sealed class RoutineScheduler
{
    // Waits measured in seconds forgive float drift from summed frame times.
    const double TimeEpsilon = 1e-5;

    readonly EngineWorld m_world;
    List<Routine> m_frame = new(256);
    List<Routine> m_frameNext = new(256);
    List<Routine> m_endOfFrame = new(32);
    List<Routine> m_endOfFrameNext = new(32);
    List<Routine> m_fixed = new(32);
    List<Routine> m_fixedNext = new(32);

    public RoutineScheduler(EngineWorld world) => m_world = world;

    public int Count => m_frame.Count + m_endOfFrame.Count + m_fixed.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        (owner.m_routines ??= new List<Routine>(2)).Add(r);
        Step(r);
        return r;
    }

    /// <summary>Runs the routine until its next wait, then files it in the list for that wait.</summary>
    void Step(Routine r)
    {
        r.m_lastStepFrame = m_world.Time.frameCount;
        while (true)
        {
            if (r.m_done) return;
            if (r.m_stack.Count == 0) { Finish(r); return; }
            var top = r.m_stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failing routine ends; the frame goes on.
                Log.Exception(e, $"Routine of '{r.m_owner?.name}' failed");
                Finish(r);
                return;
            }
            if (r.m_done) return;   // stopped itself
            if (!moved)
            {
                r.m_stack.Pop();
                continue;
            }
            if (Classify(r, top.Current)) return;
        }
    }

    /// <returns>true when the routine now waits; false when it may run on at once (a nested routine was pushed).</returns>
    bool Classify(Routine r, object current)
    {
        var time = m_world.Time;
        switch (current)
        {
            case null:
                r.m_wait = RoutineWait.NextFrame;
                m_frame.Add(r);
                return true;
            case WaitForSeconds w:
                r.m_wait = RoutineWait.ScaledTime;
                r.m_resumeAt = time.timeD + w.seconds;
                m_frame.Add(r);
                return true;
            case WaitForSecondsRealtime w:
                r.m_wait = RoutineWait.RealTime;
                r.m_resumeAt = time.realtimeD + w.seconds;
                m_frame.Add(r);
                return true;
            case WaitUntil w:
                r.m_wait = RoutineWait.Until;
                r.m_waitObject = w.predicate;
                m_frame.Add(r);
                return true;
            case WaitWhile w:
                r.m_wait = RoutineWait.While;
                r.m_waitObject = w.predicate;
                m_frame.Add(r);
                return true;
            case WaitForEndOfFrame:
                r.m_wait = RoutineWait.EndOfFrame;
                m_endOfFrame.Add(r);
                return true;
            case WaitForFixedUpdate:
                r.m_wait = RoutineWait.FixedStep;
                m_fixed.Add(r);
                return true;
            case Routine other:
                r.m_wait = RoutineWait.Routine;
                r.m_waitObject = other;
                m_frame.Add(r);
                return true;
            case IEnumerator nested:
                r.m_stack.Push(nested);
                return false;
            default:
                // Any other value waits one frame, as a plain null would.
                r.m_wait = RoutineWait.NextFrame;
                m_frame.Add(r);
                return true;
        }
    }

    /// <summary>A routine started from OnDisable/OnDestroy of a dying behaviour ends with it.</summary>
    static bool OwnerGone(Routine r)
    {
        if (r.m_owner is null || !r.m_owner.m_destroyed) return false;
        r.Stop();
        return true;
    }

    static void Finish(Routine r)
    {
        r.Stop();
    }

    /// <summary>The per-frame resumption point, after <c>Update</c>.</summary>
    public void ResumeFrame()
    {
        var current = m_frame;
        m_frame = m_frameNext;
        var time = m_world.Time;
        int frame = time.frameCount;
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r.m_done || OwnerGone(r)) continue;
            if (r.m_lastStepFrame == frame || !Ready(r, time)) { m_frame.Add(r); continue; }
            r.m_waitObject = null;
            Step(r);
        }
        current.Clear();
        m_frameNext = current;
    }

    bool Ready(Routine r, TimeState time)
    {
        switch (r.m_wait)
        {
            case RoutineWait.NextFrame: return true;
            case RoutineWait.ScaledTime: return time.timeD + TimeEpsilon >= r.m_resumeAt;
            case RoutineWait.RealTime: return time.realtimeD + TimeEpsilon >= r.m_resumeAt;
            case RoutineWait.Until: return Evaluate(r, expected: true);
            case RoutineWait.While: return !Evaluate(r, expected: true);
            case RoutineWait.Routine: return ((Routine)r.m_waitObject!).IsDone;   // set with the wait
            default: return true;
        }
    }

    static bool Evaluate(Routine r, bool expected)
    {
        try
        {
            return ((Func<bool>)r.m_waitObject!)() == expected;   // set with the wait
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine predicate of '{r.m_owner?.name}' failed");
            r.Stop();
            return false;
        }
    }

    public void ResumeEndOfFrame() => Drain(ref m_endOfFrame, ref m_endOfFrameNext);

    public void ResumeFixedStep() => Drain(ref m_fixed, ref m_fixedNext);

    void Drain(ref List<Routine> list, ref List<Routine> spare)
    {
        var current = list;
        list = spare;
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r.m_done || OwnerGone(r)) continue;
            Step(r);
        }
        current.Clear();
        spare = current;
    }

    public void Clear()
    {
        foreach (var r in m_frame) r.Stop();
        foreach (var r in m_endOfFrame) r.Stop();
        foreach (var r in m_fixed) r.Stop();
        m_frame.Clear();
        m_endOfFrame.Clear();
        m_fixed.Clear();
    }
}
