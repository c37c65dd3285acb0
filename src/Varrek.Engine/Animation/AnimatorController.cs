namespace Varrek.Engine.Animation;

/// <summary>
/// The asset an <see cref="Animator"/> runs: named states with clips, the default state, and transitions by trigger or
/// exit time. Shared between the animators that use it; build it once, then leave it unchanged.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> m_states = new();
    readonly List<AnimatorTransition> m_transitions = new();

    public string name;

    public AnimatorController(string name = "Controller") => this.name = name;

    /// <summary>The state entered first; the first added when not set.</summary>
    public AnimatorState? defaultState;

    public IReadOnlyList<AnimatorState> states => m_states;
    public IReadOnlyList<AnimatorTransition> transitions => m_transitions;

    public AnimatorState AddState(string stateName, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(stateName) != null) throw new ArgumentException($"State '{stateName}' already exists.", nameof(stateName));
        var s = new AnimatorState { name = stateName, nameHash = Animator.StringToHash(stateName), clip = clip, speed = speed };
        m_states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in m_states)
            if (s.name == stateName) return s;
        return null;
    }

    /// <summary>From <paramref name="from"/> (null: any state) to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, string trigger, float fadeDuration = 0.2f)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        var t = new AnimatorTransition { from = from, to = to, trigger = trigger, triggerHash = Animator.StringToHash(trigger), fadeDuration = fadeDuration };
        m_transitions.Add(t);
        return t;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once <paramref name="from"/>'s clip reaches <paramref name="exitTime"/> (normalized).</summary>
    public AnimatorTransition AddExitTransition(AnimatorState from, AnimatorState to, float exitTime = 1f, float fadeDuration = 0.2f)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var t = new AnimatorTransition { from = from, to = to, exitTime = exitTime, fadeDuration = fadeDuration };
        m_transitions.Add(t);
        return t;
    }
}
