using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

// The sun's shadow map: the engine picks the casters and fits the map to the camera; here the casters' depth is
// drawn from the light into a depth texture, which the lit shader then reads on its own texture unit.
public sealed unsafe partial class RaylibRenderBackend
{
    // Past the material's own map slots (raylib binds those from 0 up, 7 and 8 being cube maps).
    const int ShadowTextureUnit = 10;
    // How far a receiving point is pushed out along its normal, in shadow-map texels, before the map is read.
    const float NormalOffsetTexels = 1.5f;

    readonly ShadowCasterList m_shadowCasters = new();
    ShaderProgram? m_depthProgram, m_instancedDepthProgram, m_skinnedDepthProgram;   // made by EnsureShadowTarget before any shadow pass
    int m_skinnedDepthBones = -1;
    uint m_shadowFbo;
    uint m_shadowDepth;
    int m_shadowSize;
    bool m_shadowFailed;
    /// <summary>The camera being drawn reads the shadow map.</summary>
    bool m_shadowReady;
    /// <summary>The map holds the casters of the end of the last frame, fitted to <see cref="m_shadowCamera"/>'s view then.</summary>
    bool m_shadowMapValid;
    Camera? m_shadowCamera;
    ShadowFit m_mapFit;

    /// <summary>Whether <paramref name="cam"/> reads the shadow map (false: its surfaces are lit as without shadows).</summary>
    void PrepareShadows(RenderWorld world, Camera cam)
        => m_shadowReady = m_shadowMapValid && ReferenceEquals(cam, m_shadowCamera) && ShadowCasterList.ShadowsFor(world, cam);

