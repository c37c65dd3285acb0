using System.Numerics;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Tweening;

/// <summary>
/// One running animation of a value from where it is to an end value. Created by the <c>Tween…</c>
/// extension methods or <see cref="To(Func{float}, Action{float}, float, float)"/>; configured fluently
/// (<c>.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnUpdate(cb)</c>) in the frame it is made.
/// The start value is read when the delay is over. Tweens run on scaled time unless <see cref="SetUpdate"/>
/// says otherwise, once per frame after the timed routines; a tween whose target is destroyed ends silently.
/// </summary>
public abstract class Tween
{
    object? m_target;
    readonly float m_duration;
    float m_delay;
    float m_delayElapsed;
    float m_position;
    int m_loops = 1;
    int m_completedLoops;
    LoopType m_loopType;
    Ease m_ease = Ease.OutQuad;
    bool m_started;
    bool m_active = true;
    bool m_paused;
    bool m_unscaled;
    bool m_snapping;
    bool m_complete;
    Action? m_onStart, m_onUpdate, m_onStepComplete, m_onComplete, m_onKill;

    /// <summary>Registers the tween with the current host; it starts on the next tween pass.</summary>
    protected Tween(object? target, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        if (float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "The duration must be a number.");
        m_target = target;
        m_duration = duration;
        EngineWorld.Current.Tweens.Add(this);
    }

    /// <summary>What the tween animates (a transform, graphic, canvas group…), or null for free tweens.</summary>
    public object? target => m_target;

    /// <summary>Seconds of one loop.</summary>
    public float duration => m_duration;

    /// <summary>An optional id the caller may use to find its tweens; <see cref="Kill(object, bool)"/> matches it too.</summary>
    public object? id;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive() => m_active;

    public bool IsPlaying() => m_active && !m_paused;

    /// <summary>True when it ran all its loops or was killed with completion.</summary>
    public bool IsComplete() => m_complete;

    public int CompletedLoops() => m_completedLoops;

    /// <summary>Seconds played inside the current loop.</summary>
    public float Elapsed() => m_position;

    protected bool isSnapping => m_snapping;

    // ---- settings ----------------------------------------------------------------------

    public Tween SetEase(Ease ease) { m_ease = ease; return this; }

