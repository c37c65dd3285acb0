using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? m_filter;

    internal MeshFilter? Filter => m_filter != null ? m_filter : (m_filter = GetComponent<MeshFilter>());

    public Mesh? Mesh => Filter?.sharedMesh;

    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            var local = mesh.bounds;
            var m = transform.localToWorldMatrix;
            var c = Vector3.Transform(local.center, m);
            var e = local.extents;
            // Extents of a transformed box: sum of the absolute axis images.
            var ax = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * e.X);
            var ay = Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * e.Y);
            var az = Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * e.Z);
            return new Bounds { center = c, extents = ax + ay + az };
        }
    }

    internal override void ResetAfterMemberwiseClone()
    {
        base.ResetAfterMemberwiseClone();
        m_filter = null;
    }
}
