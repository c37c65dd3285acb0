namespace Varrek.Engine.Animation;

/// <summary>A state of an animator controller: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    public required string name;
    /// <summary><see cref="Animator.StringToHash"/> of <see cref="name"/>.</summary>
    public int nameHash;
    public required AnimationClip clip;
    public float speed = 1f;
}
