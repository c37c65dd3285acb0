/*
 * Plays the camera effect's stages one after another during a replay. StageRoutine copies a
 * stage's settings into the fields that Update and LateUpdate read each frame, starts the
 * interpolations that change them, and then arms one exit condition. That condition is met either
 * by the NextAfter timer or by the replay event handlers, and both call TriggerNextStage, which
 * starts the next enabled stage. PathPoint has to run before an OnPath anchor is read, because it
 * fills the position and rotation the anchor returns.
 */
using System.Collections;

namespace Varrek.Game.Ballistics;

public sealed partial class BulletTimeCameraDefault
{
    /// <summary>Virtual time scale of a stage: long shots are paced in proportion to their length beyond 99 units.</summary>
    public static float StageTimescale(float timescale, bool connectedToHitDistance, float hitDistance)
    {
        // A scale of 0.2 over 250 units gives 0.5, and 0.5 over 300 units gives 1.5, clamped to 1.
        // Up to 99 units the scale is returned as it is, without the clamp.
        if (connectedToHitDistance && hitDistance > 99f) return Math.Clamp(timescale * hitDistance / 100f, 0f, 1f);
        return timescale;
    }

    /// <summary>Starts <paramref name="stage"/>: audio, pace, offset, look, roll and shake, then arms what ends it.</summary>
    IEnumerator StageRoutine(CameraEffectStage stage)
    {
        m_currentStage = stage;
        PlayOnce(stage.m_playAudio ? stage.m_inClip : null);

        float timescale = StageTimescale(stage.m_startTimescale, stage.m_timescaleConnectedToHitDistance, m_currentHitDistance);
        BulletTimeUtility.SetVirtualTimescale(timescale);
        if (stage.m_interpolateTimescale)
        {
            float end = StageTimescale(stage.m_endTimescale, stage.m_timescaleConnectedToHitDistance, m_currentHitDistance);
            Replace(ref m_timescaleRoutine, Interpolate(InterpolatedValue.Timescale, timescale, end, stage.m_timescaleDuration, stage.m_timescaleCurve));
        }

        if (stage.m_continueFromPrevious)
        {
            // Must precede the offset calculation below, which reads the path anchor through
            // AnchorPosition and AnchorRotation.
            if (stage.m_positionType == PositionType.OnPath) PathPoint(stage.m_pathPercent);
            // The offset is measured in the anchor's frame, as the placing applies it, so the camera stays exactly where it is.
            if (m_previousPositionType != stage.m_positionType)
                m_currentPositionOffset = Vector3.Transform(m_cameraTransform.position - AnchorPosition(stage.m_positionType), Quaternion.Inverse(AnchorRotation(stage.m_positionType)));
            m_currentPositionType = stage.m_positionType;
            m_previousPositionType = stage.m_positionType;
        }
        else
        {
            m_currentPositionType = stage.m_positionType;
            m_currentPositionOffset = stage.m_randomizeStartPosition
                ? RandomOffset(stage.m_minStartPosition, stage.m_maxStartPosition, stage.m_randomizeStartDirectionX, stage.m_randomizeStartDirectionY, stage.m_randomizeStartDirectionZ)
                : stage.m_startPosition;
            if (stage.m_positionType == PositionType.OnPath) PathPoint(stage.m_pathPercent);
        }

        // An offset interpolation left from the last stage would keep overwriting the offset just
        // set, so it is stopped even when this stage does not move.
        StopRoutine(m_positionRoutine);
        m_positionRoutine = null;
        if (stage.m_interpolatePosition)
        {
            var end = stage.m_randomizeEndPosition
                ? RandomOffset(stage.m_minEndPosition, stage.m_maxEndPosition, stage.m_randomizeEndDirectionX, stage.m_randomizeEndDirectionY, stage.m_randomizeEndDirectionZ)
                : stage.m_endPosition;
            // Starts from the offset in force now, so a stage that continues from the previous one
            // glides on without a jump.
            m_positionRoutine = StartRoutine(InterpolateOffset(m_currentPositionOffset, end, stage.m_positionDuration, stage.m_positionCurve));
        }

        m_currentLookSpeed = stage.m_startLookSpeed;
        m_currentLookTarget = stage.m_lookAtBullet ? m_bullet : m_hitTarget;
        m_currentLookOffset = stage.m_lookAtOffset;
        if (stage.m_interpolateLookSpeed)
            Replace(ref m_lookSpeedRoutine, Interpolate(InterpolatedValue.LookSpeed, m_currentLookSpeed, stage.m_endLookSpeed, stage.m_lookSpeedDuration, stage.m_lookSpeedCurve));

        // This is only the roll aimed for; Update eases the applied roll toward it at the stage's
        // tilt speed.
        m_currentZTilt = stage.m_startZTilt;
        m_currentZTiltSpeed = stage.m_zTiltSpeed;
        if (stage.m_interpolateZTilt)
            Replace(ref m_zTiltRoutine, Interpolate(InterpolatedValue.ZTilt, m_currentZTilt, stage.m_endZTilt, stage.m_zTiltDuration, stage.m_zTiltCurve));

        if (stage.m_shakeEnabled) Replace(ref m_shakeRoutine, Shake(stage.m_shakeAmount, stage.m_shakeSpeed, stage.m_shakeDuration));
        else
        {
            StopRoutine(m_shakeRoutine);
            m_shakeRoutine = null;
        }

        // Enabled once anchor, offset and look target are all set. BulletTimeStarted also reads
        // these right after starting this routine, so they must be assigned before the first
        // yield.
        m_lateUpdateEnabled = true;
        m_updateEnabled = true;
        // The exit is armed only after this wait, so BulletTimeUpdated cannot leave the stage on a
        // condition not yet set up.
        yield return new WaitForEndOfFrame();

        switch (stage.m_triggerNextMethod)
        {
            case TriggerNextMethod.BulletPathPercentage:
                m_currentTriggerNextMethod = TriggerNextMethod.BulletPathPercentage;
                m_currentTriggerNextPercentage = stage.m_triggerNextBulletPathPercent;
                m_checkForNextStage = true;
                break;
            case TriggerNextMethod.Duration:
                // Timed by its own routine, so BulletTimeUpdated has nothing to poll for this
                // stage.
                m_durationRoutine = StartRoutine(NextAfter(stage.m_triggerNextDuration));
                break;
            default:
                m_currentTriggerNextMethod = stage.m_triggerNextMethod;
                // -1 means no mark yet: the next BulletTimeUpdated stores the distance flown so
                // far. With a mark of 120 and a trigger distance of 30, the stage ends once the
                // bullet is past 150.
                if (stage.m_triggerNextMethod == TriggerNextMethod.BulletTravelDistance) m_currentTriggerNextMarkDistance = -1f;
                m_currentTravelNextDistance = stage.m_triggerNextDistance;
                m_checkForNextStage = true;
                break;
        }
    }

