using Varrek.Game.Ballistics;

namespace Varrek.Game.Content.Models;

/// <summary>Feeds the object's line with its last few positions, drawing a short fading streak behind a tracer.</summary>
public sealed class EffectsTrailFeeder : Behaviour
{
    public LineRenderer m_line;
    public int m_points = 6;

    protected override void Awake() => m_line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (m_line == null) return;
        int n = m_line.positionCount;
        var p = transform.position;
        if (n < m_points)
        {
            m_line.positionCount = n + 1;
            for (int i = n; i > 0; i--) m_line.SetPosition(i, m_line.GetPosition(i - 1));
        }
        else
        {
            for (int i = n - 1; i > 0; i--) m_line.SetPosition(i, m_line.GetPosition(i - 1));
        }
        m_line.SetPosition(0, p);
    }
}
