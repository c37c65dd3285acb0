namespace Varrek.Engine.Tweening;

/// <summary>How an Euler-angle rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the shorter way round (never more than 180° per axis).</summary>
    Fast,
    /// <summary>Angles are interpolated exactly as given, so 0 → 360 makes a full turn.</summary>
    FastBeyond360,
}
