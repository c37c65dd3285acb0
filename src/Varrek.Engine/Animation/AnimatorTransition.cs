namespace Varrek.Engine.Animation;

/// <summary>
/// A way from one state (or from any, when <see cref="from"/> is null) to another: taken when its
/// <see cref="trigger"/> is set, or, without a trigger, once the state's clip reaches <see cref="exitTime"/> (normalized).
/// The new clip blends in over <see cref="fadeDuration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorState? from;       // null: any state
    public required AnimatorState to;
    public string? trigger;           // null: on exit time
    /// <summary><see cref="Animator.StringToHash"/> of <see cref="trigger"/>, which the animator matches.</summary>
    public int triggerHash;
    public float exitTime = 1f;
    public float fadeDuration = 0.2f;
}
