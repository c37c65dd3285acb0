/*
 * Builds the weapon's local pose each frame from a base pose and separate offsets, each held in
 * its own field. Update advances the bob, sway and breath, then writes their sum to the transform.
 * The pose and recoil routines change only the base pose and recoil fields, so aiming, recoil and
 * sway can overlap without fighting over the transform. Awake has to run first, because it records
 * the hip pose and creates the delegates that OnEnable subscribes. Player state events choose the
 * bob wave, and bullet-time events can show hidden models for a while.
 */
using System.Collections;
using Varrek.Game.Hunt;

namespace Varrek.Game.Ballistics;

/// <summary>
/// Moves the first-person weapon object relative to the camera: a base pose (hip, aim or run) plus a bob while
/// walking, a sway that follows the sticks, a breathing sway the player steadies by holding the breath, and a
/// recoil kick per shot. Positions are in the object's parent space, angles are Euler degrees.
/// </summary>
public sealed class MotionController : Behaviour
{
    /// <summary>
    /// Compared with squared lengths, so vectors shorter than 0.00001 count as zero.
    /// </summary>
    const float ZeroSq = 1e-10f;
    const float HeldBreathSmoothSpeed = 0.05f;
    /// <summary>
    /// Scale of the breath wave once a hold runs out. At the default catch speed of 3 per second it
    /// falls from 3 back to 1 in about 0.67 seconds.
    /// </summary>
    const float OutOfBreathMultiplier = 3f;

    static readonly HostLocal<MotionController> s_instances = new();

    /// <summary>The live weapon motion, set when it wakes.</summary>
    public static MotionController Instances { get => s_instances.Value; set => s_instances.Value = value; }

    public bool m_bobbingEnabled = true;
    public float m_bobDamping = 0.1f;
    public Vector3 m_walkBobAmount = new(0.3f, 0.6f, 0f);
    /// <summary>
    /// Radians per second for each axis: 16 gives about 2.5 swings a second. X runs at twice the
    /// rate of Y, so the weapon nods twice for each full side-to-side swing.
    /// </summary>
    public Vector3 m_walkBobSpeed = new(16f, 8f, 0f);
    public Vector3 m_runBobAmount = new(0.4f, 0.8f, 0.4f);
    public Vector3 m_runBobSpeed = new(16f, 9f, 9f);
    public float m_resetSpeed = 6f;

    public bool m_swayEnabled = true;
    public Vector3 m_keyboardSway;
    public Vector3 m_mouseSway;
    public float m_swaySmooth = 0.02f;

    public bool m_recoilEnabled = true;
    public Vector3 m_positionRecoil;
    public float m_positionRandomizationFactor;
    public float m_positionDuration = 0.5f;
    public Vector3 m_rotationRecoil;
    public float m_rotationRandomizationFactor;
    public float m_rotationDuration = 0.5f;

    public bool m_breathSwayEnabled = true;
    public AudioSource m_breathSource;
    public AudioClip m_breathInSFX;
    public Vector3 m_breathSwayAmount;
    public Vector3 m_breathSwaySpeed;
    /// <summary>
    /// How fast holding the breath lowers the smoothing speed, per second. With the defaults it
    /// drops from 1 to 0.05 in 0.475 seconds.
    /// </summary>
    public float m_breathStabilizeSpeed = 2f;
    public float m_breathMaxHoldTime = 3f;
    public float m_catchBreathSpeed = 3f;
    public float m_breathSwaySmoothSpeed = 1f;

    public bool m_positionerEnabled = true;
    public Vector3 m_aimedPosition;
    public Vector3 m_aimedRotation;
    public Vector3 m_runningPosition;
    public Vector3 m_runningRotation;
    public float m_toAimDuration = 0.25f;
    public float m_toRunDuration = 0.25f;
    public float m_toHipDuration = 0.25f;
    public bool m_hideRenderersOnAim;
    public bool m_showRenderersInBulletTime;
    public List<Renderer> m_meshRenderers = new();
    public List<Renderer> m_skinRenderers = new();

