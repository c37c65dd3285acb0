using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Draws one mesh whose vertices follow a set of bones (rigid skinning: one bone per vertex, see
/// <see cref="Mesh.boneIndices"/>): a whole rig in one draw, the bones posed by their transforms as usual. Each bone
/// may carry its own colour, multiplied into the material's main colour for that bone's vertices.
/// </summary>
public sealed partial class SkinnedMeshRenderer : Renderer
{
    /// <summary>The most bones one skinned mesh may have (the size of the backend's matrix array).</summary>
    public const int MaxBones = 32;

    public Mesh? sharedMesh;
    /// <summary>The transforms that move the mesh, in the order of the mesh's bind poses and bone indices.</summary>
    public Transform[] bones = Array.Empty<Transform>();

    Color[]? m_boneColors;

    public Mesh? Mesh => sharedMesh;

    /// <summary>True when some bone carries a colour other than white.</summary>
    public bool hasBoneColors => m_boneColors != null;

    /// <summary>The colour of bone <paramref name="bone"/> (white unless set).</summary>
    public Color GetBoneColor(int bone) => m_boneColors != null && (uint)bone < (uint)m_boneColors.Length ? m_boneColors[bone] : Color.white;

    /// <summary>Sets the colour that multiplies the material's main colour for the vertices of <paramref name="bone"/>.</summary>
    public void SetBoneColor(int bone, Color color)
    {
        if ((uint)bone >= MaxBones) throw new ArgumentOutOfRangeException(nameof(bone));
        if (m_boneColors == null)
        {
            if (color == Color.white) return;
            m_boneColors = new Color[MaxBones];
            Array.Fill(m_boneColors, Color.white);
        }
        m_boneColors[bone] = color;
    }

    /// <summary>Every bone white again.</summary>
    public void ClearBoneColors() => m_boneColors = null;

    /// <summary>The index of <paramref name="bone"/> among <see cref="bones"/>, or −1.</summary>
    public int BoneIndexOf(Transform bone)
    {
        if (bone == null) return -1;
        for (int i = 0; i < bones.Length; i++)
            if (ReferenceEquals(bones[i], bone)) return i;
        return -1;
    }

    /// <summary>
    /// The matrices that take the mesh's vertices to the world, one per bone: the bind pose, then the bone where it
    /// stands now. A missing bone leaves its vertices where the renderer's own object would put them.
    /// </summary>
    public void GetSkinMatrices(Span<Matrix4x4> into)
    {
        var mesh = sharedMesh;
        var binds = mesh != null ? mesh.bindposes : Array.Empty<Matrix4x4>();
        var own = transform.localToWorldMatrix;
        int n = Math.Min(into.Length, binds.Length);
        for (int i = 0; i < n; i++)
        {
            var bone = i < bones.Length ? bones[i] : null;
            into[i] = bone != null ? binds[i] * bone.localToWorldMatrix : own;
        }
    }

    /// <summary>Where the vertices of the mesh stand in the world in the current pose, as the vertex shader puts them.</summary>
    public void BakeWorldPositions(Vector3[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var mesh = sharedMesh;
        if (mesh == null) return;
        Span<Matrix4x4> skin = stackalloc Matrix4x4[MaxBones];
        GetSkinMatrices(skin);
        int boneCount = Math.Min(mesh.bindposes.Length, MaxBones);
        var verts = mesh.vertices;
        var index = mesh.boneIndices;
        var own = transform.localToWorldMatrix;
        for (int i = 0; i < verts.Length && i < into.Length; i++)
        {
            int b = i < index.Length ? index[i] : boneCount;
            into[i] = Vector3.Transform(verts[i], b < boneCount ? skin[b] : own);
        }
    }

    /// <summary>The union of every bone's box where the bone stands now.</summary>
    public override Bounds bounds
    {
        get
        {
            var mesh = sharedMesh;
            if (mesh == null || mesh.bindposes.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            var boxes = mesh.BoneBounds();
            bool any = false;
            var result = default(Bounds);
            for (int i = 0; i < boxes.Length && i < bones.Length; i++)
            {
                var bone = bones[i];
                if (bone == null || boxes[i].extents.X < 0) continue;
                var b = boxes[i].Transformed(bone.localToWorldMatrix);
                if (!any) { result = b; any = true; }
                else result.Encapsulate(b);
            }
            return any ? result : new Bounds(transform.position, Vector3.Zero);
        }
    }

    /// <summary>
    /// One rigidly skinned mesh from meshes that each sat on a bone: <paramref name="meshes"/>[i] (null: none) was
    /// drawn in the space of <paramref name="bones"/>[i]. The result is in the space of <paramref name="root"/>, with
    /// bind poses taken from where the bones stand now, so a renderer on <paramref name="root"/> with these bones draws
    /// exactly what the separate meshes drew in this pose and in every other.
    /// </summary>
    public static Mesh CombineRigid(string name, Transform root, IReadOnlyList<Transform> bones, IReadOnlyList<Mesh> meshes)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(meshes);
        if (bones.Count != meshes.Count) throw new ArgumentException("One mesh (or null) per bone.", nameof(meshes));
        if (bones.Count > MaxBones) throw new ArgumentException($"At most {MaxBones} bones.", nameof(bones));
        int vertexCount = 0, indexCount = 0;
        foreach (var m in meshes)
        {
            if (m == null) continue;
            vertexCount += m.vertexCount;
            indexCount += m.triangles.Length - m.triangles.Length % 3;
        }
        var verts = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color32[vertexCount];
        var uvs = new Vector2[vertexCount];
        var boneOf = new byte[vertexCount];
        var tris = new int[indexCount];
        var binds = new Matrix4x4[bones.Count];
        var rootToWorld = root.localToWorldMatrix;
        int v0 = 0, t0 = 0;
        for (int b = 0; b < bones.Count; b++)
        {
            var bone = bones[b] ?? throw new ArgumentException($"Bone {b} is missing.", nameof(bones));
            // The mesh's space (the root's) to the bone's: the bone's place under the root, inverted.
            var boneToRoot = bone.localToWorldMatrix;
            if (Matrix4x4.Invert(rootToWorld, out var worldToRoot)) boneToRoot *= worldToRoot;
            if (!Matrix4x4.Invert(boneToRoot, out binds[b])) throw new ArgumentException($"Bone '{bone.name}' is scaled to nothing.", nameof(bones));
            var m = meshes[b];
            if (m == null) continue;
            var mv = m.vertices;
            var mn = m.normals;
            var mc = m.colors32;
            var mu = m.uv;
            for (int i = 0; i < mv.Length; i++)
            {
                verts[v0 + i] = Vector3.Transform(mv[i], boneToRoot);
                normals[v0 + i] = i < mn.Length ? Vector3.Normalize(Vector3.TransformNormal(mn[i], boneToRoot)) : Vector3.UnitY;
                colors[v0 + i] = i < mc.Length ? mc[i] : new Color32(255, 255, 255, 255);
                uvs[v0 + i] = i < mu.Length ? mu[i] : Vector2.Zero;
                boneOf[v0 + i] = (byte)b;
            }
            var mt = m.triangles;
            int n3 = mt.Length - mt.Length % 3;
            for (int i = 0; i < n3; i++) tris[t0 + i] = v0 + mt[i];
            v0 += mv.Length;
            t0 += n3;
        }
        var mesh = new Mesh(name)
        {
            vertices = verts,
            normals = normals,
            colors32 = colors,
            uv = uvs,
            triangles = tris,
            boneIndices = boneOf,
            bindposes = binds,
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
