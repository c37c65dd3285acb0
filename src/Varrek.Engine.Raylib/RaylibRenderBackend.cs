using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

/// <summary>
/// Draws the engine's frame into a raylib window: cameras by depth (clear flags, viewport, target textures,
/// culling masks, frustum culling, post effects), lit and unlit surfaces with fog, a gradient sky, line ribbons,
/// then the interface on top. Creating it opens the window; disposing it closes the window.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IBlitBackend
{
    const int CullGlFront = 0, CullGlBack = 1;
    const int UnusedMeshFrames = 600;
    const int FirstTransparentQueue = CameraDrawList.FirstTransparentQueue;
    static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    static readonly Comparison<Camera> s_byDepth = (a, b) => a.depth.CompareTo(b.depth);

    readonly Dictionary<string, ShaderProgram> m_programs = new(StringComparer.Ordinal);
    readonly ShaderProgram m_lit, m_unlit, m_sky;
    readonly int m_skyRight, m_skyUp, m_skyForward, m_skyExtent, m_skyTop, m_skyHorizon, m_skyBottom;
    readonly HashSet<string> m_unknownShaders = new(StringComparer.Ordinal);
    readonly Dictionary<(Shader, string?), ShaderProgram?> m_sourced = new();
    readonly Dictionary<string, float> m_globalFloats = new(StringComparer.Ordinal);
    readonly TextRenderer m_text = new();
    readonly InterfaceRenderer m_interface;
    readonly List<GpuMesh> m_meshes = new(256);
    readonly List<GpuTexture> m_textures = new(32);
    readonly List<Camera> m_cameras = new(4);
    readonly CameraDrawList m_drawList = new();
    int m_screenCameras;   // this frame's cameras that draw to the screen
    readonly Dictionary<Camera, RenderTexture[]> m_effectTargets = new();
    readonly Func<Texture, GpuTexture> m_gpuTexture;
    readonly System.Diagnostics.Stopwatch m_presentClock = new();
    RL.Material m_material;
    RL.Texture2D m_white;
    RL.Image m_lastFrame;
    bool m_hasLastFrame;
    RenderTexture? m_chainDestination;
    readonly Action<RenderTexture?> m_onChainDestination;
    long m_frame;
    bool m_borderless;
    bool m_disposed;

    /// <param name="fontPath">The interface font; by default Content/Fonts/DejaVuSans.ttf next to the program.</param>
    public RaylibRenderBackend(int width = 1280, int height = 720, string title = "Varrek Hunt", string? fontPath = null)
    {
        using (WindowCheck.RequireDisplay())
        {
            R.SetTraceLogLevel(RL.TraceLogLevel.Warning);
            R.SetConfigFlags(RL.ConfigFlags.ResizableWindow);
            R.InitWindow(width, height, title);
        }
        if (!R.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        R.SetExitKey(RL.KeyboardKey.Null); // Esc belongs to the game (settings popup)

        m_lit = AddProgram("Standard", ShaderSources.SurfaceVertex, ShaderSources.LitFragment);
        m_unlit = AddProgram("Unlit", ShaderSources.SurfaceVertex, ShaderSources.UnlitFragment);
        AddInstancingPrograms();
        AddFlatShadingProgram();
        m_sky = new ShaderProgram("Sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        m_skyRight = R.GetShaderLocation(m_sky.Shader, "camRight");
        m_skyUp = R.GetShaderLocation(m_sky.Shader, "camUp");
        m_skyForward = R.GetShaderLocation(m_sky.Shader, "camForward");
        m_skyExtent = R.GetShaderLocation(m_sky.Shader, "halfExtent");
        m_skyTop = R.GetShaderLocation(m_sky.Shader, "skyTop");
        m_skyHorizon = R.GetShaderLocation(m_sky.Shader, "skyHorizon");
        m_skyBottom = R.GetShaderLocation(m_sky.Shader, "skyBottom");

        m_material = R.LoadMaterialDefault();
        m_white = new RL.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        m_gpuTexture = Gpu;
        m_onChainDestination = d => m_chainDestination = d;
        m_interface = new InterfaceRenderer(m_text, m_gpuTexture);
        m_text.Load(fontPath ?? Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "DejaVuSans.ttf"));
    }

    public int ScreenWidth => R.GetScreenWidth();
    public int ScreenHeight => R.GetScreenHeight();

    /// <summary>Full screen as a borderless window covering the monitor (no video-mode switch).</summary>
    public bool FullScreen
    {
        get => m_borderless;
        set
        {
            if (value == m_borderless) return;
            R.ToggleBorderlessWindowed();
            m_borderless = value;
            if (!value) ApplyPendingWindowSize();
        }
    }

    public bool ShouldClose => R.WindowShouldClose();

    /// <summary>The window is minimised: the desktop's form of an application sent to the background.</summary>
    public bool Minimized => R.IsWindowMinimized();

    /// <summary>Time spent showing each frame, including the wait that holds the target frame rate (part of the host's render stage).</summary>
    public StageTiming Present { get; } = new("present + wait");

    /// <summary>When set, every frame is read back before it is shown so <see cref="SaveScreenshot"/> has it (costs a read-back per frame).</summary>
    public bool KeepLastFrame { get; set; }

    /// <summary>
    /// When set (the default), an interface that stands still is drawn once and its picture reused while it stays the
    /// same; render-texture images in it are still drawn every frame.
    /// </summary>
    public bool KeepStillInterface { get => m_interface.KeepStillFrames; set => m_interface.KeepStillFrames = value; }

    /// <summary>Frames whose interface came from the kept picture, and frames drawn, so far.</summary>
    public (long kept, long frames) InterfaceFrames => (m_interface.KeptFrames, m_interface.Frames);

    /// <summary>
    /// Adds a GLSL 330 program drawn for materials (or camera replacement shaders) whose shader has <paramref name="name"/>.
    /// Surface programs get <c>vertexPosition</c>, <c>vertexTexCoord</c>, <c>vertexNormal</c>, <c>vertexColor</c>, <c>mvp</c>,
    /// <c>matModel</c>, <c>matNormal</c>, <c>colDiffuse</c>, <c>texture0</c> and the scene uniforms <c>lightDir</c>,
    /// <c>lightColor</c>, <c>ambient</c>, <c>cameraPos</c>, <c>fogColor</c>, <c>fogParams</c>; a program used by
    /// <see cref="Graphics.Blit"/> gets the 2D batch's position, texture coordinate and colour (the material colour).
    /// </summary>
    public void RegisterShader(string name, string vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(vertexSource);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        if (m_programs.Remove(name, out var old)) old.Unload();
        AddProgram(name, vertexSource, fragmentSource);
    }

    ShaderProgram AddProgram(string name, string vs, string fs)
    {
        var p = new ShaderProgram(name, vs, fs);
        if (!p.IsValid) Log.Error($"Shader '{name}' did not compile; its materials draw with the lit shader.");
        else m_programs[name] = p;
        return p;
    }

    // ---- frame -------------------------------------------------------------------------

    public void Render(RenderWorld world)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        R.BeginDrawing();
        var cams = m_cameras;
        cams.Clear();
        foreach (var c in world.Cameras)
            if (c.isActiveAndEnabled) cams.Add(c);
        cams.Sort(s_byDepth);
        m_screenCameras = 0;
        foreach (var c in cams)
            if (c.targetTexture == null) m_screenCameras++;
        m_cover.Build(world.Interface);
        // Each full-screen pass costs on software GL; skip the black clear when the first screen camera paints everything.
        BeginScreen(world.Quality.antiAliasing, CoversScreen(cams));
        foreach (var cam in cams) RenderCamera(world, cam);
        // The shadow map before the smoothing pass: reading the picture waits until a software rasteriser has finished
        // it, and meanwhile this thread does the shadow casters' vertices instead of idling.
        RenderShadowMap(world, cams);
        ResolveScreen();

        Begin2D(ScreenWidth, ScreenHeight);
        m_interface.Draw(world.Interface, m_cover, ScreenWidth, ScreenHeight);
        if (KeepLastFrame) CaptureFrame();
        m_presentClock.Restart();
        R.EndDrawing();
        Present.Add(m_presentClock.Elapsed);
        FinishDrawCount();

        if (++m_frame % 300 == 0) ReleaseDestroyed();
    }

    static bool CoversScreen(List<Camera> cams)
    {
        foreach (var c in cams)
        {
            if (c.targetTexture != null) continue;
            var r = c.rect;
            return r.x <= 0 && r.y <= 0 && r.xMax >= 1 && r.yMax >= 1 && c.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        }
        return false;
    }

    /// <summary>Screen pixels, y down from the top-left: raylib's 2D space.</summary>
    static void Begin2D(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(new Matrix4x4(
            2f / w, 0, 0, -1,
            0, -2f / h, 0, 1,
            0, 0, -2, -1,
            0, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
    }

    void RenderCamera(RenderWorld world, Camera cam)
    {
        var target = cam.targetTexture;
        int tw = target != null ? target.width : ScreenWidth;
        int th = target != null ? target.height : ScreenHeight;
        var r = cam.rect;
        int vx = Math.Clamp((int)MathF.Round(r.x * tw), 0, tw), vy = Math.Clamp((int)MathF.Round(r.y * th), 0, th);
        int vw = Math.Clamp((int)MathF.Round(r.width * tw), 0, tw - vx), vh = Math.Clamp((int)MathF.Round(r.height * th), 0, th - vy);
        if (vw <= 0 || vh <= 0) return;

        PrepareShadows(world, cam);
        // The engine decides what this camera draws, with which shader, in which order, and which effects follow.
        var list = m_drawList;
        list.Build(world, cam);
        m_maskCover = target == null && list.Effects.Count == 0;
        if (list.Effects.Count == 0)
        {
            if (target == null && vx == 0 && vy == 0 && vw == tw && vh == th && DrawStillView(world, cam, list, vw, vh, m_screenCameras == 1)) return;
            BindTarget(target);
            DrawScene(world, cam, list, vx, vy, vw, vh);
            UnbindTarget(target);
            return;
        }

        var chain = EffectTargets(cam, vw, vh);
        BindTarget(chain[0]);
        DrawScene(world, cam, list, 0, 0, vw, vh);
        UnbindTarget(chain[0]);
        var source = list.RunEffects(chain[0], chain[1], chain[2], m_onChainDestination);

        BindTarget(target);
        if (target == null) Begin2D(tw, th);
        Rlgl.DisableBackfaceCulling();
        DrawImage(Gpu(source).Id, vx, th - (vy + vh), vw, vh, new RL.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        UnbindTarget(target);
    }

    RenderTexture[] EffectTargets(Camera cam, int w, int h)
    {
        if (!m_effectTargets.TryGetValue(cam, out var set))
        {
            set = new[] { new RenderTexture(w, h), new RenderTexture(w, h), new RenderTexture(w, h) };
            m_effectTargets[cam] = set;
        }
        foreach (var t in set) t.Resize(w, h);
        return set;
    }

    /// <summary>A camera's target, or the screen (the smoothing target while anti-aliasing is on).</summary>
    void BindTarget(RenderTexture? target)
    {
        Rlgl.DrawRenderBatchActive();
        if (target != null) R.BeginTextureMode(Gpu(target).Target);
        else if (m_aaActive) R.BeginTextureMode(Gpu(m_screenTexture!).Target);
    }

    void UnbindTarget(RenderTexture? target)
    {
        Rlgl.DrawRenderBatchActive();
        if (target != null || m_aaActive) R.EndTextureMode();
    }

    /// <summary>
    /// Our space is left-handed (+Z forward); GL's projection is right-handed. The view is mirrored in Z here,
    /// once, and the matching projection mirrors it back. The mirror reverses winding: our front faces (clockwise)
    /// reach GL counter-clockwise-as-back, so the culled face is flipped for these draws.
    /// </summary>
    static void ViewAndProjection(CameraDrawList list, out Matrix4x4 view, out Matrix4x4 projection)
    {
        view = list.View * s_mirrorZ;
        projection = s_mirrorZ * list.Projection;
    }

    void DrawScene(RenderWorld world, Camera cam, CameraDrawList list, int vx, int vy, int vw, int vh)
    {
        var look = world.Look;
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky pass paints every pixel, so only depth needs clearing under it.
                Clear(look.sky ? default : cam.backgroundColor, !look.sky);
                break;
            case CameraClearFlags.SolidColor:
                Clear(cam.backgroundColor, true);
                break;
            case CameraClearFlags.Depth:
                Clear(default, false);
                break;
        }
        Rlgl.DisableScissorTest();
        MaskCoveredPixels(vx, vy, vw, vh);

        ViewAndProjection(list, out var view, out var projection);

        // raylib multiplies its matrices the other way round from System.Numerics, hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetSceneUniforms(world, cam);
        BindShadowMap();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Culled meshes are still in use, so turning round does not re-upload them.
        foreach (var mr in list.Culled) KeepUpload(mr);
        DrawItems(list.Opaque);
        DrawInstanced(list, cam);
        DrawSkinned(list, cam);
        // After the opaque pass, so the sky is shaded only where nothing covers it.
        if (cam.clearFlags == CameraClearFlags.Skybox && look.sky)
        {
            SetSkySun(world);
            DrawSky(cam, look, vw, vh);
        }
        if (list.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawItems(list.Transparent);
            Rlgl.EnableDepthMask();
        }
        if (list.Lines.Count > 0) DrawLines(cam, list.Lines);
        Rlgl.DrawRenderBatchActive();
        UnbindShadowMap();
        Rlgl.SetCullFace(CullGlBack);
    }

    static void Clear(Color c, bool color)
    {
        if (!color) Rlgl.ColorMask(false, false, false, false); // glClear honours the colour mask: depth only
        Color32 b = c;
        Rlgl.ClearColor(b.r, b.g, b.b, 255);
        Rlgl.ClearScreenBuffers();
        if (!color) Rlgl.ColorMask(true, true, true, true);
    }

    void DrawSky(Camera cam, SceneLook look, int vw, int vh)
    {
        var custom = look.skybox?.shader;
        if (custom != null && custom.fragmentSource != null)
        {
            var program = SourcedProgram(custom, null);
            if (program != null) { DrawSkyWith(program, look.skybox!); return; }   // the custom shader is the skybox's
        }
        var t = cam.transform;
        float tan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        m_sky.Set(m_skyRight, t.right);
        m_sky.Set(m_skyUp, t.up);
        m_sky.Set(m_skyForward, t.forward);
        m_sky.Set(m_skyExtent, new Vector2(tan * cam.aspect, tan));
        m_sky.Set(m_skyTop, Rgb(look.skyTop));
        m_sky.Set(m_skyHorizon, Rgb(look.skyHorizon));
        m_sky.Set(m_skyBottom, Rgb(look.skyBottom));
        if (DrawSkyGrid(cam, look, vw, vh)) return;
        BeginSkyQuad();
        R.BeginShaderMode(m_sky.Shader);
        SkyQuad(0f);
        R.EndShaderMode();
        EndSkyQuad();
    }

    /// <summary>The sky as a full-viewport quad just inside the far plane, drawn by a material's own program.</summary>
    void DrawSkyWith(ShaderProgram program, Material mat)
    {
        BeginSkyQuad();
        // rlgl hands the batch the current matrices as mvp when it flushes: identity leaves the quad in clip space.
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        R.BeginShaderMode(UseProgram(program).Shader);
        ApplyMaterialValues(program, mat, true);
        program.Set(program.Location("colDiffuse"), new Vector4(mat.color.r, mat.color.g, mat.color.b, mat.color.a));
        Rlgl.Color4ub(255, 255, 255, 255);
        SkyQuad(0.99999f);
        R.EndShaderMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        EndSkyQuad();
    }

    /// <summary>The program a material is drawn with by this camera (the engine's choice), or null to skip it.</summary>
    ShaderProgram? ProgramFor(Material mat, Camera cam)
        => ShaderChoice.TryChoose(mat, cam, out var choice) ? ProgramOf(choice) : null;

    /// <summary>A material's program: a registered one by the shader's name, else the shader's own source, else lit.</summary>
    ShaderProgram ProgramOf(Shader? shader)
    {
        if (shader != null && shader.fragmentSource != null && !m_programs.ContainsKey(shader.name ?? ""))
            return SourcedProgram(shader, null) ?? m_lit;
        return ProgramNamed(shader?.name);
    }

    /// <summary>
    /// The program compiled from a shader's own source (<paramref name="variant"/> null) or from its subshader for
    /// a tag value; null when there is no such source or it failed to compile (said once in the log).
    /// </summary>
    ShaderProgram? SourcedProgram(Shader shader, string? variant)
    {
        var key = (shader, variant);
        if (m_sourced.TryGetValue(key, out var p)) return p;
        string? vs, fs;
        if (variant == null) { vs = shader.vertexSource; fs = shader.fragmentSource; }
        else if (shader.TryGetSubShader(variant, out var sub)) { vs = sub.vertex; fs = sub.fragment; }
        else { vs = fs = null; }
        if (vs != null && fs != null)
        {
            p = new ShaderProgram(variant == null ? shader.name ?? "" : shader.name + "/" + variant, vs, fs) { TakesMaterialValues = true };
            if (!p.IsValid)
            {
                Log.Error($"Shader '{p.Name}' did not compile; what it draws is skipped.");
                p = null;
            }
        }
        m_sourced[key] = p;
        return p;
    }

    /// <summary>Global floats, then the material's own floats, ints, colours and textures, by name.</summary>
    void ApplyMaterialValues(ShaderProgram program, Material mat, bool batched)
    {
        foreach (var kv in m_globalFloats) program.Set(program.Location(kv.Key), kv.Value);
        if (mat == null) return;
        foreach (var kv in mat.Floats) program.Set(program.Location(kv.Key), kv.Value);
        foreach (var kv in mat.Ints) program.Set(program.Location(kv.Key), kv.Value);
        foreach (var kv in mat.Colors) program.Set(program.Location(kv.Key), new Vector4(kv.Value.r, kv.Value.g, kv.Value.b, kv.Value.a));
        int slot = 1;
        foreach (var kv in mat.Textures)
        {
            if (kv.Key == "_MainTex" || kv.Value == null) continue;
            int loc = program.Location(kv.Key);
            if (loc < 0) continue;
            var tex = TextureOf(kv.Value);
            if (batched)
            {
                // The 2D batch binds samplers registered this way when it flushes.
                R.SetShaderValueTexture(program.Shader, loc, tex);
                continue;
            }
            // A mesh draw binds the material's map slots; slots 7 and 8 are cube maps in raylib, so stop before them.
            if (slot > 6) continue;
            program.Shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo + slot] = loc;
            m_material.Maps[slot].Texture = tex;
            slot++;
        }
    }

    void ClearExtraMaps()
    {
        for (int i = 1; i <= 6; i++) m_material.Maps[i].Texture = default;
    }

    ShaderProgram ProgramNamed(string? name)
    {
        if (name == null) return m_lit;
        if (m_programs.TryGetValue(name, out var p)) return p;
        if (m_unknownShaders.Add(name)) Log.Warning($"Shader '{name}' has no program; its materials draw lit.");
        return m_lit;
    }

    void DrawMeshRenderer(MeshRenderer mr, Material mat, ShaderProgram? program)
    {
        var mesh = mr.Mesh;
        if (mesh == null || program == null) return;
        program = UseProgram(ForDraw(program, mat.mainTexture));
        var gpu = Gpu(mesh);
        gpu.LastUsedFrame = m_frame;
        gpu.Refresh();
        if (gpu.IsEmpty) return;
        var model = mr.transform.localToWorldMatrix;
        // A negatively scaled object mirrors once more and turns its winding back.
        Rlgl.SetCullFace(model.GetDeterminant() < 0 ? CullGlBack : CullGlFront);
        m_material.Shader = program.Shader;
        m_material.Maps[0].Color = TextRenderer.ToRl(mat.color);
        m_material.Maps[0].Texture = mat.mainTexture != null ? TextureOf(mat.mainTexture) : m_white;
        var transform = Matrix4x4.Transpose(model);
        if (program.TakesMaterialValues)
        {
            ApplyMaterialValues(program, mat, false);
            foreach (var part in gpu.Parts) R.DrawMesh(part, m_material, transform);
            CountDraws(gpu);
            ClearExtraMaps();
            return;
        }
        foreach (var part in gpu.Parts) R.DrawMesh(part, m_material, transform);
        CountDraws(gpu);
    }

    RL.Texture2D TextureOf(Texture t)
    {
        var g = Gpu(t);
        return g.Texture.Id != 0 ? g.Texture : m_white;
    }

    void KeepUpload(MeshRenderer mr)
    {
        if (mr.Mesh?.backendData is GpuMesh g && g.Owner == this) g.LastUsedFrame = m_frame;
    }

    void DrawLines(Camera cam, List<LineRenderer> lines)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var eye = cam.transform.position;
        foreach (var line in lines)
        {
            int n = line.positionCount;
            var mats = line.MaterialsNoCopy;
            var mat = mats.Length > 0 ? mats[0] : null;
            var tint = mat != null ? mat.color : Color.white;
            if (mat != null && mat.renderQueue >= FirstTransparentQueue) Rlgl.DisableDepthMask();
            Rlgl.Begin(RL.DrawMode.Triangles);
            var p0 = line.WorldPosition(0);
            for (int i = 1; i < n; i++)
            {
                var p1 = line.WorldPosition(i);
                float t0 = (i - 1) / (float)(n - 1), t1 = i / (float)(n - 1);
                var along = p1 - p0;
                var side = Vector3.Cross(along, eye - (p0 + p1) * 0.5f);
                float len = side.Length();
                if (len > 1e-8f)
                {
                    side /= len;
                    var s0 = side * (Mathf.Lerp(line.startWidth, line.endWidth, t0) * 0.5f);
                    var s1 = side * (Mathf.Lerp(line.startWidth, line.endWidth, t1) * 0.5f);
                    Color32 c0 = Mul(Color.Lerp(line.startColor, line.endColor, t0), tint);
                    Color32 c1 = Mul(Color.Lerp(line.startColor, line.endColor, t1), tint);
                    Vertex(p0 - s0, c0); Vertex(p0 + s0, c0); Vertex(p1 + s1, c1);
                    Vertex(p0 - s0, c0); Vertex(p1 + s1, c1); Vertex(p1 - s1, c1);
                }
                p0 = p1;
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector3 p, Color32 c)
    {
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>A textured quad in the current 2D space (y down), v = 1 at its top edge.</summary>
    static void DrawImage(uint textureId, float x, float yTop, float w, float h, RL.Color tint)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x, yTop);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x, yTop + h);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x + w, yTop + h);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x + w, yTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
        ArgumentNullException.ThrowIfNull(source);
        var dst = destination ?? m_chainDestination;
        if (ReferenceEquals(dst, source)) return;
        var src = Gpu(source);
        src.Refresh();
        ShaderProgram? program = null;
        if (material?.shader != null)
        {
            var p = ProgramOf(material.shader);
            if (p != m_lit && p != m_unlit) program = p;
        }
        var tint = material != null ? TextRenderer.ToRl(material.color) : new RL.Color(255, 255, 255, 255);
        int w, h;
        Rlgl.DrawRenderBatchActive();
        if (dst != null)
        {
            var g = Gpu(dst);
            R.BeginTextureMode(g.Target);
            w = dst.width; h = dst.height;
        }
        else
        {
            w = ScreenWidth; h = ScreenHeight;
            Begin2D(w, h);
        }
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        if (program != null) R.BeginShaderMode(UseProgram(program).Shader);
        if (program != null && program.TakesMaterialValues) ApplyMaterialValues(program, material!, true);   // a program comes from the material
        DrawImage(src.Id, 0, 0, w, h, tint);
        if (program != null) R.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (dst != null) R.EndTextureMode();
    }

    // ---- resources -----------------------------------------------------------------

    GpuMesh Gpu(Mesh mesh)
    {
        if (mesh.backendData is GpuMesh g && g.Owner == this) return g;
        g = new GpuMesh(mesh, this);
        mesh.backendData = g;
        m_meshes.Add(g);
        return g;
    }

    GpuTexture Gpu(Texture texture)
    {
        if (texture.backendData is not GpuTexture g || g.Owner != this)
        {
            g = new GpuTexture(texture, this);
            texture.backendData = g;
            m_textures.Add(g);
        }
        g.Refresh();
        return g;
    }

    /// <summary>
    /// Frees the GPU copies of meshes and textures destroyed since the last sweep, and of meshes not drawn for
    /// a while (those of unloaded scenes); a mesh drawn again is simply uploaded again.
    /// </summary>
    void ReleaseDestroyed()
    {
        for (int i = m_meshes.Count - 1; i >= 0; i--)
        {
            if ((Object)m_meshes[i].Source != null && m_frame - m_meshes[i].LastUsedFrame < UnusedMeshFrames) continue;
            m_meshes[i].Release();
            m_meshes[i].Source.backendData = null;
            m_meshes.RemoveAt(i);
        }
        for (int i = m_textures.Count - 1; i >= 0; i--)
        {
            if ((Object)m_textures[i].Source != null) continue;
            m_textures[i].Release();
            m_textures[i].Source.backendData = null;
            m_textures.RemoveAt(i);
        }
    }

    // ---- text and screenshots -----------------------------------------------------------

    public Vector2 MeasureText(string text, float fontSize) => m_text.Measure(text, fontSize);

    void CaptureFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (m_hasLastFrame) R.UnloadImage(m_lastFrame);
        m_lastFrame = R.LoadImageFromScreen();
        m_hasLastFrame = true;
    }

    public bool SaveScreenshot(string path) => SaveScreenshot(path, out _);

    /// <summary>Writes the last frame as a PNG at <paramref name="path"/>; false with the reason when it cannot.</summary>
    public bool SaveScreenshot(string path, [NotNullWhen(false)] out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        problem = null;
        // Without a kept frame (the run ended before the frame it expected), the back buffer is the best there is.
        if (!m_hasLastFrame && !m_disposed && R.IsWindowReady()) CaptureFrame();
        if (!m_hasLastFrame)
        {
            problem = "no frame was drawn";
            return false;
        }
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                problem = "it is a directory";
                return false;
            }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // raylib picks the format from the extension, so write a .png and move it to the exact name asked for.
            temp = Path.Combine(dir ?? ".", $".shot-{Environment.ProcessId}-{m_frame}.png");
            if (!R.ExportImage(m_lastFrame, temp))
            {
                problem = "the image could not be written";
                return false;
            }
            File.Move(temp, full, true);
            temp = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            if (temp != null)
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var g in m_meshes) { g.Release(); g.Source.backendData = null; }
        foreach (var g in m_textures) { g.Release(); g.Source.backendData = null; }
        m_meshes.Clear();
        m_textures.Clear();
        if (m_hasLastFrame) R.UnloadImage(m_lastFrame);
        m_hasLastFrame = false;
        m_text.Dispose();
        m_interface.Dispose();
        ReleaseStillPicture();
        foreach (var p in m_programs.Values) p.Unload();
        foreach (var p in m_sourced.Values) p?.Unload();
        UnloadVariantPrograms();
        m_sky.Unload();
        m_skyGrid?.Unload();
        UnloadTexturelessTwins();
        DisposeShadows();
        DisposePostAA();
        R.MemFree(m_material.Maps);
        R.CloseWindow();
    }
}
