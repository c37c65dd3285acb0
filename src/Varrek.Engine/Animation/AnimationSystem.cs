namespace Varrek.Engine.Animation;

/// <summary>Advances the host's animators and clip players once per frame, after tweens.</summary>
internal sealed class AnimationSystem
{
    public void Update(float deltaTime) { }
}
