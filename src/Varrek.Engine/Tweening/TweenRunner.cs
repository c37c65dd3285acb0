using Varrek.Engine.Core;

namespace Varrek.Engine.Tweening;

/// <summary>
/// Runs the host's tweens once per frame. Tweens made during a pass (in a callback) join on the next pass;
/// ended tweens leave at the end of the pass. Nothing is allocated while the set of tweens stays the same.
/// </summary>
internal sealed class TweenRunner
{
    readonly List<Tween> m_tweens = new(128);
    readonly List<Tween> m_added = new(32);

    /// <summary>Tweens that have not ended yet, including those waiting to join.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in m_tweens) if (t.IsActive()) n++;
            foreach (var t in m_added) if (t.IsActive()) n++;
            return n;
        }
    }

    public void Add(Tween tween) => m_added.Add(tween);

    /// <summary>Advances every tween by the scaled or unscaled frame time it runs on.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (m_added.Count > 0)
        {
            m_tweens.AddRange(m_added);
            m_added.Clear();
        }
        var list = m_tweens;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            try
            {
                t.Advance(deltaTime, unscaledDeltaTime);
            }
            catch (Exception e)
            {
                // A faulty setter or callback ends its own tween, not the frame.
                Log.Exception(e, $"Tween of {t.target?.GetType().Name ?? "a value"}");
                t.KillSilently();
            }
        }
        RemoveEnded();
    }

    /// <summary>Drops tweens whose targets were destroyed.</summary>
    public void KillDestroyed()
    {
        foreach (var t in m_tweens) if (t.TargetDestroyed) t.KillSilently();
        foreach (var t in m_added) if (t.TargetDestroyed) t.KillSilently();
        RemoveEnded();
        m_added.RemoveAll(static t => !t.IsActive());
    }

    public int Kill(object target, bool complete)
    {
        int n = KillIn(m_tweens, target, complete);
        return n + KillIn(m_added, target, complete);
    }

    public int KillAll(bool complete)
    {
        int n = 0;
        for (int i = 0; i < m_tweens.Count; i++) if (m_tweens[i].IsActive()) { m_tweens[i].Kill(complete); n++; }
        for (int i = 0; i < m_added.Count; i++) if (m_added[i].IsActive()) { m_added[i].Kill(complete); n++; }
        return n;
    }

    public void SetPaused(object target, bool paused)
    {
        foreach (var t in m_tweens) if (t.IsActive() && t.MatchesTarget(target)) Pause(t, paused);
        foreach (var t in m_added) if (t.IsActive() && t.MatchesTarget(target)) Pause(t, paused);
    }

    public bool IsTweening(object target)
    {
        foreach (var t in m_tweens) if (t.IsActive() && t.MatchesTarget(target)) return true;
        foreach (var t in m_added) if (t.IsActive() && t.MatchesTarget(target)) return true;
        return false;
    }

    static void Pause(Tween t, bool paused)
    {
        if (paused) t.Pause();
        else t.Play();
    }

    static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        // Index loop: completion callbacks may start new tweens, which land in the added list.
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive() || !t.MatchesTarget(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    void RemoveEnded()
    {
        var list = m_tweens;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var t = list[r];
            if (t.IsActive()) list[w++] = t;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