    // ---- run-time state ------------------------------------------------------------------

    public Vector3 m_finalBob;
    public Vector3 m_bobVelocity;
    public Vector3 m_bobSmoothed;
    public PlayerMotionState m_playerState = PlayerMotionState.Idling;
    public Vector3 m_targetKeyMouseSway;
    public Vector3 m_keyMouseSwaySmoothed;
    public Vector3 m_keyMouseSwayVelocity;
    public Vector3 m_recoilFinalPosition;
    public Vector3 m_recoilFinalEuler;
    [NonCopied] public Routine m_recoilRoutine;
    public bool m_breathSwayActive;
    public Vector3 m_targetBreathSway;
    public Vector3 m_targetBreathSwaySmoothed;
    /// <summary>
    /// Holding the breath changes m_breathSwaySmoothSpeed itself, so the authored value is kept
    /// here to restore it. It is read once in Awake; later edits to the authored field do not reach
    /// it.
    /// </summary>
    public float m_breathSwaySmoothSpeedOriginal;
    public bool m_holdingBreath;
    public float m_breathHoldTimer;
    public float m_breathMultiplier = 1f;
    [NonCopied] public Routine m_changePositionRoutine;
    public Vector3 m_hipPosition;
    public Vector3 m_hipEuler;
    /// <summary>
    /// The pose without any offsets. Pose moves start from here and not from the transform, which
    /// already contains recoil and sway.
    /// </summary>
    public Vector3 m_basePosition;
    public Vector3 m_baseEuler;
    public bool m_renderersHidden;
    public bool m_wasRenderersHidden;

    PlayerStateActions m_onPlayerStateChanged;
    BulletTimeStartedEvent m_onBulletTimeStarted;
    Action m_onBulletTimeEnded;

    protected override void Awake()
    {
        Instances = this;
        // The hip pose is wherever the object stands when it wakes, so it must be placed there
        // before activation.
        m_hipPosition = transform.localPosition;
        m_hipEuler = transform.localEulerAngles;
        m_basePosition = m_hipPosition;
        m_baseEuler = m_hipEuler;
        m_breathSwaySmoothSpeedOriginal = m_breathSwaySmoothSpeed;
        // One delegate each, so that removing them finds what was added and nothing allocates per subscription.
        m_onPlayerStateChanged = OnPlayerStateChanged;
        m_onBulletTimeStarted = OnBulletTimeStarted;
        m_onBulletTimeEnded = OnBulletTimeEnded;
    }

    protected override void OnEnable()
    {
        PlayerMovementController.EPlayerStateChanged += m_onPlayerStateChanged;
        VarrekSystem.EBulletTimeStarted += m_onBulletTimeStarted;
        VarrekSystem.EBulletTimeEnded += m_onBulletTimeEnded;
    }

    protected override void OnDisable()
    {
        PlayerMovementController.EPlayerStateChanged -= m_onPlayerStateChanged;
        VarrekSystem.EBulletTimeStarted -= m_onBulletTimeStarted;
        VarrekSystem.EBulletTimeEnded -= m_onBulletTimeEnded;
    }

