using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

// Skinned renderers: one draw per rig, the bone matrices applied in the vertex program.
public sealed unsafe partial class RaylibRenderBackend
{
    const int MaxBones = SkinnedMeshRenderer.MaxBones;

    // Per program a material may be drawn with, its skinned form (null when it could not be built).
    readonly Dictionary<ShaderProgram, ShaderProgram?> m_skinnedPrograms = new();
    // The same for meshes lit by their faces' own planes (Mesh.flatShaded).
    readonly Dictionary<ShaderProgram, ShaderProgram?> m_flatSkinnedPrograms = new();
    readonly Matrix4x4[] m_boneMatrices = new Matrix4x4[MaxBones];
    readonly Vector4[] m_boneTints = new Vector4[MaxBones];

    void DrawSkinned(CameraDrawList list, Camera cam)
    {
        foreach (var s in list.CulledSkinned) KeepSkinnedUploads(s);
        var skinned = list.Skinned;
        for (int i = 0; i < skinned.Count; i++)
        {
            var s = skinned[i];
            // A rig drawn coarse now may come nearer: its other levels stay uploaded.
            if (s.detailLevels.Length > 0) KeepSkinnedUploads(s);
            DrawSkinnedRenderer(s, list.SkinnedMeshes[i], s.MaterialsNoCopy[0]!, cam);   // the list keeps only skins with a mesh and a material
        }
    }

    void KeepSkinnedUploads(SkinnedMeshRenderer s)
    {
        if (s.sharedMesh?.backendData is GpuMesh g && g.Owner == this) g.LastUsedFrame = m_frame;
        foreach (var level in s.detailLevels)
            if (level.mesh.backendData is GpuMesh l && l.Owner == this) l.LastUsedFrame = m_frame;
    }

    /// <summary>
    /// The rig's mesh on the GPU (marked used this frame), with its bones' matrices in <see cref="m_boneMatrices"/>;
    /// null when the mesh has nothing to draw. Shared by the colour and the shadow-depth passes.
    /// </summary>
    GpuMesh? PoseSkinned(SkinnedMeshRenderer renderer, out int bones) => PoseSkinned(renderer, renderer.sharedMesh!, out bones);   // the draw and caster lists keep only rigs with a mesh

    /// <summary>
    /// As above with one of the rig's meshes (<see cref="SkinnedMeshRenderer.MeshForScreenHeight"/>,
    /// <see cref="SkinnedMeshRenderer.coarsestMesh"/>): every level binds the same bones, so the same matrices pose it.
    /// </summary>
    GpuMesh? PoseSkinned(SkinnedMeshRenderer renderer, Mesh mesh, out int bones)
    {
        var gpu = Gpu(mesh);
        gpu.LastUsedFrame = m_frame;
        gpu.Refresh();
        bones = 0;
        if (gpu.IsEmpty) return null;
        bones = Math.Min(mesh.bindposes.Length, MaxBones);
        renderer.GetSkinMatrices(m_boneMatrices.AsSpan(0, bones));
        // raylib's matrices are the transposes of System.Numerics' (column vectors).
        for (int i = 0; i < bones; i++) m_boneMatrices[i] = Matrix4x4.Transpose(m_boneMatrices[i]);
        return gpu;
    }

