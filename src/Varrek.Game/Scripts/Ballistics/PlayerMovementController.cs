using Varrek.Game.Hunt;

namespace Varrek.Game.Ballistics;

/// <summary>
/// Walks the player's body over the level with the object's <see cref="CharacterController"/>: the move stick gives
/// the direction (in the body's own frame), the direction and the sprint key the target speed, reached smoothly;
/// gravity and jumps move it vertically; footsteps play at the gait's rate. The motion state is published through
/// <see cref="EPlayerStateChanged"/> and <see cref="PlayerState"/>.
/// </summary>
public sealed class PlayerMovementController : Behaviour
{
    const float GroundedFallSpeed = -10f;

    static readonly HostLocal<PlayerMotionState> s_state = new(static () => PlayerMotionState.Idling);

    static PlayerMotionState s_motionState { get => s_state.Value; set => s_state.Value = value; }

    // The handlers are the current host's: one game's movement never reaches another's components.
    static readonly HostLocal<PlayerStateActions> s_playerStateChanged = new();

    /// <summary>Raised with the new state whenever it changes, and once when the player starts.</summary>
    public static event PlayerStateActions EPlayerStateChanged { add => s_playerStateChanged.Value += value; remove => s_playerStateChanged.Value -= value; }

    /// <summary>The last motion state the current host published; it outlives the component, not the host.</summary>
    public static PlayerMotionState PlayerState => EngineHost.Current != null ? s_motionState : PlayerMotionState.Idling;

    public float m_movementVelocityThreshold = 1f;
    public float m_walkSpeedFwd = 4f;
    public float m_walkSpeedBwd = 2f;
    public float m_walkSpeedHr = 3f;
    public float m_runSpeedFwd = 12f;
    public float m_runSpeedBwd = 8f;
    public float m_runSpeedHr = 11f;
    public float m_accelerationSmooth = 0.5f;
    public float m_jumpHeight = 5f;
    public float m_gravity = -25f;
    public List<AudioClip> m_footstepSFX = new();
    public float m_footstepsRate = 0.5f;
    public float m_footstepsRunRate = 0.3f;

    public AudioSource m_footstepSource;
    public CharacterController m_cc;
    public float m_jumpVelocity;
    public bool m_isGrounded;
    public bool m_isWalking;
    public bool m_isRunning;
    public float m_usedSpeed;
    public float m_accelerationVelocity;
    public bool m_sprintInput;
    public float m_velocityMagnitude;
    public float m_lastFootstep;
    public Vector2 m_movementInput;

    protected override void Awake()
    {
        m_footstepSource = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        m_cc = GetComponent<CharacterController>();
        m_usedSpeed = m_walkSpeedFwd;
        // Raised whether or not it changed, so every listener subscribed by now starts from the body's state.
        Publish(m_cc != null && m_cc.isGrounded ? PlayerMotionState.Idling : PlayerMotionState.OnAir);
    }

    protected override void Update()
    {
        if (m_cc == null) return;
        float dt = Time.deltaTime;

        // Input. The gamepad's south button and left-stick press stand in for Space and Left Shift.
        bool jump = Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.South);
        // Space skips a bullet-time replay; it does not also jump.
        if (VarrekSystem.instance != null && VarrekSystem.instance.BulletTimeRunning()) jump = false;
        if (jump && m_isGrounded) m_jumpVelocity += MathF.Sqrt(m_jumpHeight * -3f * m_gravity);
        m_sprintInput = Input.GetKey(KeyCode.LeftShift) || Input.GetGamepadButton(GamepadButton.LeftStick);

        UpdateMotionState();
        Footsteps();

        m_movementInput = DemoMobileController.MoveInput;
        var move = new Vector3(m_movementInput.X, 0f, m_movementInput.Y);
        float target = TargetSpeed(move.X, move.Z, m_sprintInput);
        m_usedSpeed = Mathf.SmoothDamp(m_usedSpeed, target, ref m_accelerationVelocity, m_accelerationSmooth, dt);
        var worldMove = transform.TransformDirection(move);
        m_cc.Move(worldMove * (dt * m_usedSpeed));

        m_jumpVelocity += m_gravity * dt;
        // Measured between the two moves: the horizontal speed, which the next frame's state reads.
        m_velocityMagnitude = m_cc.velocity.Length();
        m_cc.Move(new Vector3(0f, m_jumpVelocity * dt, 0f));
    }

    void UpdateMotionState()
    {
        m_isGrounded = m_cc.isGrounded;
        PlayerMotionState state;
        if (m_isGrounded)
        {
            if (m_jumpVelocity < 0f) m_jumpVelocity = GroundedFallSpeed;
            bool moving = m_velocityMagnitude > m_movementVelocityThreshold;
            m_isRunning = moving && m_sprintInput;
            m_isWalking = moving && !m_isRunning;
            state = m_isRunning ? PlayerMotionState.Running : m_isWalking ? PlayerMotionState.Walking : PlayerMotionState.Idling;
        }
        else
        {
            m_isWalking = false;
            m_isRunning = false;
            state = PlayerMotionState.OnAir;
        }
        if (state != s_motionState) Publish(state);
    }

    void Footsteps()
    {
        float now = Time.time;
        bool due = (m_isWalking && now > m_lastFootstep + m_footstepsRate) || (!m_isWalking && m_isRunning && now > m_lastFootstep + m_footstepsRunRate);
        if (!due) return;
        m_lastFootstep = now;
        // Without clips a step is silent.
        if (m_footstepSFX == null || m_footstepSFX.Count == 0 || m_footstepSource == null) return;
        m_footstepSource.PlayOneShot(m_footstepSFX[Random.Range(0, m_footstepSFX.Count)]);
    }

    /// <summary>The speed the body heads for with stick (x, z): by direction, and walking or running.</summary>
    public float TargetSpeed(float x, float z, bool run)
    {
        float fwd = run ? m_runSpeedFwd : m_walkSpeedFwd;
        float bwd = run ? m_runSpeedBwd : m_walkSpeedBwd;
        float side = run ? m_runSpeedHr : m_walkSpeedHr;
        if (x == 0f && z == 0f) return 0f;
        if (z == 0f) return side;
        if (x == 0f) return z > 0f ? fwd : bwd;
        return ((z > 0f ? fwd : bwd) + side) * 0.5f;
    }

    internal static void Publish(PlayerMotionState state)
    {
        s_motionState = state;
        s_playerStateChanged.Value?.Invoke(state);
    }
}
