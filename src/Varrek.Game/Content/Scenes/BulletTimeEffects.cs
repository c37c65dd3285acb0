using Varrek.Game.Ballistics;
using Varrek.Game.Content.Audio;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// The authored ways the bullet-time camera films a killing shot, one drawn at random per shot: a chase behind the
/// bullet, a fly-by from the side, a close-up of the animal taking the hit, and a sweep along the path. Paces are
/// tied to the hit distance, so a long shot and a short one take about as long on screen (some 3 to 4 s of flight).
/// Offsets are in the anchor's frame: +Z along the flight, +X to its right, +Y up.
/// </summary>
public static class BulletTimeEffects
{
    /// <summary>Real seconds of slow motion after the hit, then at game speed before the player's view returns.</summary>
    const float SlowAfterHit = 0.9f, AfterReset = 1.3f;

    /// <summary>New copies of the four effects (the camera drops disabled ones and may keep state in them).</summary>
    public static List<CameraEffect> All() => [Chase(), FlyBy(), CloseUp(), Sweep()];

    static AnimationCurve Smooth => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    static AnimationCurve Straight => AnimationCurve.Linear(0f, 0f, 1f, 1f);

    static CameraEffect Effect(string name, float startPathPercentage, params CameraEffectStage[] stages)
    {
        var effect = new CameraEffect
        {
            m_name = name,
            m_startPathPercentage = startPathPercentage,
            m_timeToResetTimescale = SlowAfterHit,
            m_timeToEndAfterReset = AfterReset,
        };
        effect.m_stages.AddRange(stages);
        return effect;
    }

    static CameraEffectStage Paced(CameraEffectStage stage, float start, float end = -1f, float over = 0f)
    {
        stage.m_timescaleConnectedToHitDistance = true;
        stage.m_startTimescale = start;
        if (end >= 0f)
        {
            stage.m_interpolateTimescale = true;
            stage.m_endTimescale = end;
            stage.m_timescaleDuration = over;
            stage.m_timescaleCurve = Straight;
        }
        return stage;
    }

    static CameraEffectStage Move(CameraEffectStage stage, Vector3 from, Vector3 to, float over)
    {
        stage.m_startPosition = from;
        stage.m_endPosition = to;
        stage.m_interpolatePosition = true;
        stage.m_positionDuration = over;
        stage.m_positionCurve = Smooth;
        return stage;
    }

    static CameraEffectStage Roll(CameraEffectStage stage, float from, float to, float over)
    {
        stage.m_startZTilt = from;
        stage.m_endZTilt = to;
        stage.m_interpolateZTilt = true;
        stage.m_zTiltDuration = over;
        stage.m_zTiltCurve = Smooth;
        stage.m_zTiltSpeed = 3f;
        return stage;
    }

    /// <summary>The hit shakes the view for a moment.</summary>
    static CameraEffectStage Impact(string name, float lookSpeed, Vector3 drift)
    {
        var stage = new CameraEffectStage
        {
            m_name = name,
            m_positionType = PositionType.OnTarget,
            m_continueFromPrevious = true,
            m_lookAtBullet = false,
            m_startLookSpeed = lookSpeed,
            m_startTimescale = 0.02f,
            m_timescaleConnectedToHitDistance = true,
            m_shakeEnabled = true,
            m_shakeAmount = new Vector3(1.6f, 1.4f, 0.9f),
            m_shakeSpeed = new Vector3(42f, 37f, 31f),
            m_shakeDuration = 0.7f,
            m_triggerNextMethod = TriggerNextMethod.Duration,
            m_triggerNextDuration = 10f,
        };
        if (drift != Vector3.Zero)
        {
            // A slow drift away from the animal while it falls.
            stage.m_interpolatePosition = true;
            stage.m_endPosition = drift;
            stage.m_positionDuration = 3f;
            stage.m_positionCurve = Smooth;
        }
        return stage;
    }

    /// <summary>Just behind and above the bullet all the way, pulling back near the end to show the animal it flies into.</summary>
    public static CameraEffect Chase()
    {
        var launch = Paced(new CameraEffectStage
        {
            m_name = "Launch",
            m_playAudio = true,
            m_inClip = BulletTimeSounds.Whoosh,
            m_positionType = PositionType.OnBullet,
            m_startLookSpeed = 14f,
            m_lookAtOffset = new Vector3(0f, 0f, 2f),
            m_triggerNextMethod = TriggerNextMethod.BulletPathPercentage,
            m_triggerNextBulletPathPercent = 0.7f,
        }, 0.05f, 0.075f, 1.2f);
        Move(launch, new Vector3(0.07f, 0.05f, -0.55f), new Vector3(0.035f, 0.03f, -0.26f), 1.2f);
        Roll(launch, -7f, 5f, 3f);

        var closeIn = Paced(new CameraEffectStage
        {
            m_name = "Close in",
            m_positionType = PositionType.OnBullet,
            m_continueFromPrevious = true,
            m_startLookSpeed = 8f,
            m_lookAtOffset = new Vector3(0f, 0f, 4f),
            m_triggerNextMethod = TriggerNextMethod.WhenTargetIsHit,
        }, 0.03f);
        closeIn.m_interpolatePosition = true;
        closeIn.m_endPosition = new Vector3(0.9f, 0.45f, -2.4f);
        closeIn.m_positionDuration = 1.1f;
        closeIn.m_positionCurve = Smooth;
        Roll(closeIn, 5f, 0f, 1f);

        return Effect("Chase", 0f, launch, closeIn, Impact("Impact", 5f, new Vector3(1.4f, 0.7f, -3f)));
    }

