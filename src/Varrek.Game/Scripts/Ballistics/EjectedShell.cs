namespace Varrek.Game.Ballistics;

/// <summary>A spent case: kicked out along the object's right axis when activated, spun in its own frame every physics step.</summary>
public sealed class EjectedShell : Behaviour
{
    public float m_force = 0.2f;
    public Vector3 m_torque;
    public Rigidbody m_rigidbody;

    protected override void Awake() => m_rigidbody = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        if (m_rigidbody != null) m_rigidbody.AddForce(transform.right * m_force, ForceMode.Impulse);
    }

    protected override void FixedUpdate()
    {
        if (m_rigidbody != null) m_rigidbody.AddRelativeTorque(m_torque * Time.fixedDeltaTime);
    }
}
