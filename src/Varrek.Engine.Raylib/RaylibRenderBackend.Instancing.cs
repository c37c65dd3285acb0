using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

// Repeated meshes: one instanced draw per mesh and material, and the instance renderers (grass).
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>The ground-cover shader: lit like "Standard", and when instanced it sways and fades (see the grass vertex program).</summary>
    public const string GrassShaderName = "Grass";

    // Per program a material may be drawn with, and whether the material is grass, its instanced form (null when it
    // could not be built).
    readonly Dictionary<(ShaderProgram, bool), ShaderProgram?> m_instancedPrograms = new();
    // The instances' model matrices (raylib's layout), grown when a draw has more instances than any before.
    Matrix4x4[] m_instanceMatrices = new Matrix4x4[256];

    void AddInstancingPrograms() => AddProgram(GrassShaderName, ShaderSources.SurfaceVertex, ShaderSources.LitFragment);

    void DrawInstanced(CameraDrawList list, Camera cam)
    {
        foreach (var batch in list.Batches) DrawBatch(batch, cam);
        foreach (var r in list.CulledInstances)
            if (r.mesh?.backendData is GpuMesh g && g.Owner == this) g.LastUsedFrame = m_frame;
        foreach (var r in list.Instances) DrawInstances(r, cam);
    }

    void DrawBatch(InstanceBatch batch, Camera cam)
    {
        var mat = batch.material;
        var basis = ProgramOf(batch.shader);
        if (basis == null)
        {
            foreach (var mr in batch.renderers) KeepUpload(mr);
            return;
        }
        var program = InstancedProgram(ForDraw(basis, mat.mainTexture), mat);
        var gpu = Gpu(batch.mesh);
        gpu.LastUsedFrame = m_frame;
        gpu.Refresh();
        if (gpu.IsEmpty) return;
        if (program == null)
        {
            // No instanced form of this program: the renderers are drawn one by one, as before.
            foreach (var mr in batch.renderers) DrawMeshRenderer(mr, mat, basis);
            return;
        }
        int n = batch.renderers.Count;
        var into = InstanceMatrices(n);
        // raylib's matrices are the transposes of System.Numerics' (column vectors).
        for (int i = 0; i < n; i++) into[i] = Matrix4x4.Transpose(batch.renderers[i].transform.localToWorldMatrix);
        Rlgl.SetCullFace(batch.mirrored ? CullGlBack : CullGlFront);
        DrawInstancedParts(gpu, mat, program, n);
    }

    void DrawInstances(MeshInstancesRenderer r, Camera cam)
    {
        var mat = r.MaterialsNoCopy[0]!;   // the draw list keeps only instances with a mesh and a material
        var basis = ProgramFor(mat, cam);
        if (basis == null) return;
        var program = InstancedProgram(ForDraw(basis, mat.mainTexture), mat);
        if (program == null) return;
        var gpu = Gpu(r.mesh!);
        gpu.LastUsedFrame = m_frame;
        gpu.Refresh();
        if (gpu.IsEmpty) return;
        int n = r.count;
        var into = InstanceMatrices(n);
        var from = r.MatricesNoCopy;
        for (int i = 0; i < n; i++) into[i] = Matrix4x4.Transpose(from[i]);
        if (r.twoSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.SetCullFace(CullGlFront);
        DrawInstancedParts(gpu, mat, program, n);
        if (r.twoSided) Rlgl.EnableBackfaceCulling();
    }

    Matrix4x4[] InstanceMatrices(int n)
    {
        if (m_instanceMatrices.Length < n) m_instanceMatrices = new Matrix4x4[Math.Max(n, m_instanceMatrices.Length * 2)];
        return m_instanceMatrices;
    }

    void DrawInstancedParts(GpuMesh gpu, Material mat, ShaderProgram program, int n)
    {
        UseProgram(program);
        m_material.Shader = program.Shader;
        m_material.Maps[0].Color = TextRenderer.ToRl(mat.color);
        m_material.Maps[0].Texture = mat.mainTexture != null ? TextureOf(mat.mainTexture) : m_white;
        if (program.TakesMaterialValues) ApplyMaterialValues(program, mat, false);
        fixed (Matrix4x4* m = m_instanceMatrices)
            foreach (var part in gpu.Parts) R.DrawMeshInstanced(part, m_material, m, n);
        CountDraws(gpu, n);
        if (program.TakesMaterialValues) ClearExtraMaps();
    }

    /// <summary>
    /// The instanced form of <paramref name="basis"/> for <paramref name="mat"/>: the instancing vertex program (the
    /// swaying one for grass) with the basis's fragment program.
    /// </summary>
    ShaderProgram? InstancedProgram(ShaderProgram basis, Material mat)
    {
        bool grass = mat.shader?.name == GrassShaderName;
        var vertex = grass ? VariantShaderSources.GrassVertex : VariantShaderSources.InstancedVertex;
        var key = (basis, grass);
        if (m_instancedPrograms.TryGetValue(key, out var p)) return p;
        p = new ShaderProgram(basis.Name + (grass ? " (grass)" : " (instanced)"), vertex, basis.FragmentSource)
        {
            // The grass program reads the wind and the fade from the material.
            TakesMaterialValues = basis.TakesMaterialValues || grass,
        };
        if (!p.IsValid)
        {
            Log.Warning($"Shader '{p.Name}' did not compile; what it draws goes one renderer at a time.");
            p = null;
        }
        else
        {
            // raylib's instanced draw feeds each instance's matrix to the attribute at the model-matrix location.
            p.Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = R.GetShaderLocationAttrib(p.Shader, "instanceTransform");
        }
        m_instancedPrograms[key] = p;
        return p;
    }
}