    /// <summary>Waits beside the path for the bullet to pass, rides alongside it, then watches it strike from the animal's flank.</summary>
    public static CameraEffect FlyBy()
    {
        var wait = Paced(new CameraEffectStage
        {
            m_name = "Beside the path",
            m_positionType = PositionType.OnPath,
            m_pathPercent = 0.1f,
            m_startPosition = new Vector3(1.1f, 0.25f, 2.5f),
            m_startLookSpeed = 16f,
            // The bullet reaches the camera: it is taken along, with the rush of its passing.
            m_triggerNextMethod = TriggerNextMethod.DistanceToBulletSmallerThan,
            m_triggerNextDistance = 1.6f,
            m_playAudio = true,
            m_outClip = BulletTimeSounds.Whoosh,
        }, 0.035f);

        var ride = Paced(new CameraEffectStage
        {
            m_name = "Alongside",
            m_positionType = PositionType.OnBullet,
            m_continueFromPrevious = true,
            m_startLookSpeed = 10f,
            m_lookAtOffset = new Vector3(0f, 0f, 0.05f),
            m_triggerNextMethod = TriggerNextMethod.DistanceToTargetSmallerThan,
            m_triggerNextDistance = 9f,
        }, 0.05f, 0.065f, 1.5f);
        ride.m_interpolatePosition = true;
        ride.m_endPosition = new Vector3(0.32f, 0.05f, 0.22f);
        ride.m_positionDuration = 1.6f;
        ride.m_positionCurve = Smooth;
        Roll(ride, 9f, -3f, 2f);

        var strike = Paced(new CameraEffectStage
        {
            m_name = "Flank",
            m_positionType = PositionType.OnTarget,
            m_startPosition = new Vector3(2.8f, 0.55f, -0.9f),
            m_lookAtBullet = false,
            m_startLookSpeed = 6f,
            m_triggerNextMethod = TriggerNextMethod.WhenTargetIsHit,
        }, 0.02f);

        return Effect("Fly-by", 0f, wait, ride, strike, Impact("Impact", 4f, new Vector3(3.4f, 0.8f, -1.4f)));
    }

    /// <summary>Skips most of the flight: the animal in close-up, the bullet arriving into the frame and the hit.</summary>
    public static CameraEffect CloseUp()
    {
        var watch = Paced(new CameraEffectStage
        {
            m_name = "Animal",
            m_positionType = PositionType.OnTarget,
            m_lookAtBullet = false,
            m_startLookSpeed = 9f,
            m_triggerNextMethod = TriggerNextMethod.WhenTargetIsHit,
        }, 0.011f);
        Move(watch, new Vector3(-3.4f, 0.6f, -2.8f), new Vector3(-2.8f, 0.45f, -2.1f), 2.5f);
        Roll(watch, -4f, 2f, 2.5f);

        return Effect("Close-up", 0.9f, watch, Impact("Impact", 4f, new Vector3(-3.6f, 0.8f, -3f)));
    }

    /// <summary>Circles the bullet from ahead to behind as it leaves, then waits ahead on the last stretch and follows it in.</summary>
    public static CameraEffect Sweep()
    {
        var circle = Paced(new CameraEffectStage
        {
            m_name = "Around the bullet",
            m_positionType = PositionType.OnBullet,
            m_startLookSpeed = 11f,
            m_triggerNextMethod = TriggerNextMethod.BulletPathPercentage,
            m_triggerNextBulletPathPercent = 0.5f,
        }, 0.045f);
        Move(circle, new Vector3(-0.55f, 0.3f, 0.75f), new Vector3(0.5f, 0.18f, -0.7f), 2f);
        Roll(circle, -9f, 6f, 2f);

        var ahead = Paced(new CameraEffectStage
        {
            m_name = "Ahead on the path",
            m_positionType = PositionType.OnPath,
            m_pathPercent = 0.72f,
            m_startPosition = new Vector3(-0.9f, 0.35f, 3f),
            m_startLookSpeed = 14f,
            // The bullet reaches the camera: it follows it in, with the rush of its passing.
            m_triggerNextMethod = TriggerNextMethod.DistanceToBulletSmallerThan,
            m_triggerNextDistance = 1.8f,
            m_playAudio = true,
            m_outClip = BulletTimeSounds.Whoosh,
        }, 0.035f);

        var follow = Paced(new CameraEffectStage
        {
            m_name = "Follow it in",
            m_positionType = PositionType.OnBullet,
            m_continueFromPrevious = true,
            m_startLookSpeed = 9f,
            m_lookAtOffset = new Vector3(0f, 0f, 3f),
            m_triggerNextMethod = TriggerNextMethod.WhenTargetIsHit,
        }, 0.035f, 0.025f, 1f);
        follow.m_interpolatePosition = true;
        follow.m_endPosition = new Vector3(-0.5f, 0.25f, -1.4f);
        follow.m_positionDuration = 1.2f;
        follow.m_positionCurve = Smooth;

        return Effect("Sweep", 0f, circle, ahead, follow, Impact("Impact", 5f, new Vector3(-1.6f, 0.6f, -3f)));
    }
}
