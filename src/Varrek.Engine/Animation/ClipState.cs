namespace Varrek.Engine.Animation;

/// <summary>
/// One clip being played on a player: its time, speed, blend weight and end callback. A player keeps one state per
/// clip and hands the same state back each time that clip is played again.
/// </summary>
public sealed class ClipState
{
    const int MaxPassesPerFrame = 8;

    double m_elapsed;      // seconds of clip time since the start, not wrapped
    bool m_fresh;
    bool m_ended;

    internal ClipState(AnimationClip clip) => this.clip = clip;

    public AnimationClip clip { get; }

    /// <summary>The clip's own length in seconds.</summary>
    public float length => clip.length;

    public float speed = 1f;

    public bool isLooping;

    /// <summary>False once a clip that does not loop has reached its end, or after the player stopped it.</summary>
    public bool isPlaying { get; internal set; }

    /// <summary>Current blend weight, 0 … 1.</summary>
    public float weight { get; internal set; }

    /// <summary>Called once when a clip that does not loop reaches its end.</summary>
    public Action? onEnd;

    /// <summary>Clip time in seconds within the current pass (0 … length).</summary>
    public float time
    {
        get
        {
            float len = clip.length;
            if (len <= 0) return 0f;
            if (!isLooping) return (float)Math.Min(m_elapsed, len);
            return (float)(m_elapsed - Math.Floor(m_elapsed / len) * len);
        }
        set => Restart(value);
    }

    /// <summary>Elapsed time over length: 0 … 1 for a clip that does not loop; passes counted on for a looping one.</summary>
    public float normalizedTime
    {
        get
        {
            float len = clip.length;
            if (len <= 0) return 1f;
            return isLooping ? (float)(m_elapsed / len) : (float)Math.Min(m_elapsed / len, 1.0);
        }
        set => Restart(value * clip.length);
    }

    internal void Restart(float atTime)
    {
        m_elapsed = Math.Max(0f, atTime);
        m_fresh = true;
        m_ended = false;
        isPlaying = true;
    }

    /// <summary>Moves the time on by <paramref name="deltaTime"/> × speed and reports the events passed, each once per pass.</summary>
    internal void Advance(float deltaTime, Action<AnimationEvent>? fire)
    {
        if (!isPlaying) return;
        float len = clip.length;
        double step = Math.Max(0.0, (double)deltaTime * speed);
        double a = m_elapsed;
        double b = a + step;
        if (!isLooping && b >= len) b = len;
        var events = clip.events;
        if (events.Count > 0 && fire != null)
        {
            if (len <= 0)
            {
                if (m_fresh) for (int i = 0; i < events.Count; i++) fire(events[i]);
            }
            else FirePasses(a, b, len, events, fire);
        }
        m_fresh = false;
        m_elapsed = b;
        if (!isLooping && b >= len && !m_ended)
        {
            m_ended = true;
            isPlaying = false;
            onEnd?.Invoke();
        }
    }

    void FirePasses(double a, double b, float len, IReadOnlyList<AnimationEvent> events, Action<AnimationEvent> fire)
    {
        long pa = isLooping ? (long)Math.Floor(a / len) : 0;
        long pb = isLooping ? (long)Math.Floor(b / len) : 0;
        if (pb - pa > MaxPassesPerFrame) pa = pb - MaxPassesPerFrame;
        for (long p = pa; p <= pb; p++)
        {
            double lo = p == pa ? a - p * (double)len : 0.0;
            double hi = p == pb ? b - p * (double)len : len;
            bool loInclusive = p != pa || m_fresh;
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].time;
                if (t > hi) break;
                if (t > lo || (loInclusive && t >= lo)) fire(events[i]);
            }
        }
    }
}
