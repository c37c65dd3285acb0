/*
 * Builds tweens that animate a transform's pose, either through a getter and setter pair or, for
 * Euler angles, through EulerRotationTween. Constructing a tween registers it with the current
 * host, so calling a method here already schedules it, and the returned handle serves only to
 * configure or control it. The start pose is read when the delay is over, not at the call. Passing
 * the transform as target is what lets KillTweens find these tweens.
 */
using System.Numerics;
using Varrek.Engine.Core;

namespace Varrek.Engine.Tweening;

/// <summary>Tweens of a transform's pose. Positions in metres (world or local), angles in degrees; the transform is the target.</summary>
public static class TransformTweenExtensions
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 endValue, float duration)
    {
        // A null target is legal for the base class, so without this check the mistake would
        // surface only once the getter ran.
        ArgumentNullException.ThrowIfNull(t);
        return new Tweener<Vector3>(t, () => t.position, v => t.position = v, endValue, duration);
    }

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return new Tweener<Vector3>(t, () => t.localPosition, v => t.localPosition = v, endValue, duration);
    }

    public static Tweener<float> TweenLocalMoveX(this Transform t, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        // Each write reads the position again and replaces X alone, so Y and Z keep what other
        // code or a parallel axis tween gave them.
        return new Tweener<float>(t, () => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, endValue, duration);
    }

    public static Tweener<float> TweenLocalMoveY(this Transform t, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        // Since only Y is replaced, this can run beside TweenLocalMoveX with another ease or
        // duration, for example to shape a jump.
        return new Tweener<float>(t, () => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, endValue, duration);
    }

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return new Tweener<float>(t, () => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, endValue, duration);
    }

    /// <summary>Turns the world rotation to Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(t);
        // The result is a plain Tween, so it has no From; the start is the world angles found when
        // the tween begins.
        return new EulerRotationTween(t, endEuler, duration, mode, local: false);
    }

    /// <summary>Turns the local rotation to Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(t);
        return new EulerRotationTween(t, endEuler, duration, mode, local: true);
    }

    /// <summary>Turns the local rotation to <paramref name="endValue"/> along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        // One arc cannot make a full turn, as equal start and end rotations give no motion;
        // TweenLocalRotate with FastBeyond360 can.
        return new Tweener<Quaternion>(t, () => t.localRotation, v => t.localRotation = v, endValue, duration);
    }

    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform t, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return new Tweener<Quaternion>(t, () => t.rotation, v => t.rotation = v, endValue, duration);
    }

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        // Axes are interpolated separately, so a start of (1, 2, 3) going to a uniform 2 passes
        // (1.5, 2, 2.5) at half progress.
        return new Tweener<Vector3>(t, () => t.localScale, v => t.localScale = v, endValue, duration);
    }

    /// <summary>Scales uniformly to <paramref name="endValue"/> on every axis.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration) => t.TweenScale(new Vector3(endValue), duration);

    /// <summary>Kills the tweens of this transform; see <see cref="Tween.Kill(object, bool)"/>.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tween.Kill(t, complete);
}
