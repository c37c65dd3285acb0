namespace Varrek.Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a time, a value and the slopes (value per unit of time) either side.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
