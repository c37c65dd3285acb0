using System.Numerics;
using Varrek.Engine.Mathematics;
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Varrek.Engine.Raylib;

/// <summary>
/// The GPU copy of an engine mesh, kept in <c>Mesh.backendData</c> and rebuilt when the mesh's version moves.
/// Meshes within raylib's 16-bit index range stay indexed; larger ones are expanded to plain triangle lists.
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
    public readonly object Owner;

    public GpuMesh(Rendering.Mesh source, object owner = null)
    {
        Source = source;
        Owner = owner;
    }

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
        if (verts.Length == 0 || tris.Length < 3) { Handle = default; Uploaded = true; return; }
        var normals = m.normals;
        var colors = m.colors32;
        var uvs = m.uv;
        bool indexed = verts.Length <= ushort.MaxValue;
        int count = indexed ? verts.Length : tris.Length - tris.Length % 3;

        var mesh = new RL.Mesh { VertexCount = count, TriangleCount = tris.Length / 3 };
        mesh.Vertices = (float*)R.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)R.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)R.MemAlloc((uint)(count * 2 * sizeof(float)));
        mesh.Colors = (byte*)R.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : tris[i];
            if ((uint)s >= (uint)verts.Length) s = 0;
            Vector3 p = verts[s];
            Vector3 n = s < normals.Length ? normals[s] : Vector3.UnitY;
            Vector2 uv = s < uvs.Length ? uvs[s] : Vector2.Zero;
            Color32 c = s < colors.Length ? colors[s] : new Color32(255, 255, 255, 255);
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            mesh.Colors[i * 4] = c.r; mesh.Colors[i * 4 + 1] = c.g; mesh.Colors[i * 4 + 2] = c.b; mesh.Colors[i * 4 + 3] = c.a;
        }
        if (indexed)
        {
            int n3 = tris.Length - tris.Length % 3;
            mesh.Indices = (ushort*)R.MemAlloc((uint)(n3 * sizeof(ushort)));
            for (int i = 0; i < n3; i++)
            {
                int t = tris[i];
                mesh.Indices[i] = (ushort)((uint)t < (uint)verts.Length ? t : 0);
            }
            mesh.TriangleCount = n3 / 3;
        }
        R.UploadMesh(ref mesh, !m.isStatic);
        Handle = mesh;
        Uploaded = true;
    }

    public void Release()
    {
        if (Uploaded && Handle.VertexCount > 0) R.UnloadMesh(Handle);
        Handle = default;
        Uploaded = false;
    }
}
