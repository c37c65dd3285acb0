using Varrek.Engine.Core;

namespace Varrek.Engine.Animation;

/// <summary>
/// Plays clips and clip transitions on the rig under its object (or under the descendant named <see cref="rigRootName"/>),
/// cross-fading from the pose before. Bones are found by name when the first clip plays. Events of the newest clip
/// call methods by that name on the components of this object; <see cref="eventReceived"/> sees them too.
/// </summary>
public sealed class AnimationPlayer : RigAnimationBehaviour
{
    /// <summary>Called for every event fired, after the named methods.</summary>
    public Action<AnimationEvent>? eventReceived;


    /// <summary>The state of the clip played last, or null.</summary>
    public ClipState? current => m_mixer?.current;

    /// <summary>Plays <paramref name="transition"/>'s clip with its fade and speed; returns its state (its <c>length</c> is the clip's).</summary>
    public ClipState Play(ClipTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        if (transition.clip == null) throw new ArgumentException("The transition has no clip.", nameof(transition));
        return Mixer.Play(transition.clip, transition.fadeDuration, transition.speed, transition.normalizedStartTime);
    }

    /// <summary>Plays <paramref name="clip"/> from its start, blending in over <paramref name="fadeDuration"/> seconds.</summary>
    public ClipState Play(AnimationClip clip, float fadeDuration = 0f) => Mixer.Play(clip, fadeDuration, 1f, 0f);

    /// <summary>The state kept for <paramref name="clip"/> (created on first use).</summary>
    public ClipState GetState(AnimationClip clip) => Mixer.GetState(clip);

    /// <summary>Stops every state; bones keep their last pose.</summary>
    public void Stop() => m_mixer?.Stop();

    private protected override PoseMixer CreateMixer()
    {
        var root = transform;
        if (!string.IsNullOrEmpty(rigRootName))
        {
            root = transform.FindDeep(rigRootName);
            if (root == null)
            {
                Log.Warning($"Animation player on '{name}': no rig root named '{rigRootName}'; using the object itself.");
                root = transform;
            }
        }
        return new PoseMixer(root, Fire);
    }

    void Fire(AnimationEvent e)
    {
        AnimationEventDispatcher.Dispatch(gameObject, e);
        eventReceived?.Invoke(e);
    }

    private protected override void Animate(float deltaTime) => m_mixer?.Update(deltaTime * speed);
}
