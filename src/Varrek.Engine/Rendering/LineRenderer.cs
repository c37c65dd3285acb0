/*
 * Keeps a ribbon's points in a buffer that may be longer than the number in use. Setting the count
 * grows the buffer, the setters then fill it, and Positions and bounds read only the part in use.
 * WorldPosition turns a stored point into world space when the points are local.
 */
using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>A camera-facing ribbon through points (world space unless <see cref="useWorldSpace"/> is off).</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] m_positions = Array.Empty<Vector3>();
    int m_count;

    public bool useWorldSpace = true;
    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    public int positionCount
    {
        get => m_count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            // At least doubles, so adding points one by one seldom reallocates: length 4 asked for
            // 5 becomes 8, asked for 20 becomes 20. A smaller count keeps the buffer.
            if (value > m_positions.Length) Array.Resize(ref m_positions, Math.Max(value, m_positions.Length * 2));
            m_count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
        m_positions[index] = p;
    }

    public Vector3 GetPosition(int index) => m_positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        // The count goes first, as it makes room for the copy.
        positionCount = points.Length;
        points.CopyTo(m_positions);
    }

    /// <summary>The live positions; the first <see cref="positionCount"/> are drawn.</summary>
    internal ReadOnlySpan<Vector3> Positions => m_positions.AsSpan(0, m_count);

    public Vector3 WorldPosition(int i) => useWorldSpace ? m_positions[i] : transform.TransformPoint(m_positions[i]);

    public override Bounds bounds
    {
        get
        {
            if (m_count == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(WorldPosition(0), Vector3.Zero);
            for (int i = 1; i < m_count; i++) b.Encapsulate(WorldPosition(i));
            return b;
        }
    }

    internal override void ResetAfterMemberwiseClone()
    {
        base.ResetAfterMemberwiseClone();
        // A memberwise clone shares the array; without its own copy, moving one line's points
        // would move the other's.
        m_positions = (Vector3[])m_positions.Clone();
    }
}