    void DrawSkinnedRenderer(SkinnedMeshRenderer renderer, Mesh mesh, Material mat, Camera cam)
    {
        var basis = ProgramFor(mat, cam);
        if (basis == null) return;
        basis = ForDraw(basis, mat.mainTexture);
        var program = mesh.flatShaded ? FlatSkinnedProgram(basis) : SkinnedProgram(basis);
        // A program that cannot take the faces' planes draws the full mesh, whose normals are its own.
        if (program == null && mesh.flatShaded && renderer.sharedMesh is { flatShaded: false } full)
        {
            mesh = full;
            program = SkinnedProgram(basis);
        }
        if (program == null) return;
        var gpu = PoseSkinned(renderer, mesh, out int bones);
        if (gpu == null) return;

        for (int i = 0; i < bones; i++)
        {
            var c = renderer.GetBoneColor(i);
            m_boneTints[i] = new Vector4(c.r, c.g, c.b, c.a);
        }
        UseProgram(program);
        Rlgl.EnableShader(program.Shader.Id);
        fixed (Matrix4x4* m = m_boneMatrices) Rlgl.SetUniformMatrices(program.Location("boneMatrices"), m, bones);
        int tintAt = program.Location("boneTints");
        if (tintAt >= 0)
            fixed (Vector4* t = m_boneTints) R.SetShaderValueV(program.Shader, tintAt, t, RL.ShaderUniformDataType.Vec4, bones);

        // A negatively scaled rig mirrors once more and turns its winding back.
        Rlgl.SetCullFace(renderer.transform.localToWorldMatrix.GetDeterminant() < 0 ? CullGlBack : CullGlFront);
        m_material.Shader = program.Shader;
        m_material.Maps[0].Color = TextRenderer.ToRl(mat.color);
        m_material.Maps[0].Texture = mat.mainTexture != null ? TextureOf(mat.mainTexture) : m_white;
        if (program.TakesMaterialValues) ApplyMaterialValues(program, mat, false);
        foreach (var part in gpu.Parts) R.DrawMesh(part, m_material, Matrix4x4.Identity);
        CountDraws(gpu);
        if (program.TakesMaterialValues) ClearExtraMaps();
    }

    /// <summary>The skinned form of <paramref name="basis"/>: the skinning vertex program with its fragment program.</summary>
    ShaderProgram? SkinnedProgram(ShaderProgram basis)
    {
        if (m_skinnedPrograms.TryGetValue(basis, out var p)) return p;
        p = new ShaderProgram(basis.Name + " (skinned)", VariantShaderSources.SkinnedVertex, VariantShaderSources.SkinnedFragment(basis.FragmentSource))
        {
            TakesMaterialValues = basis.TakesMaterialValues,
        };
        if (!p.IsValid)
        {
            Log.Error($"Shader '{p.Name}' did not compile; skinned meshes drawn with it are skipped.");
            p = null;
        }
        else
        {
            // raylib hands the material colour to the uniform it found at load; the skinned form renamed it.
            int color = R.GetShaderLocation(p.Shader, VariantShaderSources.MaterialColorUniform);
            if (color >= 0) p.Shader.Locs[(int)RL.ShaderLocationIndex.ColorDiffuse] = color;
        }
        m_skinnedPrograms[basis] = p;
        return p;
    }

    /// <summary>The skinned form of <paramref name="basis"/> for flat-shaded meshes with shared corners (null: it cannot be made).</summary>
    ShaderProgram? FlatSkinnedProgram(ShaderProgram basis)
    {
        if (m_flatSkinnedPrograms.TryGetValue(basis, out var p)) return p;
        var fragment = VariantShaderSources.FlatFragment(VariantShaderSources.SkinnedFragment(basis.FragmentSource));
        p = fragment == null ? null : new ShaderProgram(basis.Name + " (skinned, flat)", VariantShaderSources.SkinnedVertex, fragment)
        {
            TakesMaterialValues = basis.TakesMaterialValues,
        };
        if (p != null && !p.IsValid)
        {
            Log.Error($"Shader '{p.Name}' did not compile; flat-shaded skinned meshes drawn with it fall back to their full mesh.");
            p.Unload();
            p = null;
        }
        else if (p != null)
        {
            int color = R.GetShaderLocation(p.Shader, VariantShaderSources.MaterialColorUniform);
            if (color >= 0) p.Shader.Locs[(int)RL.ShaderLocationIndex.ColorDiffuse] = color;
        }
        m_flatSkinnedPrograms[basis] = p;
        return p;
    }

    void UnloadVariantPrograms()
    {
        foreach (var p in m_flatSkinnedPrograms.Values) p?.Unload();
        m_flatSkinnedPrograms.Clear();
        foreach (var p in m_skinnedPrograms.Values) p?.Unload();
        foreach (var p in m_instancedPrograms.Values) p?.Unload();
        m_skinnedPrograms.Clear();
        m_instancedPrograms.Clear();
    }
}
