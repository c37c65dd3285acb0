namespace Varrek.Engine.Tweening;

/// <summary>A tween with no value: it only waits its duration and completes.</summary>
internal sealed class DelayedCallTween : Tween
{
    public DelayedCallTween(float delay) : base(null, delay) => SetEase(Ease.Linear);

    protected override void CaptureStart() { }

    protected override void Apply(float t) { }
}
