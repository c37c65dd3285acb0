using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

// Coarser meshes for a rig that is small on screen. Only what is drawn changes: bones, poses, bounds (always those of
// the full mesh, which holds every level) and anything that reads sharedMesh stay as they are.
public sealed partial class SkinnedMeshRenderer
{
    SkinnedDetailLevel[] m_detailLevels = Array.Empty<SkinnedDetailLevel>();

    /// <summary>The coarser meshes, finest first (largest threshold first); empty: always the full mesh.</summary>
    public ReadOnlySpan<SkinnedDetailLevel> detailLevels => m_detailLevels;

    /// <summary>
    /// Sets the coarser meshes of <see cref="sharedMesh"/> (set it first). Each must bind the same bones the same way
    /// (its bind poses equal the full mesh's), since the one set of bone matrices poses whichever level is drawn.
    /// </summary>
    public void SetDetailLevels(ReadOnlySpan<SkinnedDetailLevel> levels)
    {
        var full = sharedMesh ?? throw new InvalidOperationException("Set the full mesh before its detail levels.");
        var binds = full.bindposes;
        var sorted = levels.ToArray();
        foreach (var level in sorted)
        {
            if (level.mesh == null) throw new ArgumentException("A detail level has no mesh.", nameof(levels));
            if (!(level.belowPixels > 0)) throw new ArgumentException($"Detail level '{level.mesh.name}' needs a positive height.", nameof(levels));
            if (!SameBinds(level.mesh.bindposes, binds)) throw new ArgumentException($"Detail level '{level.mesh.name}' binds other bones than '{full.name}'.", nameof(levels));
        }
        Array.Sort(sorted, static (a, b) => b.belowPixels.CompareTo(a.belowPixels));
        m_detailLevels = sorted;
    }

    /// <summary>The mesh to draw when the rig stands <paramref name="pixels"/> tall on screen.</summary>
    public Mesh? MeshForScreenHeight(float pixels)
    {
        var mesh = sharedMesh;
        var levels = m_detailLevels;
        for (int i = 0; i < levels.Length && pixels < levels[i].belowPixels; i++) mesh = levels[i].mesh;
        return mesh;
    }

    /// <summary>The coarsest mesh there is (the full one without levels): enough for a shadow map or a far pass.</summary>
    public Mesh? coarsestMesh => m_detailLevels.Length > 0 ? m_detailLevels[^1].mesh : sharedMesh;

    /// <summary>
    /// <paramref name="mesh"/> with the corners that agree in place, colour, texture coordinate and bone made one
    /// vertex, marked <see cref="Mesh.flatShaded"/> so each face is still lit by its own plane: the same look from about
    /// a third of the vertices. Triangles, bones and bind poses stay as they are.
    /// </summary>
    public static Mesh WithSharedCorners(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var v = mesh.vertices;
        var n = mesh.normals;
        var c = mesh.colors32;
        var uv = mesh.uv;
        var bone = mesh.boneIndices;
        var index = new Dictionary<(Vector3, Color32, Vector2, byte), int>(v.Length);
        var remap = new int[v.Length];
        var kept = new List<int>(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            var key = (v[i], i < c.Length ? c[i] : default, i < uv.Length ? uv[i] : default, i < bone.Length ? bone[i] : (byte)0);
            if (!index.TryGetValue(key, out int j))
            {
                j = kept.Count;
                index.Add(key, j);
                kept.Add(i);
            }
            remap[i] = j;
        }
        T[] Pick<T>(T[] from) => from.Length < v.Length ? from : kept.Select(i => from[i]).ToArray();
        var tris = mesh.triangles;
        var shared = new int[tris.Length];
        for (int i = 0; i < tris.Length; i++) shared[i] = remap[tris[i]];
        var result = new Mesh(mesh.name ?? "Mesh")
        {
            vertices = Pick(v),
            normals = Pick(n),
            colors32 = Pick(c),
            uv = Pick(uv),
            boneIndices = Pick(bone),
            bindposes = mesh.bindposes,
            triangles = shared,
            flatShaded = true,
        };
        result.RecalculateBounds();
        return result;
    }

    static bool SameBinds(Matrix4x4[] a, Matrix4x4[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return false;
        return true;
    }
}