    /// <summary>Waits <paramref name="delay"/> seconds (of the tween's clock) before starting.</summary>
    public Tween SetDelay(float delay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(delay);
        m_delay = delay;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 forever). Yoyo loops alternate direction.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are a positive count or -1 for forever.");
        m_loops = loops;
        m_loopType = loopType;
        return this;
    }

    /// <summary>With <paramref name="unscaledTime"/> the tween runs on real time, through pauses and slow motion.</summary>
    public Tween SetUpdate(bool unscaledTime) { m_unscaled = unscaledTime; return this; }

    /// <summary>Rounds every value written to whole units.</summary>
    public Tween SetSnapping(bool snapping) { m_snapping = snapping; return this; }

    /// <summary>Changes the object the tween is found (and killed) by; destroyed targets end the tween.</summary>
    public Tween SetTarget(object? newTarget) { m_target = newTarget; return this; }

    public Tween SetId(object? tweenId) { id = tweenId; return this; }

    public Tween OnStart(Action callback) { m_onStart = callback; return this; }

    /// <summary>Called every frame the tween plays, after the value was written.</summary>
    public Tween OnUpdate(Action callback) { m_onUpdate = callback; return this; }

    /// <summary>Called at the end of every loop, the last included.</summary>
    public Tween OnStepComplete(Action callback) { m_onStepComplete = callback; return this; }

    /// <summary>Called once when the tween finishes its loops or is killed with completion.</summary>
    public Tween OnComplete(Action callback) { m_onComplete = callback; return this; }

    /// <summary>Called once when the tween ends for any reason other than a destroyed target.</summary>
    public Tween OnKill(Action callback) { m_onKill = callback; return this; }

    public Tween Pause() { m_paused = true; return this; }

    public Tween Play() { m_paused = false; return this; }

    // ---- ending ------------------------------------------------------------------------

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its final value and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!m_active) return;
        if (complete)
        {
            if (!m_started) Begin();
            if (!m_active) return;
            Finish();
            return;
        }
        m_active = false;
        m_onKill?.Invoke();
    }

    /// <summary>Jumps to the final value and completes (same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(true);

    internal void KillSilently() => m_active = false;

    // ---- values ------------------------------------------------------------------------

    /// <summary>Reads the start value from the target; called once, when the delay is over.</summary>
    protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="t"/> (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float t);

    internal bool TargetDestroyed => m_target is Object o && o.m_destroyed;

    internal bool MatchesTarget(object key)
    {
        if (ReferenceEquals(m_target, key) || (id != null && id.Equals(key))) return true;
        // Killing by a scene object also ends the tweens of its components.
        return key is Core.GameObject go && m_target is Core.Component c && ReferenceEquals(c.m_gameObject, go);
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!m_active) return;
        if (TargetDestroyed) { m_active = false; return; }
        if (m_paused) return;
        float dt = m_unscaled ? unscaledDelta : scaledDelta;
        if (m_delayElapsed < m_delay)
        {
            m_delayElapsed += dt;
            if (m_delayElapsed < m_delay) return;
            dt = m_delayElapsed - m_delay;
        }
        if (!m_started)
        {
            Begin();
            if (!m_active) return;
        }
        if (m_duration <= 0f)
        {
            if (m_loops < 0)
            {
                Apply(1f);
                m_onUpdate?.Invoke();
                return;
            }
            m_completedLoops = m_loops - 1;
            Finish();
            return;
        }
        m_position += dt;
        int wraps = 0;
        while (m_position >= m_duration)
        {
            if (m_loops >= 0 && m_completedLoops + 1 >= m_loops)
            {
                Finish();
                return;
            }
            m_position -= m_duration;
            ApplyLoopEnd();
            m_completedLoops++;
            m_onStepComplete?.Invoke();
            if (!m_active) return;
            // A very long frame on a very short endless tween: skip whole pairs of loops rather than spin.
            if (m_loops < 0 && ++wraps >= 16 && m_position >= m_duration)
                m_position %= 2f * m_duration;
        }
        ApplyProgress(m_position / m_duration);
        m_onUpdate?.Invoke();
    }

    void Begin()
    {
        m_started = true;
        CaptureStart();
        m_onStart?.Invoke();
    }

    bool Backward => m_loopType == LoopType.Yoyo && (m_completedLoops & 1) == 1;

    void ApplyProgress(float linear)
    {
        if (Backward) linear = 1f - linear;
        Apply(Easing.Evaluate(m_ease, linear));
    }

    void ApplyLoopEnd() => Apply(Backward ? 0f : 1f);

    void Finish()
    {
        if (m_loops >= 0) m_completedLoops = Math.Max(m_completedLoops, m_loops - 1);
        ApplyLoopEnd();
        m_completedLoops = m_loops >= 0 ? m_loops : m_completedLoops + 1;
        m_complete = true;
        m_active = false;
        m_onUpdate?.Invoke();
        m_onStepComplete?.Invoke();
        m_onComplete?.Invoke();
        m_onKill?.Invoke();
    }

    // ---- the current host's tweens -----------------------------------------------------

    static TweenRunner Runner => EngineWorld.Current.Tweens;

    /// <summary>Kills every tween of <paramref name="target"/> (or with that id); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner.Kill(target, complete);
    }

    /// <summary>Kills every running tween of the current host.</summary>
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static void Pause(object target) => Runner.SetPaused(target, true);

    public static void Play(object target) => Runner.SetPaused(target, false);

    /// <summary>True when <paramref name="target"/> has an active tween.</summary>
    public static bool IsTweening(object target) => Runner.IsTweening(target);

    /// <summary>Tweens any float through a getter and a setter (no target: kill it through its handle or id).</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(null, getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new(null, getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new(null, getter, setter, endValue, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new(null, getter, setter, endValue, duration);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => new(null, getter, setter, endValue, duration);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds of the tween clock.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new DelayedCallTween(delay).OnComplete(callback);
    }
}
