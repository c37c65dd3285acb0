namespace Varrek.Engine.Tweening;

/// <summary>Runs the host's tweens once per frame.</summary>
internal sealed class TweenRunner
{
    /// <summary>Advances every tween by the scaled or unscaled frame time it runs on.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Drops tweens whose targets were destroyed.</summary>
    public void KillDestroyed() { }
}
