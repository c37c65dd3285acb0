/*
 * Checks that FlatShading.ShareCorners cuts the number of vertices in a flat-shaded mesh without
 * changing how any triangle looks. A cone, a cylinder and a box are built into one mesh,
 * converted, and then compared triangle by triangle, which relies on both meshes listing their
 * triangles in the same order.
 */
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class FlatShadingTests
{
    [Fact]
    public void ShareCorners_KeepsEveryTriangleItsWindingNormalAndColour_OnOneOwnCornerEach()
    {
        var b = new MeshBuilder { color = new Color(0.2f, 0.5f, 0.1f) };
        b.AddCone(new Vector3(0, 1, 0), 1.5f, 2f, 7);
        b.color = new Color(0.4f, 0.3f, 0.2f);
        b.AddCylinder(Vector3.Zero, 0.2f, 1.2f, 6);
        b.AddBox(new Vector3(3, 0, 0), Vector3.One);
        var flat = b.ToMesh("Tree");

        var shared = FlatShading.ShareCorners(flat);

        Assert.Equal(flat.triangleCount, shared.triangleCount);
        Assert.True(shared.vertexCount < flat.vertexCount * 0.6f, $"{shared.vertexCount} corners of {flat.vertexCount}");
        // Third corners already claimed by a triangle. Each triangle needs one to itself to carry
        // its normal and colour, while its other two corners may be shared.
        var own = new HashSet<int>();
        for (int i = 0; i < flat.triangles.Length; i += 3)
        {
            var was = new[] { flat.vertices[flat.triangles[i]], flat.vertices[flat.triangles[i + 1]], flat.vertices[flat.triangles[i + 2]] };
            var now = new[] { shared.vertices[shared.triangles[i]], shared.vertices[shared.triangles[i + 1]], shared.vertices[shared.triangles[i + 2]] };
            // The same corners in the same turn (a rotation at most), so the triangle faces the same way.
            int r = Array.IndexOf(was, now[0]);
            Assert.True(r >= 0 && now[1] == was[(r + 1) % 3] && now[2] == was[(r + 2) % 3], $"triangle {i / 3} changed");
            int last = shared.triangles[i + 2];
            Assert.True(own.Add(last), $"triangle {i / 3} shares its own corner");
            Assert.Equal(flat.normals[flat.triangles[i]], shared.normals[last]);
            Assert.Equal(flat.colors32[flat.triangles[i]], shared.colors32[last]);
        }
        Assert.Equal(flat.bounds.center, shared.bounds.center);
    }
}
