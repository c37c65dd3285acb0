using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Triangles in the object's local space: positions, normals, vertex colours, texture coordinates and
/// indices (clockwise seen from the front, left-handed). Setting any array bumps <see cref="version"/> for the backend.
/// </summary>
public sealed class Mesh : Object
{
    Vector3[] m_vertices = Array.Empty<Vector3>();
    Vector3[] m_normals = Array.Empty<Vector3>();
    Color32[] m_colors = Array.Empty<Color32>();
    Vector2[] m_uv = Array.Empty<Vector2>();
    int[] m_triangles = Array.Empty<int>();

    public Mesh() { name = "Mesh"; }

    public Mesh(string name) { this.name = name; }

    public Bounds bounds;
    public int version { get; private set; }

    /// <summary>False for meshes rebuilt often (trails, lines): the backend streams them.</summary>
    public bool isStatic = true;

    internal object backendData;

    public Vector3[] vertices { get => m_vertices; set { m_vertices = value ?? Array.Empty<Vector3>(); version++; } }
    public Vector3[] normals { get => m_normals; set { m_normals = value ?? Array.Empty<Vector3>(); version++; } }
    public Color32[] colors32 { get => m_colors; set { m_colors = value ?? Array.Empty<Color32>(); version++; } }
    public Vector2[] uv { get => m_uv; set { m_uv = value ?? Array.Empty<Vector2>(); version++; } }
    public int[] triangles { get => m_triangles; set { m_triangles = value ?? Array.Empty<int>(); version++; } }

    public int vertexCount => m_vertices.Length;
    public int triangleCount => m_triangles.Length / 3;

    /// <summary>Marks the arrays as changed after they were written in place.</summary>
    public void MarkModified() => version++;

    public void Clear()
    {
        m_vertices = Array.Empty<Vector3>();
        m_normals = Array.Empty<Vector3>();
        m_colors = Array.Empty<Color32>();
        m_uv = Array.Empty<Vector2>();
        m_triangles = Array.Empty<int>();
        version++;
    }

    public void RecalculateBounds()
    {
        if (m_vertices.Length == 0) { bounds = default; return; }
        var min = m_vertices[0];
        var max = min;
        foreach (var v in m_vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds.SetMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_vertices.Length];
        for (int i = 0; i + 2 < m_triangles.Length; i += 3)
        {
            int a = m_triangles[i], b = m_triangles[i + 1], c = m_triangles[i + 2];
            // Clockwise front faces in a left-handed space: (b−a)×(c−a) points out of the front.
            var fn = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        m_normals = n;
        version++;
    }

    internal override void DestroyNow() => m_destroyed = true;
}