    IEnumerator NextAfter(float seconds)
    {
        // Counts real seconds, so the stage lasts equally long at any virtual time scale.
        yield return new WaitForSecondsRealtime(seconds);
        m_durationRoutine = null;
        TriggerNextStage();
    }

    /// <summary>Leaves the current stage for the next enabled one; past the last, the camera holds until the replay ends.</summary>
    void TriggerNextStage()
    {
        var effect = m_selectedEffect >= 0 && m_selectedEffect < m_cameraEffects.Count ? m_cameraEffects[m_selectedEffect] : null;
        if (effect == null) return;
        var stages = effect.m_stages;
        while (true)
        {
            if (m_currentStage != null && m_currentStage.m_playAudio) PlayOnce(m_currentStage.m_outClip);
            m_currentStageIndex++;
            if (m_currentStageIndex >= stages.Count)
            {
                // The stage itself stays current, so LateUpdate goes on placing the camera by it.
                m_currentStageIndex = 0;
                return;
            }
            var next = stages[m_currentStageIndex];
            if (next == null || !next.m_enabled) continue;
            // A stage routine still waiting for the end of its frame would otherwise arm its own
            // exit over the new stage's.
            StopRoutine(m_stageRoutine);
            m_stageRoutine = StartRoutine(StageRoutine(next));
            return;
        }
    }

    void PlayOnce(AudioClip clip)
    {
        if (clip != null && m_audioSource != null) m_audioSource.PlayOneShot(clip);
    }

    static Vector3 RandomOffset(Vector3 min, Vector3 max, bool flipX, bool flipY, bool flipZ)
    {
        var v = BulletTimeUtility.GetRandomVector(min, max);
        if (flipX) v.X *= BulletTimeUtility.GetRandomNegation();
        if (flipY) v.Y *= BulletTimeUtility.GetRandomNegation();
        if (flipZ) v.Z *= BulletTimeUtility.GetRandomNegation();
        return v;
    }

    /// <summary>
    /// The point of the path a fraction <paramref name="percent"/> of the way to the target (the points after the
    /// target's hit are not counted), turned along the path there.
    /// </summary>
    void PathPoint(float percent)
    {
        var path = m_currentPath;
        // Without a path the previous path position and rotation stay in force.
        if (path == null || path.Count == 0) return;
        int k = path.FindIndex(p => p.m_isPointAfterTargetHit);
        // With the first after-hit point at index 10, n is 9 and a percent of 0.5 gives index 4.
        // When no point is flagged, or the very first one is, the whole path counts.
        int n = k >= 1 ? k - 1 : path.Count - 1;
        int index = Math.Clamp((int)MathF.Floor(n * percent), 0, path.Count - 1);
        var point = path[index];
        m_currentPathPosition = index == 1 ? point.m_endPoint : point.m_origin;
        // A direction of almost no length gives no heading, so the offset is then left unturned.
        m_currentPathRotation = point.m_direction.LengthSquared() >= 1e-10f ? QuaternionMath.LookRotation(point.m_direction) : Quaternion.Identity;
    }

    /// <summary>
    /// A missing target falls back to the world origin, while a missing bullet, or one whose path
    /// is finished, uses its last known position.
    /// </summary>
    Vector3 AnchorPosition(PositionType type) => type switch
    {
        PositionType.OnTarget => m_hitTarget != null ? m_hitTarget.position : Vector3.Zero,
        PositionType.OnPath => m_currentPathPosition,
        _ => BulletPosition(),
    };

    /// <summary>The frame an anchor's offset is turned by: the path's direction there, else the bullet's heading.</summary>
    Quaternion AnchorRotation(PositionType type) => type == PositionType.OnPath ? m_currentPathRotation : BulletRotation();
}
