using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes from primitives (boxes, spheres, cylinders, cones, planes,
/// height fields), each placed by an optional matrix, so a whole model becomes one mesh and one draw.
/// Triangles are wound clockwise seen from outside (the engine's front face).
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> m_positions = new(256);
    readonly List<Vector3> m_normals = new(256);
    readonly List<Color32> m_colors = new(256);
    readonly List<Vector2> m_uvs = new(256);
    readonly List<int> m_indices = new(384);

    public Color color = Color.white;
    public Matrix4x4 matrix = Matrix4x4.Identity;

    public int VertexCount => m_positions.Count;

    public MeshBuilder Clear()
    {
        m_positions.Clear();
        m_normals.Clear();
        m_colors.Clear();
        m_uvs.Clear();
        m_indices.Clear();
        matrix = Matrix4x4.Identity;
        return this;
    }

    /// <summary>One triangle (local points, transformed by <see cref="matrix"/>), clockwise from its front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uva = default, Vector2 uvb = default, Vector2 uvc = default)
    {
        a = Vector3.Transform(a, matrix);
        b = Vector3.Transform(b, matrix);
        c = Vector3.Transform(c, matrix);
        var n = Vector3.Cross(b - a, c - a).Normalized();
        int i = m_positions.Count;
        m_positions.Add(a); m_positions.Add(b); m_positions.Add(c);
        m_normals.Add(n); m_normals.Add(n); m_normals.Add(n);
        Color32 c32 = color;
        m_colors.Add(c32); m_colors.Add(c32); m_colors.Add(c32);
        m_uvs.Add(uva); m_uvs.Add(uvb); m_uvs.Add(uvc);
        m_indices.Add(i); m_indices.Add(i + 1); m_indices.Add(i + 2);
    }

    /// <summary>A triangle turned so that its front faces away from <paramref name="inside"/>.</summary>
    public void AddTriangleOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>A quad a-b-c-d, clockwise from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1));
        AddTriangle(a, c, d, new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0));
    }

    public void AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            var c = center + n * h;
            var hu = u * h;
            var hv = v * h;
            AddQuad(c - hu - hv, c - hu + hv, c + hu + hv, c + hu - hv);
        }
    }

    public void AddSphere(Vector3 center, float radius, int segments = 10, int rings = 6) => AddEllipsoid(center, new Vector3(radius), segments, rings);

    public void AddEllipsoid(Vector3 center, Vector3 radii, int segments = 10, int rings = 6)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Vector3 P(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;
            float phi = 2 * MathF.PI * seg / segments;
            return center + new Vector3(MathF.Sin(theta) * MathF.Cos(phi) * radii.X, MathF.Cos(theta) * radii.Y, MathF.Sin(theta) * MathF.Sin(phi) * radii.Z);
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s);
                var b = P(r, s + 1);
                var c = P(r + 1, s + 1);
                var d = P(r + 1, s);
                if (r > 0) AddTriangleOutward(a, b, c, center);
                if (r < rings - 1) AddTriangleOutward(a, c, d, center);
            }
        }
    }

    /// <summary>A cylinder standing on the Y axis from <paramref name="baseCenter"/> up by <paramref name="height"/>.</summary>
    public void AddCylinder(Vector3 baseCenter, float radius, float height, int segments = 8, bool caps = true)
        => AddFrustum(baseCenter, radius, radius, height, segments, caps);

    /// <summary>A cone from a base circle up to an apex.</summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, int segments = 8, bool cap = true)
        => AddFrustum(baseCenter, radius, 0f, height, segments, cap);

    public void AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments = 8, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        var mid = baseCenter + new Vector3(0, height * 0.5f, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * bottomRadius;
            var b1 = baseCenter + d1 * bottomRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            AddTriangleOutward(b0, b1, t1, mid);
            if (topRadius > 0) AddTriangleOutward(b0, t1, t0, mid);
            if (caps)
            {
                if (bottomRadius > 0) AddTriangleOutward(baseCenter, b0, b1, mid);
                if (topRadius > 0) AddTriangleOutward(top, t0, t1, mid);
            }
        }
    }

    /// <summary>A flat rectangle on the XZ plane facing +Y, centred on <paramref name="center"/>.</summary>
    public void AddPlane(Vector3 center, Vector2 size, int divisions = 1)
    {
        divisions = Math.Max(1, divisions);
        var origin = center - new Vector3(size.X * 0.5f, 0, size.Y * 0.5f);
        float dx = size.X / divisions, dz = size.Y / divisions;
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                var a = origin + new Vector3(x * dx, 0, z * dz);
                var b = a + new Vector3(0, 0, dz);
                var c = a + new Vector3(dx, 0, dz);
                var d = a + new Vector3(dx, 0, 0);
                AddQuad(a, b, c, d);
            }
    }

    /// <summary>
    /// A height-field surface: <paramref name="heights"/>[z * columns + x] at spacing <paramref name="cellSize"/>,
    /// origin at local (0, 0, 0), with a colour per triangle from <paramref name="colorAt"/> (or <see cref="color"/>).
    /// Flat-shaded, yet indexed: corners that agree in place, normal and colour (flat ground, a cell's two coplanar
    /// halves) are one vertex, so the look is the same with far fewer vertices.
    /// </summary>
    public void AddHeightField(ReadOnlySpan<float> heights, int columns, int rows, float cellSize, Func<Vector3, Vector3, Color>? colorAt = null)
    {
        if (heights.Length < columns * rows) throw new ArgumentException("Too few heights for the grid.", nameof(heights));
        var keep = color;
        var shared = new Dictionary<(Vector3, Vector3, Color32), int>(Math.Max(0, columns * rows));
        for (int z = 0; z < rows - 1; z++)
            for (int x = 0; x < columns - 1; x++)
            {
                var a = new Vector3(x * cellSize, heights[z * columns + x], z * cellSize);
                var b = new Vector3(x * cellSize, heights[(z + 1) * columns + x], (z + 1) * cellSize);
                var c = new Vector3((x + 1) * cellSize, heights[(z + 1) * columns + x + 1], (z + 1) * cellSize);
                var d = new Vector3((x + 1) * cellSize, heights[z * columns + x + 1], z * cellSize);
                if (colorAt != null)
                {
                    var n1 = Vector3.Cross(b - a, c - a).Normalized();
                    color = colorAt((a + b + c) / 3f, n1);
                }
                AddSharedTriangle(a, b, c, shared);
                if (colorAt != null)
                {
                    var n2 = Vector3.Cross(c - a, d - a).Normalized();
                    color = colorAt((a + c + d) / 3f, n2);
                }
                AddSharedTriangle(a, c, d, shared);
            }
        color = keep;
    }

    /// <summary>As <see cref="AddTriangle"/>, reusing a vertex of <paramref name="shared"/> with the same place, normal and colour.</summary>
    void AddSharedTriangle(Vector3 a, Vector3 b, Vector3 c, Dictionary<(Vector3, Vector3, Color32), int> shared)
    {
        a = Vector3.Transform(a, matrix);
        b = Vector3.Transform(b, matrix);
        c = Vector3.Transform(c, matrix);
        var n = Vector3.Cross(b - a, c - a).Normalized();
        Color32 c32 = color;
        m_indices.Add(SharedVertex(a, n, c32, shared));
        m_indices.Add(SharedVertex(b, n, c32, shared));
        m_indices.Add(SharedVertex(c, n, c32, shared));
    }

    int SharedVertex(Vector3 p, Vector3 n, Color32 c, Dictionary<(Vector3, Vector3, Color32), int> shared)
    {
        if (shared.TryGetValue((p, n, c), out int i)) return i;
        i = m_positions.Count;
        m_positions.Add(p);
        m_normals.Add(n);
        m_colors.Add(c);
        m_uvs.Add(Vector2.Zero);
        shared.Add((p, n, c), i);
        return i;
    }

    /// <summary>Appends another mesh, transformed by <see cref="matrix"/>, keeping its colours.</summary>
    public void AddMesh(Mesh mesh)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var col = mesh.colors32;
        var uv = mesh.uv;
        int start = m_positions.Count;
        for (int i = 0; i < v.Length; i++)
        {
            m_positions.Add(Vector3.Transform(v[i], matrix));
            m_normals.Add(i < n.Length ? Vector3.TransformNormal(n[i], matrix).Normalized() : Vector3.UnitY);
            m_colors.Add(i < col.Length ? col[i] : (Color32)color);
            m_uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
        }
        foreach (var t in mesh.triangles) m_indices.Add(start + t);
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            vertices = m_positions.ToArray(),
            normals = m_normals.ToArray(),
            colors32 = m_colors.ToArray(),
            uv = m_uvs.ToArray(),
            triangles = m_indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
