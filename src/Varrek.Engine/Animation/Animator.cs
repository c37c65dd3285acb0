using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the rig under its object (or under <see cref="rigRootName"/>): enters the
/// default state, follows transitions when their trigger is set or their exit time is reached, and cross-fades the clips.
/// Clip events call methods by name on the components of this object.
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    public AnimatorController runtimeAnimatorController;
    public string rigRootName = "";
    public float speed = 1f;

    [NonCopied] PoseMixer m_mixer;
    [NonCopied] HashSet<string> m_triggers = new(StringComparer.Ordinal);
    AnimatorState m_current;
    bool m_registered;

    /// <summary>The state being played (null before the first frame).</summary>
    public AnimatorState currentState => m_current;

    /// <summary>The playing state's clip state (time, normalized time, weight).</summary>
    public ClipState currentClipState => m_mixer?.current;

    public bool IsInState(string stateName) => m_current != null && m_current.name == stateName;

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        m_triggers.Add(trigger);
    }

    public void ResetTrigger(string trigger) => m_triggers.Remove(trigger);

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
        m_mixer = null;
        m_triggers = new HashSet<string>(StringComparer.Ordinal);
        m_current = null;
        m_registered = false;
    }

    void Enter(AnimatorState state, float fade)
    {
        m_current = state;
        Mixer.Play(state.clip, fade, state.speed, 0f);
    }

    PoseMixer Mixer
    {
        get
        {
            if (m_mixer != null) return m_mixer;
            var root = string.IsNullOrEmpty(rigRootName) ? transform : transform.FindDeep(rigRootName) ?? transform;
            m_mixer = new PoseMixer(root, e => AnimationEventDispatcher.Dispatch(gameObject, e));
            return m_mixer;
        }
    }

    protected internal override void OnEnable()
    {
        EngineHost.Require().World.Animation.Add(this);
        m_registered = true;
    }

    protected internal override void OnDisable()
    {
        if (!m_registered) return;
        m_registered = false;
        EngineHost.Current?.World.Animation.Remove(this);
    }

    void IAnimated.Animate(float deltaTime)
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
                ? m_triggers.Remove(t.trigger)
                : m_mixer.current != null && m_mixer.current.normalizedTime >= t.exitTime;
            if (!go) continue;
            Enter(t.to, t.fadeDuration);
            break;
        }
        m_mixer.Update(deltaTime * speed);
    }
}
