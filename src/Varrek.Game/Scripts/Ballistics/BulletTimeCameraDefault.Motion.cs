using System.Collections;

namespace Varrek.Game.Ballistics;

public sealed partial class BulletTimeCameraDefault
{
    enum InterpolatedValue { Timescale, LookSpeed, ZTilt }

    /// <summary>How far above the camera the ground is looked for, world units.</summary>
    const float GroundProbeHeight = 60f;

    void Replace(ref Routine running, IEnumerator routine)
    {
        StopRoutine(running);
        running = StartRoutine(routine);
    }

    /// <summary>The curve's value at <paramref name="i"/>, clamped to [0, 1]; no curve is a straight line.</summary>
    static float Shape(AnimationCurve curve, float i) => Math.Clamp(curve != null ? curve.Evaluate(i) : i, 0f, 1f);

    static float Step(float duration) => duration > 0f ? Time.unscaledDeltaTime / duration : 1f;

    IEnumerator Interpolate(InterpolatedValue kind, float start, float end, float duration, AnimationCurve curve)
    {
        float i = 0f;
        while (true)
        {
            i += Step(duration);
            float value = start + (end - start) * Shape(curve, i);
            switch (kind)
            {
                case InterpolatedValue.Timescale: BulletTimeUtility.SetVirtualTimescale(value); break;
                case InterpolatedValue.LookSpeed: m_currentLookSpeed = value; break;
                default: m_currentZTilt = value; break;
            }
            if (i >= 1f) yield break;
            yield return null;
        }
    }

