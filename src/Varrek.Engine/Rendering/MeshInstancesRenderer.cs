using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Draws one mesh at many places given as world matrices (grass, small plants): one instanced draw for all of them.
/// The object's own transform does not move the instances. Fill it with <see cref="Clear"/>, <see cref="Add"/> and
/// <see cref="Apply"/>; the buffer grows only past its largest fill, so refilling it each time allocates nothing.
/// </summary>
public sealed class MeshInstancesRenderer : Renderer
{
    public Mesh mesh;
    /// <summary>Drawn with back faces too (thin blades seen from either side).</summary>
    public bool twoSided;
    /// <summary>A camera farther than this from every instance draws none of them (a map camera high above the grass).</summary>
    public float drawDistance = float.PositiveInfinity;
    /// <summary>How far the vertex program may move a vertex from where its matrix puts it (wind), added to the bounds.</summary>
    public float boundsPadding;

    Matrix4x4[] m_matrices = Array.Empty<Matrix4x4>();
    int m_count;
    Bounds m_bounds;

    /// <summary>How many instances are drawn.</summary>
    public int count => m_count;

    /// <summary>The instances' world matrices.</summary>
    public ReadOnlySpan<Matrix4x4> instances => m_matrices.AsSpan(0, m_count);

    internal Matrix4x4[] MatricesNoCopy => m_matrices;

    /// <summary>Makes room for <paramref name="capacity"/> instances.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > m_matrices.Length) Array.Resize(ref m_matrices, capacity);
    }

    public void Clear() => m_count = 0;

    public void Add(in Matrix4x4 world)
    {
        if (m_count == m_matrices.Length) Array.Resize(ref m_matrices, Math.Max(16, m_count * 2));
        m_matrices[m_count++] = world;
    }

    /// <summary>Takes the instances added since <see cref="Clear"/> as the ones drawn: their bounds for culling.</summary>
    public void Apply()
    {
        if (m_count == 0 || mesh == null)
        {
            m_bounds = new Bounds(transform.position, Vector3.Zero);
            return;
        }
        var local = mesh.bounds;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < m_count; i++)
        {
            ref var m = ref m_matrices[i];
            var c = Vector3.Transform(local.center, m);
            var e = local.extents;
            var ext = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * e.X) + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * e.Y)
                + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * e.Z);
            min = Vector3.Min(min, c - ext);
            max = Vector3.Max(max, c + ext);
        }
        m_bounds = default;
        m_bounds.SetMinMax(min - new Vector3(boundsPadding), max + new Vector3(boundsPadding));
    }

    public override Bounds bounds => m_bounds;
}
