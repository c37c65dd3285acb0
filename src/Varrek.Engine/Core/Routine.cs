using System.Collections;

namespace Varrek.Engine.Core;

/// <summary>
/// Handle of one timed routine. Yield it from another routine to wait for it to end.
/// Stopping an ended routine does nothing.
/// </summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new(null, null) { m_done = true };

    internal readonly Behaviour? m_owner;   // null only for the shared finished handle
    internal readonly Stack<IEnumerator> m_stack = new(2);
    internal RoutineWait m_wait;
    internal double m_resumeAt;
    internal object? m_waitObject;
    internal int m_lastStepFrame = -1;
    internal bool m_done;

    internal Routine(Behaviour? owner, IEnumerator? body)
    {
        m_owner = owner;
        if (body != null) m_stack.Push(body);
    }

    /// <summary>The behaviour that started the routine; null for the handle of a routine that was never started.</summary>
    public Behaviour? Owner => m_owner;

    /// <summary>True once the routine ended or was stopped.</summary>
    public bool IsDone => m_done;

    internal void Stop()
    {
        if (m_done) return;
        m_done = true;
        m_stack.Clear();
        m_waitObject = null;
        m_owner?.m_routines?.Remove(this);
    }
}
