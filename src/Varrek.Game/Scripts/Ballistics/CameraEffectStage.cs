namespace Varrek.Game.Ballistics;

/// <summary>
/// One shot of a bullet-time camera effect: where the camera hangs (an offset from the bullet, the target or a
/// point of the path, in that anchor's frame), how it turns, rolls and shakes, how fast the bullet flies (the
/// virtual time scale) and what ends the stage. Authored data; durations are seconds of real time.
/// </summary>
public sealed class CameraEffectStage
{
    public string m_name = "Stage";
    public bool m_enabled = true;
    public bool m_playAudio;
    public AudioClip m_inClip;
    public AudioClip m_outClip;

    public TriggerNextMethod m_triggerNextMethod = TriggerNextMethod.Duration;
    public float m_triggerNextDuration;
    public float m_triggerNextDistance;
    public float m_triggerNextBulletPathPercent;

    /// <summary>Long shots fly slower on screen in proportion: beyond 99 units the scales are multiplied by distance ÷ 100.</summary>
    public bool m_timescaleConnectedToHitDistance;
    public float m_startTimescale;
    public float m_endTimescale;
    public bool m_interpolateTimescale;
    public float m_timescaleDuration;
    public AnimationCurve m_timescaleCurve;

    public bool m_continueFromPrevious;
    public PositionType m_positionType = PositionType.OnBullet;
    public float m_pathPercent = 0.5f;
    public Vector3 m_startPosition;
    public Vector3 m_endPosition;
    public bool m_randomizeStartPosition;
    public bool m_randomizeStartDirectionX;
    public bool m_randomizeStartDirectionY;
    public bool m_randomizeStartDirectionZ;
    public Vector3 m_minStartPosition;
    public Vector3 m_maxStartPosition;
    public bool m_randomizeEndPosition;
    public bool m_randomizeEndDirectionX;
    public bool m_randomizeEndDirectionY;
    public bool m_randomizeEndDirectionZ;
    public Vector3 m_minEndPosition;
    public Vector3 m_maxEndPosition;
    public bool m_interpolatePosition;
    public AnimationCurve m_positionCurve;
    public float m_positionDuration;

    public bool m_lookAtBullet = true;
    public float m_startLookSpeed = 10f;
    public float m_endLookSpeed;
    public float m_lookSpeedDuration;
    public bool m_interpolateLookSpeed;
    public AnimationCurve m_lookSpeedCurve;
    /// <summary>In the look target's frame.</summary>
    public Vector3 m_lookAtOffset;

    public bool m_interpolateZTilt;
    /// <summary>Degrees.</summary>
    public float m_startZTilt;
    public float m_zTiltSpeed;
    public float m_endZTilt;
    public float m_zTiltDuration;
    public AnimationCurve m_zTiltCurve;

    public bool m_shakeEnabled;
    /// <summary>Degrees per axis.</summary>
    public Vector3 m_shakeAmount;
    /// <summary>Radians per second per axis.</summary>
    public Vector3 m_shakeSpeed;
    public float m_shakeDuration = 1f;

    /// <summary>Authoring-tool state only.</summary>
    public bool m_foldout;
}
