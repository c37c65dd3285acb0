namespace Varrek.Engine.Animation;

/// <summary>A state of an animator controller: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    public string name;
    public AnimationClip clip;
    public float speed = 1f;
}
