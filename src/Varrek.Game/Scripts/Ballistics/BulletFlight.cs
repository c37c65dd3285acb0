namespace Varrek.Game.Ballistics;

/// <summary>The state of one bullet in flight, in its flight frame (right, world up, horizontal forward).</summary>
internal sealed class BulletFlight
{
    public BulletProperties properties;
    public bool dryRun;
    public float remaining;
    public float travel;
    public float deltaTime;
    public Vector3 forward;
    public Vector3 right;
    public float stability;
    public Vector3 position;
    public Vector3 previous;
    public Vector3 firePosition;
    /// <summary>Components along right, up and forward.</summary>
    public Vector3 velocity;
    public float gravity;
    public Vector3 gravityStep;
    public Vector3 drift;
    /// <summary>The drag band of the last step; the speed only leaves it as the bullet slows.</summary>
    public DragTables.Band dragBand;
    public float energy;
    public BallisticSurface inside;
    public Vector3 entryPoint;
    public BulletTimeTarget target;
    public int stepsAfterTarget;
    public bool ended;

    // This step.
    public Vector3 origin;
    public Vector3 direction;
    public PointHitType hitType;
    public bool struck;
    public Vector3 impact;
    public Vector3 hitNormal;
    public Transform hitTransform;
    public Vector3 tracerTarget;
}
