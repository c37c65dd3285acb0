namespace Varrek.Game.Ballistics;

/// <summary>Clears the object's trail line when the object is returned to its pool, so it does not streak from the old place.</summary>
public sealed class TrailRendererReset : Behaviour
{
    public LineRenderer m_trail;

    protected override void Awake() => m_trail = GetComponent<LineRenderer>();

    protected override void OnDisable()
    {
        if (m_trail != null) m_trail.positionCount = 0;
    }
}
