using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Raylib;

/// <summary>
/// The GPU copy of an engine mesh, kept in <c>Mesh.backendData</c> and rebuilt when the mesh's version moves.
/// Always indexed: a mesh past raylib's 16-bit index range is uploaded as several pieces.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public RL.Mesh Handle;
    public int Version = -1;
    public bool Uploaded;
    /// <summary>The backend frame this mesh was last drawn in.</summary>
    public long LastUsedFrame;
    public readonly Rendering.Mesh Source;

    /// <summary>The backend that made this copy; a copy left on a mesh by an earlier window is not reused.</summary>
    public readonly object? Owner;

    public GpuMesh(Rendering.Mesh source, object? owner = null)
    {
        Source = source;
        Owner = owner;
    }

    /// <summary>The uploaded pieces: one for a mesh within raylib's 16-bit indices, several for a larger one.</summary>
    public RL.Mesh[] Parts = [];

    public bool IsEmpty => Handle.VertexCount == 0;

    public void Refresh()
    {
        if (Uploaded && Version == Source.version) return;
        Release();
        Version = Source.version;
        Build();
    }

    void Build()
    {
        var m = Source;
        var verts = m.vertices;
        var tris = m.triangles;
        if (verts.Length == 0 || tris.Length < 3) { Handle = default; Parts = []; Uploaded = true; return; }
        int n3 = tris.Length - tris.Length % 3;
        if (verts.Length <= ushort.MaxValue)
        {
            Parts = [Upload(m, Identity(verts.Length), verts.Length, tris, 0, n3)];
        }
        else
        {
            // raylib indexes with 16 bits: a larger mesh is cut into runs of whole triangles, each with its own
            // vertices, so no mesh ever falls back to an unindexed list.
            var parts = new List<RL.Mesh>(4);
            var local = new int[verts.Length];
            Array.Fill(local, -1);
            var used = new List<int>(ushort.MaxValue);
            int start = 0;
            for (int t = 0; t < n3; t += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (local[Clamp(tris[t + k], verts.Length)] < 0) fresh++;
                if (used.Count + fresh > ushort.MaxValue)
                {
                    parts.Add(Upload(m, used.ToArray(), used.Count, tris, start, t, local));
                    foreach (int v in used) local[v] = -1;
                    used.Clear();
                    start = t;
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = Clamp(tris[t + k], verts.Length);
                    if (local[v] >= 0) continue;
                    local[v] = used.Count;
                    used.Add(v);
                }
            }
            parts.Add(Upload(m, used.ToArray(), used.Count, tris, start, n3, local));
            Parts = parts.ToArray();
        }
        Handle = Parts[0];
        Uploaded = true;
    }

    static int Clamp(int index, int count) => (uint)index < (uint)count ? index : 0;

    static int[] Identity(int count)
    {
        var map = new int[count];
        for (int i = 0; i < count; i++) map[i] = i;
        return map;
    }

    /// <summary>
    /// One raylib mesh of the source vertices <paramref name="source"/>[0..count) and the triangles
    /// <paramref name="tris"/>[from..to), their indices mapped through <paramref name="local"/> (identity when null).
    /// </summary>
    RL.Mesh Upload(Rendering.Mesh m, int[] source, int count, int[] tris, int from, int to, int[]? local = null)
    {
        var verts = m.vertices;
        var normals = m.normals;
        var colors = m.colors32;
        var uvs = m.uv;
        var mesh = new RL.Mesh { VertexCount = count, TriangleCount = (to - from) / 3 };
        mesh.Vertices = (float*)R.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)R.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)R.MemAlloc((uint)(count * 2 * sizeof(float)));
        mesh.Colors = (byte*)R.MemAlloc((uint)(count * 4));
        // A skinned mesh carries each vertex's bone in the second texture coordinate (raylib uploads it everywhere).
        var bones = m.boneIndices;
        bool skinned = bones.Length == verts.Length;
        if (skinned) mesh.TexCoords2 = (float*)R.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (int i = 0; i < count; i++)
        {
            int s = source[i];
            Vector3 p = verts[s];
            Vector3 n = s < normals.Length ? normals[s] : Vector3.UnitY;
            Vector2 uv = s < uvs.Length ? uvs[s] : Vector2.Zero;
            Color32 c = s < colors.Length ? colors[s] : new Color32(255, 255, 255, 255);
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            mesh.Colors[i * 4] = c.r; mesh.Colors[i * 4 + 1] = c.g; mesh.Colors[i * 4 + 2] = c.b; mesh.Colors[i * 4 + 3] = c.a;
            if (skinned) { mesh.TexCoords2[i * 2] = bones[s]; mesh.TexCoords2[i * 2 + 1] = 0; }
        }
        int n3 = to - from;
        mesh.Indices = (ushort*)R.MemAlloc((uint)(n3 * sizeof(ushort)));
        for (int i = 0; i < n3; i++)
        {
            int t = Clamp(tris[from + i], verts.Length);
            mesh.Indices[i] = (ushort)(local != null ? local[t] : t);
        }
        R.UploadMesh(ref mesh, !m.isStatic);
        return mesh;
    }

    public void Release()
    {
        if (Uploaded)
            foreach (var part in Parts)
                if (part.VertexCount > 0) R.UnloadMesh(part);
        Parts = [];
        Handle = default;
        Uploaded = false;
    }
}
