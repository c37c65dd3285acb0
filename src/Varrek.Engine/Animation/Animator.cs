using Varrek.Engine.Core;

namespace Varrek.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the rig under its object (or under <see cref="rigRootName"/>): enters the
/// default state, follows transitions when their trigger is set or their exit time is reached, and cross-fades the clips.
/// Clip events call methods by name on the components of this object.
/// </summary>
public sealed class Animator : RigAnimationBehaviour
{
    public AnimatorController? runtimeAnimatorController;

    [NonCopied] HashSet<int> m_triggers = new();
    AnimatorState? m_current;

    /// <summary>The state being played (null before the first frame).</summary>
    public AnimatorState? currentState => m_current;

    /// <summary>The playing state's clip state (time, normalized time, weight).</summary>
    public ClipState? currentClipState => m_mixer?.current;

    public bool IsInState(string stateName) => m_current != null && m_current.name == stateName;

    /// <summary>
    /// The identifier of a trigger or state name: a stable 32-bit hash (FNV-1a over its characters), the same in
    /// every run, so a component may keep it in a field and set triggers by it.
    /// </summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            if (name != null)
                foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        m_triggers.Add(StringToHash(trigger));
    }

    /// <summary>Sets the trigger whose name hashes to <paramref name="id"/> (<see cref="StringToHash"/>).</summary>
    public void SetTrigger(int id) => m_triggers.Add(id);

    public void ResetTrigger(string trigger) => m_triggers.Remove(StringToHash(trigger));

    public void ResetTrigger(int id) => m_triggers.Remove(id);

    /// <summary>Whether the trigger is set and waiting for a transition.</summary>
    public bool GetTrigger(int id) => m_triggers.Contains(id);

    /// <summary>Whether the playing state has the name that hashes to <paramref name="stateNameHash"/>.</summary>
    public bool IsInState(int stateNameHash) => m_current != null && m_current.nameHash == stateNameHash;

    /// <summary>Goes straight to the named state; false (and a log line) when the controller has no such state.</summary>
    public bool Play(string stateName, float fadeDuration = 0f)
    {
        var s = runtimeAnimatorController?.FindState(stateName);
        if (s == null)
        {
            Log.Warning($"Animator on '{name}': no state '{stateName}'.");
            return false;
        }
        Enter(s, fadeDuration);
        return true;
    }

    internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        m_triggers = new HashSet<int>();
        m_current = null;
    }

    void Enter(AnimatorState state, float fade)
    {
        m_current = state;
        Mixer.Play(state.clip, fade, state.speed, 0f);
    }

    private protected override PoseMixer CreateMixer()
    {
        var root = string.IsNullOrEmpty(rigRootName) ? transform : transform.FindDeep(rigRootName) ?? transform;
        return new PoseMixer(root, e => AnimationEventDispatcher.Dispatch(gameObject, e));
    }

    private protected override void Animate(float deltaTime)
    {
        var controller = runtimeAnimatorController;
        if (controller == null) return;
        if (m_current == null)
        {
            var first = controller.defaultState;
            if (first == null) return;
            Enter(first, 0f);
        }
        var transitions = controller.transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.from != null && t.from != m_current) continue;
            if (t.to == m_current && t.from == null) continue;
            bool go = t.trigger != null
                ? m_triggers.Remove(t.triggerHash)
                : Mixer.current != null && Mixer.current.normalizedTime >= t.exitTime;
            if (!go) continue;
            Enter(t.to, t.fadeDuration);
            break;
        }
        Mixer.Update(deltaTime * speed);
    }
}