    IEnumerator InterpolateOffset(Vector3 start, Vector3 end, float duration, AnimationCurve curve)
    {
        float i = 0f;
        while (true)
        {
            i += Step(duration);
            m_currentPositionOffset = start + (end - start) * Shape(curve, i);
            if (i >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>A sway of the view that fades out over <paramref name="duration"/> real seconds, then settles back to still.</summary>
    IEnumerator Shake(Vector3 amount, Vector3 speed, float duration)
    {
        float i = 0f;
        while (i < 1f)
        {
            i += Step(duration);
            float k = 1.5f * (1f - MathF.Min(i, 1f));
            float t = Time.unscaledTime;
            m_cameraShakeEuler = new Vector3(amount.X * MathF.Sin(t * speed.X) * k, amount.Y * MathF.Sin(t * speed.Y) * k, amount.Z * MathF.Sin(t * speed.Z) * k);
            yield return null;
        }
        while (m_cameraShakeEuler != Vector3.Zero)
        {
            m_cameraShakeEuler = VectorMath.MoveTowards(m_cameraShakeEuler, Vector3.Zero, 3f * Time.unscaledDeltaTime);
            yield return null;
        }
        m_shakeRoutine = null;
    }

    // ---- per frame -----------------------------------------------------------------------

    protected override void Update()
    {
        if (!m_updateEnabled || m_currentLookTarget == null) return;
        float dt = Time.unscaledDeltaTime;
        var lookPoint = m_currentLookTarget.position + Vector3.Transform(m_currentLookOffset, m_currentLookTarget.rotation);
        // The roll follows its target at its own speed per real second.
        m_usedZTilt += (m_currentZTilt - m_usedZTilt) * Math.Clamp(dt * m_currentZTiltSpeed, 0f, 1f);

        var toLook = lookPoint - m_cameraTransform.position;
        var look = toLook.LengthSquared() >= 1e-10f ? QuaternionMath.LookRotation(toLook) : Quaternion.Identity;
        var e = QuaternionMath.ToEuler(look);
        var wanted = QuaternionMath.Euler(e.X + m_cameraShakeEuler.X, e.Y + m_cameraShakeEuler.Y, m_usedZTilt + m_cameraShakeEuler.Z);
        m_cameraTransform.rotation = QuaternionMath.Slerp(m_cameraTransform.rotation, wanted, dt * m_currentLookSpeed);
    }

    protected override void LateUpdate()
    {
        if (!m_lateUpdateEnabled) return;
        m_cameraTransform.position = WantedPosition();
    }

    /// <summary>Where the camera goes this frame: the anchor plus the offset, out of walls and above the ground.</summary>
    Vector3 WantedPosition()
    {
        var anchor = AnchorPosition(m_currentPositionType);
        var turn = AnchorRotation(m_currentPositionType);
        var wanted = anchor + Vector3.Transform(m_currentPositionOffset, turn);
        var from = m_currentStage == null || m_currentStage.m_lookAtBullet ? m_bullet : m_hitTarget;
        if (from != null) wanted = OutOfWalls(from, from == m_bullet ? BulletPosition() : from.position, wanted);
        return AboveGround(OutOfKeepOut(wanted));
    }

    /// <summary>
    /// Out of every keep-out box by the shortest way: across the ground to the nearest side, or down under it (a camera
    /// under a tree's lowest branches still sees the bullet).
    /// </summary>
    Vector3 OutOfKeepOut(Vector3 wanted)
    {
        var boxes = m_keepOut;
        float margin = m_keepOutMargin;
        for (int i = 0; i < boxes.Count; i++)
        {
            var min = boxes[i].min - new Vector3(margin);
            var max = boxes[i].max + new Vector3(margin);
            if (wanted.X <= min.X || wanted.X >= max.X || wanted.Y <= min.Y || wanted.Y >= max.Y || wanted.Z <= min.Z || wanted.Z >= max.Z) continue;
            float toMinX = wanted.X - min.X, toMaxX = max.X - wanted.X, toMinZ = wanted.Z - min.Z, toMaxZ = max.Z - wanted.Z, toBottom = wanted.Y - min.Y;
            float best = MathF.Min(MathF.Min(toMinX, toMaxX), MathF.Min(MathF.Min(toMinZ, toMaxZ), toBottom));
            if (best == toBottom) wanted.Y = min.Y;
            else if (best == toMinX) wanted.X = min.X;
            else if (best == toMaxX) wanted.X = max.X;
            else if (best == toMinZ) wanted.Z = min.Z;
            else wanted.Z = max.Z;
        }
        return wanted;
    }

    Vector3 BulletPosition() => m_bulletsPathFinished || m_bullet == null ? m_lastKnownBulletPosition : m_bullet.position;

    Quaternion BulletRotation() => m_bulletsPathFinished || m_bullet == null ? m_lastKnownBulletRotation : m_bullet.rotation;

    /// <summary>
    /// The wall rule: the line from <paramref name="from"/> to the wanted place is ray-cast, and the camera is put half a
    /// unit in front of the nearest obstacle (across the ground: its height stays the wanted one).
    /// </summary>
    Vector3 OutOfWalls(Transform from, Vector3 origin, Vector3 wanted)
    {
        var line = wanted - origin;
        float distance = line.Length();
        if (!(distance > 1e-5f)) return wanted;
        Physics.RaycastAll(origin, line / distance, m_hits, distance, m_collisionDetectionMask);
        var ownRoot = from.root;
        // Nearest first: the first obstacle that counts is the one between the anchor and the camera.
        for (int h = 0; h < m_hits.Count; h++)
        {
            var hit = m_hits[h];
            var struck = hit.transform;
            if (struck == null) continue;
            if (m_dontCheckCollisionsInSameHierarchy && struck.root == ownRoot) continue;
            if (struck == from || hit.distance <= m_negligibleCollisionDistance) continue;
            wanted.X = hit.point.X + hit.normal.X * 0.5f;
            wanted.Z = hit.point.Z + hit.normal.Z * 0.5f;
            break;
        }
        return wanted;
    }

    /// <summary>Lifts the camera to <see cref="m_groundClearance"/> above the ground under it.</summary>
    Vector3 AboveGround(Vector3 wanted)
    {
        if (m_groundMask.value == 0) return wanted;
        var top = new Vector3(wanted.X, wanted.Y + GroundProbeHeight, wanted.Z);
        if (Physics.Raycast(top, -Vector3.UnitY, out var hit, GroundProbeHeight * 2f, m_groundMask))
            wanted.Y = MathF.Max(wanted.Y, hit.point.Y + m_groundClearance);
        return wanted;
    }
}
