using Varrek.Engine.Tweening;

namespace Varrek.Game.Hunt;

/// <summary>
/// The player's look rig: drags turn <see cref="yAxis"/> sideways and tilt the rig itself, each clamped to its
/// limits and eased over 0.05 s. A hit animal is shoved away from the rig's position.
/// </summary>
public class PlayerCameraController : Behaviour
{
    const float TurnDuration = 0.05f;

    static readonly HostLocal<PlayerCameraController> s_instances = new();

    public static PlayerCameraController Instances { get => s_instances.Value; set => s_instances.Value = value; }

    /// <summary>Clamp of the yaw, degrees.</summary>
    public Vector2 yLimits = new(-80f, 80f);
    /// <summary>Clamp of the pitch, degrees.</summary>
    public Vector2 xLimits = new(-80f, 80f);
    public Transform yAxis;
    /// <summary>Degrees per unit of drag; the field controller halves it while aiming.</summary>
    public float sensitive = 0.1f;
    /// <summary>Current (yaw, pitch) in degrees; pitch up is positive.</summary>
    public Vector2 origin;

    protected override void Awake()
    {
        Instances = this;
    }

    protected override void Start()
    {
        Instances = this;
        // The rig turns the local angles of yAxis (yaw) and of itself (pitch), so it starts from those; a rig
        // built already turned then keeps its first view instead of snapping to the other axis' angle.
        var yawAxis = yAxis != null ? yAxis : transform;
        origin = new Vector2(Signed(yawAxis.localEulerAngles.Y), -Signed(transform.localEulerAngles.X));
    }

    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>Turns the view by a drag: x sideways, y upwards (screen pixels or stick units times <see cref="sensitive"/>).</summary>
    public void OnDrag(Vector2 delta)
    {
        if (yAxis != null) yAxis.KillTweens();
        transform.KillTweens();
        origin.X = Math.Clamp(origin.X + delta.X * sensitive, yLimits.X, yLimits.Y);
        origin.Y = Math.Clamp(origin.Y + delta.Y * sensitive, xLimits.X, xLimits.Y);
        if (yAxis != null) yAxis.TweenLocalRotate(new Vector3(0f, origin.X, 0f), TurnDuration);
        transform.TweenLocalRotate(new Vector3(-origin.Y, 0f, 0f), TurnDuration);
    }
}
