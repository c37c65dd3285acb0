using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? m_filter;

    internal MeshFilter? Filter => m_filter != null ? m_filter : (m_filter = GetComponent<MeshFilter>());

    public Mesh? Mesh => Filter?.sharedMesh;

    /// <summary>The detail levels this renderer is one of (null: always drawn), and which level it is.</summary>
    public LodGroup? lodGroup { get; internal set; }
    public int lodLevel { get; internal set; }

    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            return mesh == null ? new Bounds(transform.position, Vector3.Zero) : mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    internal override void ResetAfterMemberwiseClone()
    {
        base.ResetAfterMemberwiseClone();
        m_filter = null;
    }
}
