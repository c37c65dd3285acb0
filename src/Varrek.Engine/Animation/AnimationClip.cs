using System.Text.Json.Serialization;
using Varrek.Engine.Core;

namespace Varrek.Engine.Animation;

/// <summary>Keyframed local poses of named bones over <see cref="length"/> seconds, plus timed events. Shared asset.</summary>
[JsonConverter(typeof(AnimationClipJsonConverter))]
public sealed class AnimationClip : Object
{
    readonly List<BoneCurve> m_curves = new();
    readonly List<AnimationEvent> m_events = new();
    float m_length;

    public AnimationClip(string name, float length = 0f, bool isLooping = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        this.name = name;
        m_length = length;
        this.isLooping = isLooping;
    }

    /// <summary>Length in seconds at speed 1 (grows to the last key of an added curve).</summary>
    public float length => m_length;

    /// <summary>Loops by default when played; a transition may override it.</summary>
    public bool isLooping;

    public IReadOnlyList<BoneCurve> curves => m_curves;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => m_events;

    internal override void DestroyNow() => m_destroyed = true;

    public void AddCurve(BoneCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        m_curves.Add(curve);
        m_length = MathF.Max(m_length, curve.duration);
    }

    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentException.ThrowIfNullOrEmpty(e.functionName);
        if (e.time < 0 || e.time > m_length) throw new ArgumentOutOfRangeException(nameof(e), $"Event time {e.time} is outside the clip (0 … {m_length}).");
        int i = m_events.Count;
        while (i > 0 && m_events[i - 1].time > e.time) i--;
        m_events.Insert(i, e);
    }
}
