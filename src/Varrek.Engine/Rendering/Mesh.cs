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
    byte[] m_boneIndices = Array.Empty<byte>();
    Matrix4x4[] m_bindposes = Array.Empty<Matrix4x4>();

    public Mesh() { name = "Mesh"; }

    public Mesh(string name) { this.name = name; }

    public Bounds bounds;
    public int version { get; private set; }

    /// <summary>False for meshes rebuilt often (trails, lines): the backend streams them.</summary>
    public bool isStatic = true;

    /// <summary>
    /// Each face is lit by its own plane, taken where it is drawn, not by the vertex normals: corners of faces that
    /// meet at an angle can then be one vertex, a third of the vertices of a flat-shaded mesh. Drawn so by a
    /// <see cref="SkinnedMeshRenderer"/>; elsewhere the normals given are used.
    /// </summary>
    public bool flatShaded;

    internal object? backendData;

    [AllowNull] public Vector3[] vertices { get => m_vertices; set { m_vertices = value ?? Array.Empty<Vector3>(); version++; } }
    [AllowNull] public Vector3[] normals { get => m_normals; set { m_normals = value ?? Array.Empty<Vector3>(); version++; } }
    [AllowNull] public Color32[] colors32 { get => m_colors; set { m_colors = value ?? Array.Empty<Color32>(); version++; } }
    [AllowNull] public Vector2[] uv { get => m_uv; set { m_uv = value ?? Array.Empty<Vector2>(); version++; } }
    [AllowNull] public int[] triangles { get => m_triangles; set { m_triangles = value ?? Array.Empty<int>(); version++; } }

    /// <summary>
    /// For a <see cref="SkinnedMeshRenderer"/>: the one bone (index into its bones) that carries each vertex. Rigid
    /// skinning suits the low-poly animals: every part moves whole with its bone, and it is the cheapest to draw.
    /// </summary>
    [AllowNull] public byte[] boneIndices { get => m_boneIndices; set { m_boneIndices = value ?? Array.Empty<byte>(); m_boneBounds = null; version++; } }

    /// <summary>Per bone, the mesh's space to the bone's own space at the pose the mesh was made in.</summary>
    [AllowNull] public Matrix4x4[] bindposes { get => m_bindposes; set { m_bindposes = value ?? Array.Empty<Matrix4x4>(); m_boneBounds = null; version++; } }

    Bounds[]? m_boneBounds;
    int m_boneBoundsVersion;

    /// <summary>Per bone, the box of its vertices in the bone's own space (a negative extent for a bone without any).</summary>
    internal Bounds[] BoneBounds()
    {
        if (m_boneBounds != null && m_boneBoundsVersion == version) return m_boneBounds;
        int bones = m_bindposes.Length;
        var boxes = new Bounds[bones];
        var seen = new bool[bones];
        for (int b = 0; b < bones; b++) boxes[b].extents = -Vector3.One;
        for (int i = 0; i < m_vertices.Length && i < m_boneIndices.Length; i++)
        {
            int b = m_boneIndices[i];
            if (b >= bones) continue;
            var p = Vector3.Transform(m_vertices[i], m_bindposes[b]);
            if (!seen[b]) { boxes[b] = new Bounds(p, Vector3.Zero); seen[b] = true; }
            else boxes[b].Encapsulate(p);
        }
        m_boneBounds = boxes;
        m_boneBoundsVersion = version;
        return boxes;
    }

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
        m_boneIndices = Array.Empty<byte>();
        m_bindposes = Array.Empty<Matrix4x4>();
        m_boneBounds = null;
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
