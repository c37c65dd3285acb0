/*
 * Turns a transform by interpolating three separate angles rather than one arc. CaptureStart fixes
 * the start angles and the turn per axis once, then Apply scales that turn by eased progress and
 * writes a quaternion. Both sides use the same space, chosen by the local flag.
 */
using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Tweening;

/// <summary>Turns a transform through Euler angles (degrees, applied Z, X, Y), locally or in the world.</summary>
internal sealed class EulerRotationTween : Tween
{
    readonly Transform m_transform;
    readonly Vector3 m_end;
    readonly RotateMode m_mode;
    readonly bool m_local;
    Vector3 m_start;
    Vector3 m_delta;

    public EulerRotationTween(Transform transform, Vector3 endEuler, float duration, RotateMode mode, bool local) : base(transform, duration)
    {
        m_transform = transform;
        m_end = endEuler;
        m_mode = mode;
        m_local = local;
    }

    protected override void CaptureStart()
    {
        m_start = m_local ? m_transform.localEulerAngles : m_transform.eulerAngles;
        m_delta = m_end - m_start;
        // The plain difference from 350 to 10 is -340, nearly a full turn backward; DeltaAngle
        // makes it 20.
        if (m_mode == RotateMode.Fast)
            m_delta = new Vector3(Mathf.DeltaAngle(m_start.X, m_end.X), Mathf.DeltaAngle(m_start.Y, m_end.Y), Mathf.DeltaAngle(m_start.Z, m_end.Z));
    }

    protected override void Apply(float t)
    {
        var e = m_start + m_delta * t;
        if (isSnapping) e = new Vector3(MathF.Round(e.X), MathF.Round(e.Y), MathF.Round(e.Z));
        var q = QuaternionMath.Euler(e);
        if (m_local) m_transform.localRotation = q;
        else m_transform.rotation = q;
    }
}