    // A host that ends (a test, the window closing) leaves its objects enabled: the class-wide events must not keep them.
    protected override void OnApplicationQuit() => OnDisable();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        float t = Time.time;
        BobStep(dt, t);
        SwayStep(dt);
        BreathStep(dt, t);
        // Both values are rebuilt from the base every frame, so offsets never pile up, and a local
        // pose set directly on the transform is overwritten. Only recoil shifts the position; bob,
        // sway and breath act on the angles alone.
        transform.localPosition = m_basePosition + m_recoilFinalPosition;
        transform.localRotation = QuaternionMath.Euler(m_baseEuler + m_bobSmoothed + m_keyMouseSwaySmoothed + m_targetBreathSwaySmoothed + m_recoilFinalEuler);
    }

    // ---- per-frame offsets ---------------------------------------------------------------

    void BobStep(float dt, float t)
    {
        if (!m_bobbingEnabled) return;
        switch (m_playerState)
        {
            case PlayerMotionState.Walking:
                m_finalBob = Wave(m_walkBobAmount, m_walkBobSpeed, t, 1f);
                break;
            case PlayerMotionState.Running:
                m_finalBob = Wave(m_runBobAmount, m_runBobSpeed, t, 1f);
                break;
            default:
                // Pulled toward rest here and toward the last bob value below: the two settle in between.
                m_bobSmoothed = VectorMath.Lerp(m_bobSmoothed, Vector3.Zero, dt * m_resetSpeed);
                break;
        }
        // The smoothing also softens the jump in the target when the player changes between
        // walking and running, since the two waves differ in size and speed.
        m_bobSmoothed = VectorMath.SmoothDamp(m_bobSmoothed, m_finalBob, ref m_bobVelocity, m_bobDamping, dt);
    }

    void SwayStep(float dt)
    {
        if (!m_swayEnabled) return;
        var move = DemoMobileController.MoveInput;
        var look = DemoMobileController.LookInput;
        // Vertical input drives X; horizontal input drives Y and Z. Strafing is subtracted on Z,
        // so it rolls the weapon against its own turn: move.X = 1 with m_keyboardSway (0, 2, 1)
        // and no look input gives (0, 2, -1).
        m_targetKeyMouseSway = new Vector3(
            move.Y * m_keyboardSway.X + look.Y * m_mouseSway.X,
            move.X * m_keyboardSway.Y + look.X * m_mouseSway.Y,
            look.X * m_mouseSway.Z - move.X * m_keyboardSway.Z);
        m_keyMouseSwaySmoothed = VectorMath.SmoothDamp(m_keyMouseSwaySmoothed, m_targetKeyMouseSway, ref m_keyMouseSwayVelocity, m_swaySmooth, dt);
    }

    void BreathStep(float dt, float t)
    {
        if (!m_breathSwayEnabled) return;
        if (!m_breathSwayActive)
        {
            if (m_targetBreathSway.LengthSquared() >= ZeroSq)
                m_targetBreathSway = VectorMath.MoveTowards(m_targetBreathSway, Vector3.Zero, dt * m_resetSpeed);
            return;
        }

        // Uses the multiplier left by the previous frame, so the larger sway after a failed hold
        // shows from the next frame on.
        m_targetBreathSway = Wave(m_breathSwayAmount, m_breathSwaySpeed, t, m_breathMultiplier);
        bool catchBreath;
        if (Input.GetKeyDown(KeyCode.LeftShift))
        {
            m_holdingBreath = true;
            if (m_breathSource != null) m_breathSource.PlayOneShot(m_breathInSFX);
        }
        if (Input.GetKeyUp(KeyCode.LeftShift))
        {
            m_holdingBreath = false;
            m_breathHoldTimer = 0f;
            catchBreath = true;
        }
        else if (m_holdingBreath)
        {
            m_breathHoldTimer += dt;
            // Running out ends the hold even while the key stays down. Only a new key press sets
            // m_holdingBreath, so the player must let go and press again.
            if (m_breathHoldTimer > m_breathMaxHoldTime)
            {
                m_holdingBreath = false;
                m_breathHoldTimer = 0f;
                m_breathMultiplier = OutOfBreathMultiplier;
                m_breathSwaySmoothSpeed = m_breathSwaySmoothSpeedOriginal;
            }
            // Also in the frame a hold runs out: from there the steadying eases off again from the authored speed.
            m_breathSwaySmoothSpeed = Mathf.MoveTowards(m_breathSwaySmoothSpeed, HeldBreathSmoothSpeed, dt * m_breathStabilizeSpeed);
            catchBreath = !m_holdingBreath;
        }
        else catchBreath = true;
        // Recovery waits while a breath is held: starting a new hold too early keeps whatever
        // extra sway is left.
        if (catchBreath && m_breathMultiplier > 1f)
            m_breathMultiplier = Mathf.MoveTowards(m_breathMultiplier, 1f, dt * m_catchBreathSpeed);
        // The steadying happens here: the wave keeps running at full size, but the weapon follows
        // it more slowly. At a speed of 0.05 and 60 frames a second it closes only about 0.08% of
        // the gap per frame.
        m_targetBreathSwaySmoothed = VectorMath.Lerp(m_targetBreathSwaySmoothed, m_targetBreathSway, dt * m_breathSwaySmoothSpeed);
    }

    /// <summary>
    /// One sine per axis on the shared game clock, within plus or minus amount times scale. No
    /// phase is stored, so a wave resumes wherever the clock is. An axis with zero speed gives 0
    /// whatever its amount.
    /// </summary>
    static Vector3 Wave(Vector3 amount, Vector3 speed, float t, float scale) => new(
        amount.X * MathF.Sin(t * speed.X) * scale,
        amount.Y * MathF.Sin(t * speed.Y) * scale,
        amount.Z * MathF.Sin(t * speed.Z) * scale);

    // ---- breath, recoil, poses -----------------------------------------------------------

    /// <summary>Turns the breathing sway on (from a fresh breath) or off.</summary>
    public void BreathSwayActivation(bool activate)
    {
        m_breathSwayActive = activate;
        if (!activate) return;
        // Clears what an earlier hold left behind. A key that is already down does not count as a
        // hold until it is pressed again.
        m_breathSwaySmoothSpeed = m_breathSwaySmoothSpeedOriginal;
        m_breathHoldTimer = 0f;
        m_breathMultiplier = 1f;
        m_holdingBreath = false;
    }

    /// <summary>One kick and return; a kick during the previous one starts from the offsets reached so far.</summary>
    public void Recoil()
    {
        if (!m_recoilEnabled) return;
        // The field holds whichever phase is running, the kick or the return. It must stop first,
        // or two routines would write the same offsets.
        StopRoutine(m_recoilRoutine);
        m_recoilRoutine = StartRoutine(RecoilPhase(true));
    }

    /// <summary>
    /// Runs the kick when inwards is true, then starts itself again with false, where both targets
    /// stay zero and the offsets return to rest. Position and rotation have separate timers, but
    /// the return waits for the slower: with durations of 0.1 and 0.5 seconds, both start back
    /// after 0.5.
    /// </summary>
    IEnumerator RecoilPhase(bool inwards)
    {
        float i = 0f, j = 0f;
        // A part with no authored recoil is left out of the loop condition, so its duration cannot
        // delay the return.
        bool hasPosition = m_positionRecoil.LengthSquared() >= ZeroSq;
        bool hasRotation = m_rotationRecoil.LengthSquared() >= ZeroSq;
        var positionTarget = Vector3.Zero;
        var rotationTarget = Vector3.Zero;
        // One random factor scales the whole vector, varying the strength of the kick and not its
        // direction. A randomization factor of 0.2 gives 0.8 to 1.2 times the authored recoil.
        if (inwards && hasPosition)
            positionTarget = m_positionRecoil * (1f + Random.Range(-m_positionRandomizationFactor, m_positionRandomizationFactor));
        if (inwards && hasRotation)
            rotationTarget = m_rotationRecoil * (1f + Random.Range(-m_rotationRandomizationFactor, m_rotationRandomizationFactor));
        var startPosition = m_recoilFinalPosition;
        var startEuler = m_recoilFinalEuler;
        while ((hasPosition && i < 1f) || (hasRotation && j < 1f))
        {
            float dt = Time.deltaTime;
            if (hasPosition)
            {
                i += dt / m_positionDuration;
                m_recoilFinalPosition = VectorMath.Lerp(startPosition, positionTarget, i);
            }
            if (hasRotation)
            {
                j += dt / m_rotationDuration;
                m_recoilFinalEuler = VectorMath.Lerp(startEuler, rotationTarget, j);
            }
            yield return null;
        }
        if (inwards) m_recoilRoutine = StartRoutine(RecoilPhase(false));
    }

    /// <summary>Moves the base pose to the aim pose; hides the models on arrival when <see cref="m_hideRenderersOnAim"/>.</summary>
    public void ToAimPosition() => ChangePosition(m_aimedPosition, m_aimedRotation, m_toAimDuration, m_hideRenderersOnAim);

    public void ToHipPosition() => ChangePosition(m_hipPosition, m_hipEuler, m_toHipDuration, false);

    public void ToRunPosition() => ChangePosition(m_runningPosition, m_runningRotation, m_toRunDuration, false);

    /// <summary>
    /// Stops the move in progress before starting the next, as both would write the base pose. When
    /// the positioner is off, the models' visibility is left alone too.
    /// </summary>
    void ChangePosition(Vector3 position, Vector3 euler, float duration, bool hide)
    {
        if (!m_positionerEnabled) return;
        StopRoutine(m_changePositionRoutine);
        m_changePositionRoutine = StartRoutine(PositionChange(position, euler, duration, hide));
    }

    IEnumerator PositionChange(Vector3 position, Vector3 euler, float duration, bool hide)
    {
        // Starting from the pose reached so far avoids a jump when a move is interrupted. The new
        // move still takes its full duration, however short the way back.
        var startPosition = m_basePosition;
        var startEuler = m_baseEuler;
        float i = 0f;
        // Models reappear before the weapon leaves the aim pose, but are hidden only on arrival.
        // An aim move that is stopped midway never reaches the hiding step.
        if (!hide) HideRenderers(false);
        while (i < 1f)
        {
            // With a duration of 0.25 and frames of 0.02 seconds, i grows by 0.08 and the move
            // ends on the 13th step.
            i += Time.deltaTime / duration;
            m_basePosition = VectorMath.Lerp(startPosition, position, i);
            // Component by component: a pose authored as 350° is reached the long way round, as authored.
            m_baseEuler = VectorMath.Lerp(startEuler, euler, i);
            yield return null;
        }
        if (hide) HideRenderers(true);
    }

    /// <summary>Shows or hides every renderer of the weapon models.</summary>
    public void HideRenderers(bool hide)
    {
        // Trusts the flag, not the renderers: one added to the lists while the models are hidden
        // stays as it is until the next real change.
        if (m_renderersHidden == hide) return;
        SetEnabled(m_meshRenderers, !hide);
        SetEnabled(m_skinRenderers, !hide);
        m_renderersHidden = hide;
    }

    static void SetEnabled(List<Renderer> renderers, bool enabled)
    {
        if (renderers == null) return;
        for (int k = 0; k < renderers.Count; k++)
            if (renderers[k] != null) renderers[k].enabled = enabled;
    }

    // ---- events --------------------------------------------------------------------------

    public void OnPlayerStateChanged(PlayerMotionState state) => m_playerState = state;

    public void OnBulletTimeStarted(Transform bullet, Transform hitTarget, List<BulletPoint> bulletPath, float totalDistance)
    {
        if (!m_renderersHidden || !m_showRenderersInBulletTime) return;
        // Set only when this call is about to show hidden models, so the end of bullet time does
        // not hide a weapon that was visible before it.
        m_wasRenderersHidden = true;
        HideRenderers(false);
    }

    public void OnBulletTimeEnded()
    {
        if (!m_wasRenderersHidden || !m_showRenderersInBulletTime) return;
        HideRenderers(true);
        m_wasRenderersHidden = false;
    }
}
