using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Animation;

/// <summary>
/// Base of the components that pose the rig under their object through cross-faded clips (<see cref="AnimationPlayer"/>
/// and <see cref="Animator"/>): the rig settings, the mixer made when the first clip plays, and a place in the host's
/// animation pass while enabled.
/// </summary>
public abstract class RigAnimationBehaviour : Behaviour, IAnimated
{
    /// <summary>Name of the rig's root under this object; empty: this object's transform.</summary>
    public string rigRootName = "";
    /// <summary>Rate applied to every state.</summary>
    public float speed = 1f;

    /// <summary>Null until the first clip plays; a copy starts without one.</summary>
    [NonCopied] private protected PoseMixer? m_mixer;
    bool m_registered;

    private protected RigAnimationBehaviour() { }

    private protected PoseMixer Mixer => m_mixer ??= CreateMixer();

    /// <summary>Finds the rig's bones and says where clip events go; called once, when the first clip plays.</summary>
    private protected abstract PoseMixer CreateMixer();

    /// <summary>One frame of the animation pass, <paramref name="deltaTime"/> in scaled seconds (before <see cref="speed"/>).</summary>
    private protected abstract void Animate(float deltaTime);

    internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        m_mixer = null;
        m_registered = false;
    }

    protected internal override void OnEnable()
    {
        world.Animation.Add(this);
        m_registered = true;
    }

    protected internal override void OnDisable()
    {
        if (!m_registered) return;
        m_registered = false;
        world.Animation.Remove(this);
    }

    void IAnimated.Animate(float deltaTime) => Animate(deltaTime);
}
