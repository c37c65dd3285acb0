/*
 * Turns linear progress into eased progress without keeping state; a tween passes its position
 * divided by its duration, or one minus that on backward yoyo loops, which therefore retrace the
 * same curve.
 */
namespace Varrek.Engine.Tweening;

/// <summary>The easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1; back curves overshoot).</summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // These guards clamp out-of-range progress and make both ends exact, free of rounding from
        // the sine and back formulas.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            // Negative until t passes about 0.63, so the value first backs away from its start: t
            // = 0.5 gives about -0.088.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            case Ease.InOutBack:
            {
                const float s = BackOvershoot * 1.525f;
                if (t < 0.5f) { float a = 2f * t; return 0.5f * (a * a * ((s + 1f) * a - s)); }
                // b runs from -1 to 0; at t = 0.5 this half gives 0.5 * (-1 + 2) = 0.5, where the
                // first half ends.
                float b = 2f * t - 2f;
                return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
            }
            default: return t;
        }
    }
}