    /// <summary>
    /// Draws the shadow map the next frame reads, for the first camera of this frame that gets shadows. Drawn after the
    /// cameras, not before: a software rasteriser finishes a texture before it can be read, so a map drawn just before
    /// the view that reads it stalls the frame until it is done; drawn here it is finished by the next frame. Static
    /// shadows are exact (the next frame reads the map with the matrix it was drawn with); moving casters trail by a
    /// frame (centimetres). When the box and the mesh casters are those of the last frame (<see cref="ShadowMapCache"/>),
    /// the map is kept and only the texels the rigs covered last frame are cleared and drawn again, then the rigs.
    /// </summary>
    void RenderShadowMap(RenderWorld world, List<Camera> cams)
    {
        m_shadowMapValid = false;
        m_shadowCamera = null;
        if (m_shadowFailed) return;
        Camera? cam = null;
        foreach (var c in cams)
            if (ShadowCasterList.ShadowsFor(world, c)) { cam = c; break; }
        if (cam == null || !m_shadowCasters.Build(world, cam) || !EnsureShadowTarget(world.Quality.shadowResolution))
        {
            m_shadowCache.Invalidate();
            return;
        }

        var fit = m_shadowCasters.Fit;
        var casters = m_shadowCasters.Casters;
        // Past a few dozen patches (a herd), patching costs more than drawing the map afresh.
        bool keep = m_rigTexels.Count <= MaxRigPatches && m_shadowCache.Matches(fit, m_shadowSize, casters);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(m_shadowFbo);
        Rlgl.Viewport(0, 0, m_shadowSize, m_shadowSize);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(fit.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(fit.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both faces: the low-poly models are not all closed, and the receiver's normal offset keeps acne away.
        Rlgl.DisableBackfaceCulling();
        m_material.Maps[0].Texture = m_white;
        if (keep) RestoreUnderRigs(fit, casters);
        else
        {
            Rlgl.ClearScreenBuffers();
            DrawStaticDepth(casters);
        }
        m_rigTexels.Clear();
        if (m_skinnedDepthProgram!.IsValid)
            foreach (var s in m_shadowCasters.SkinnedCasters)
            {
                DrawSkinnedDepth(s, fit.TexelSize);
                if (fit.TexelRect(s.bounds, m_shadowSize, out int x, out int y, out int w, out int h)) m_rigTexels.Add((x, y, w, h));
            }
        if (!keep) m_shadowCache.Store(fit, m_shadowSize, casters);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, ScreenWidth, ScreenHeight);
        Rlgl.EnableBackfaceCulling();
        m_mapFit = fit;
        m_shadowCamera = cam;
        m_shadowMapValid = true;
    }

    const int MaxRigPatches = 32;
    readonly ShadowMapCache m_shadowCache = new();
    // The map texels the rigs covered when it was last drawn (x, y from the lower left, width, height).
    readonly List<(int x, int y, int w, int h)> m_rigTexels = new(64);
    readonly List<MeshRenderer> m_casterScratch = new(64);

    /// <summary>
    /// Puts back the unmoving casters' depth where last frame's rigs were: each of their patches cleared and the mesh
    /// casters reaching into it drawn again, cut to the patch.
    /// </summary>
    void RestoreUnderRigs(in ShadowFit fit, List<MeshRenderer> casters)
    {
        foreach (var mr in casters)
            if (mr.Mesh!.backendData is GpuMesh g && g.Owner == this) g.LastUsedFrame = m_frame;   // kept in the map, still in use
        if (m_rigTexels.Count == 0) return;
        Rlgl.EnableScissorTest();
        foreach (var (x, y, w, h) in m_rigTexels)
        {
            Rlgl.Scissor(x, y, w, h);
            Rlgl.ClearScreenBuffers();
            m_casterScratch.Clear();
            foreach (var mr in casters)
                if (fit.TexelRect(mr.bounds, m_shadowSize, out int cx, out int cy, out int cw, out int ch)
                    && cx < x + w && x < cx + cw && cy < y + h && y < cy + ch)
                    m_casterScratch.Add(mr);
            DrawStaticDepth(m_casterScratch);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The mesh casters' depth: the list keeps casters of one mesh together, and each such run is one instanced draw
    /// (a forest's trees are a handful of meshes), a mesh met once one plain draw.
    /// </summary>
    void DrawStaticDepth(List<MeshRenderer> casters)
    {
        int n = casters.Count;
        for (int start = 0; start < n;)
        {
            var mesh = casters[start].Mesh!;   // the caster list keeps only renderers with a mesh
            int end = start + 1;
            while (end < n && ReferenceEquals(casters[end].Mesh, mesh)) end++;
            var gpu = Gpu(mesh);
            gpu.LastUsedFrame = m_frame;
            gpu.Refresh();
            if (!gpu.IsEmpty)
            {
                int count = end - start;
                if (count == 1 || !m_instancedDepthProgram!.IsValid)
                {
                    m_material.Shader = m_depthProgram!.Shader;
                    for (int i = start; i < end; i++)
                    {
                        var transform = Matrix4x4.Transpose(casters[i].transform.localToWorldMatrix);
                        foreach (var part in gpu.Parts) R.DrawMesh(part, m_material, transform);
                        CountDraws(gpu);
                    }
                }
                else
                {
                    var into = InstanceMatrices(count);
                    for (int i = 0; i < count; i++) into[i] = Matrix4x4.Transpose(casters[start + i].transform.localToWorldMatrix);
                    m_material.Shader = m_instancedDepthProgram.Shader;
                    fixed (Matrix4x4* m = m_instanceMatrices)
                        foreach (var part in gpu.Parts) R.DrawMeshInstanced(part, m_material, m, count);
                    CountDraws(gpu, count);
                }
            }
            start = end;
        }
    }

    /// <summary>Depth of many placements of one mesh: each instance's model matrix arrives as <c>instanceTransform</c>.</summary>
    const string InstancedDepthVertex = """
        #version 330
        in vec3 vertexPosition;

        """ + VariantShaderSources.InstanceTransformInput + """

        uniform mat4 mvp;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    bool EnsureShadowTarget(int size)
    {
        size = Math.Clamp(size, 256, 4096);
        if (m_shadowFbo != 0 && m_shadowSize == size) return true;
        ReleaseShadowTarget();
        m_depthProgram ??= new ShaderProgram("Shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (m_instancedDepthProgram == null)
        {
            m_instancedDepthProgram = new ShaderProgram("Shadow depth (instanced)", InstancedDepthVertex, ShaderSources.DepthFragment);
            if (m_instancedDepthProgram.IsValid)
                m_instancedDepthProgram.Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = R.GetShaderLocationAttrib(m_instancedDepthProgram.Shader, "instanceTransform");
            else Log.Warning("The instanced shadow depth shader did not compile; casters are drawn into the map one by one.");
        }
        if (m_skinnedDepthProgram == null)
        {
            m_skinnedDepthProgram = new ShaderProgram("Shadow depth (skinned)", VariantShaderSources.SkinnedVertex, ShaderSources.DepthFragment);
            m_skinnedDepthBones = m_skinnedDepthProgram.Location("boneMatrices");
            if (!m_skinnedDepthProgram.IsValid) Log.Error("The skinned shadow depth shader did not compile; animals cast no shadows.");
        }
        if (!m_depthProgram.IsValid)
        {
            Log.Error("The shadow depth shader did not compile; shadows are off.");
            m_shadowFailed = true;
            return false;
        }
        m_shadowFbo = Rlgl.LoadFramebuffer();
        m_shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(m_shadowFbo, m_shadowDepth, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        if (m_shadowFbo == 0 || m_shadowDepth == 0 || !Rlgl.FramebufferComplete(m_shadowFbo))
        {
            Log.Error("The shadow map could not be made on this graphics driver; shadows are off.");
            ReleaseShadowTarget();
            m_shadowFailed = true;
            return false;
        }
        m_shadowSize = size;
        return true;
    }

    void ReleaseShadowTarget()
    {
        m_shadowMapValid = false;
        m_shadowCache.Invalidate();
        // Unloading the framebuffer deletes the depth texture attached to it.
        if (m_shadowFbo != 0) Rlgl.UnloadFramebuffer(m_shadowFbo);
        else if (m_shadowDepth != 0) Rlgl.UnloadTexture(m_shadowDepth);
        m_shadowFbo = 0;
        m_shadowDepth = 0;
        m_shadowSize = 0;
    }

    readonly List<ShaderProgram> m_shadowlessTwins = new();

    /// <summary>
    /// The program to draw with for the camera about to draw: without the shadow taps when it reads no shadow map
    /// (Low quality, thermal, map cameras), since a software rasteriser pays for the taps even at strength 0.
    /// </summary>
    ShaderProgram ForShadowState(ShaderProgram p)
    {
        if (m_shadowReady || !p.SamplesShadows) return p;
        if (!p.ShadowlessTwinTried)
        {
            p.ShadowlessTwinTried = true;
            p.ShadowlessTwin = Twin(p, " (no shadows)", ShaderSources.WithoutShadows(p.FragmentSource), m_shadowlessTwins);
        }
        return p.ShadowlessTwin ?? p;
    }

    /// <summary>The shadow uniforms for the camera about to draw (strength 0 when it has no shadows).</summary>
    void ShadowUniforms(ref SceneUniforms s)
    {
        if (!m_shadowReady)
        {
            s.ShadowParams = Vector4.Zero;
            return;
        }
        var fit = m_mapFit;
        s.ShadowUnit = ShadowTextureUnit;
        s.ShadowMatrix = Matrix4x4.Transpose(fit.ViewProjection);
        s.ShadowParams = new Vector4(1f, fit.TexelSize * NormalOffsetTexels, 1f / m_shadowSize, fit.Distance);
    }

    /// <summary>
    /// A rig's depth in one draw: its bone matrices take the mesh to the world, as in the colour pass. The mesh is
    /// the detail level for the rig's size in map texels, as if the map were a picture of it (a deer is some twenty
    /// texels tall): finer shapes would not show in its shadow.
    /// </summary>
    void DrawSkinnedDepth(SkinnedMeshRenderer renderer, float texelSize)
    {
        var size = renderer.bounds.size;
        float texels = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / texelSize;
        var gpu = PoseSkinned(renderer, renderer.MeshForScreenHeight(texels)!, out int bones);   // the caster list keeps only rigs with a mesh
        if (gpu == null) return;
        Rlgl.EnableShader(m_skinnedDepthProgram!.Shader.Id);
        fixed (Matrix4x4* m = m_boneMatrices) Rlgl.SetUniformMatrices(m_skinnedDepthBones, m, bones);
        m_material.Shader = m_skinnedDepthProgram.Shader;
        foreach (var part in gpu.Parts) R.DrawMesh(part, m_material, Matrix4x4.Identity);
        CountDraws(gpu);
    }

    void BindShadowMap()
    {
        if (!m_shadowReady) return;
        Rlgl.ActiveTextureSlot(ShadowTextureUnit);
        Rlgl.EnableTexture(m_shadowDepth);
        Rlgl.ActiveTextureSlot(0);
    }

    void UnbindShadowMap()
    {
        if (!m_shadowReady) return;
        Rlgl.ActiveTextureSlot(ShadowTextureUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        m_shadowReady = false;
    }

    void DisposeShadows()
    {
        ReleaseShadowTarget();
        m_depthProgram?.Unload();
        m_instancedDepthProgram?.Unload();
        m_skinnedDepthProgram?.Unload();
        foreach (var p in m_shadowlessTwins) p.Unload();
    }
}
