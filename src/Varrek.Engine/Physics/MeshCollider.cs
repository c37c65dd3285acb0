using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Physics;

/// <summary>
/// The triangles of <see cref="sharedMesh"/> as a surface, struck from their front side (the side the engine's winding faces);
/// call <see cref="Collider.Refresh"/> after changing the mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 localPose)
    {
        var mesh = sharedMesh;
        if (mesh is null || mesh.triangleCount == 0) return;
        var v = mesh.vertices;
        var t = mesh.triangles;
        var tris = new JTriangle[t.Length / 3];
        int count = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = Vector3.Transform(v[t[i]], localPose);
            var b = Vector3.Transform(v[t[i + 1]], localPose);
            var c = Vector3.Transform(v[t[i + 2]], localPose);
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;   // degenerate
            var ja = a.ToJ(); var jb = b.ToJ(); var jc = c.ToJ();
            tris[count++] = new JTriangle(ja, jb, jc);
        }
        if (count == 0) return;
        var triangleMesh = new TriangleMesh(tris.AsSpan(0, count), true);
        for (int i = 0; i < count; i++) shapes.Add(new TriangleShape(triangleMesh, i));
    }
}
