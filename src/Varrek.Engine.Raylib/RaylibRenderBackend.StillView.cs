using System.Numerics;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

// A menu's backdrop stands still behind its panels: the same view, light, sky and meshes frame after frame. When the
// one screen camera would draw exactly what it drew the frame before, its picture is drawn once into a kept target
// and copied to the screen after that (a software rasteriser pays for every pixel of every layer it draws). Only
// plain frames qualify: one full-screen camera, no image effects, shadows or edge smoothing, no skinned rigs,
// instanced batches or ribbons, and only the built-in programs, whose inputs are all compared here.
public sealed partial class RaylibRenderBackend
{
    /// <summary>Frames a view must come back unchanged before it is kept: a view that changes every frame never pays for keeping.</summary>
    const int StillViewFramesBeforeKeeping = 2;

    struct StillItem
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int MeshVersion;
        public Matrix4x4 Model;
        public Material Material;
        public Color Color;
        public Texture? Texture;
        public int TextureVersion;
        public ShaderProgram Program;
    }

    // What the view was drawn from last frame, and what it would be drawn from now.
    readonly List<StillItem> m_stillLast = new(64), m_stillNow = new(64);
    readonly List<UICoverRect> m_stillCover = new(32);
    readonly Dictionary<string, float> m_stillGlobals = new(StringComparer.Ordinal);
    Matrix4x4 m_stillView, m_stillProjection;
    SceneUniforms m_stillScene;
    SkyState m_stillSky;
    Camera? m_stillCamera;
    int m_stillWidth, m_stillHeight, m_stillFrames;
    bool m_stillMasked;
    RL.RenderTexture2D m_stillPicture;
    bool m_stillKept;

    /// <summary>Frames whose 3D view came from its kept picture, and frames with a screen view, so far.</summary>
    public (long kept, long frames) StillViewFrames => (m_stillViewKept, m_stillViewFrames);
    long m_stillViewKept, m_stillViewFrames;

    /// <summary>When set (the default), a 3D view that stands still is drawn once and its picture copied while it stays the same.</summary>
    public bool KeepStillView { get; set; } = true;

    readonly record struct SkyState(bool Sky, Color Top, Color Horizon, Color Bottom, bool SunDisc, Material? Skybox, CameraClearFlags Clear, Color Background);

    /// <summary>
    /// Draws a plain full-screen view from its kept picture when it would come out the same as last frame's (keeping it
    /// first when it has just stood still long enough); false when the view must be drawn as usual.
    /// </summary>
    bool DrawStillView(RenderWorld world, Camera cam, CameraDrawList list, int vw, int vh, bool onlyScreenCamera)
    {
        m_stillViewFrames++;
        if (!KeepStillView || !onlyScreenCamera || !Plain(world, list) || !CollectStill(list))
        {
            ForgetStillView();
            return false;
        }
        SetSceneUniforms(world, cam);
        var look = world.Look;
        var sky = new SkyState(look.sky, look.skyTop, look.skyHorizon, look.skyBottom, look.sunDisc, look.skybox, cam.clearFlags, cam.backgroundColor);
        bool same = ReferenceEquals(cam, m_stillCamera) && vw == m_stillWidth && vh == m_stillHeight && m_stillMasked == m_maskCover
            && list.View == m_stillView && list.Projection == m_stillProjection && SameScene(m_scene, m_stillScene) && sky == m_stillSky
            && SameItems() && SameGlobals() && (!m_maskCover || SameCover());
        if (!same)
        {
            KeepStillState(cam, list, vw, vh, sky);
            return false;
        }
        if (++m_stillFrames < StillViewFramesBeforeKeeping) return false;
        if (!m_stillKept && !KeepStillPicture(world, cam, list, vw, vh)) return false;
        Begin2D(vw, vh);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        DrawImage(m_stillPicture.Texture.Id, 0, 0, vw, vh, new RL.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        m_stillViewKept++;
        return true;
    }

    // A sky drawn by a material's own program may read values of it this does not compare.
    static bool Plain(RenderWorld world, CameraDrawList list)
        => (!world.Look.sky || world.Look.GradientSky) && !world.Quality.shadows && !world.Quality.antiAliasing && list.Skinned.Count == 0 && list.Instances.Count == 0
        && list.Batches.Count == 0 && list.Lines.Count == 0 && list.Effects.Count == 0;

    /// <summary>This frame's meshes as the view would draw them; false when one draws with values this cannot compare.</summary>
    bool CollectStill(CameraDrawList list)
    {
        m_stillNow.Clear();
        return Collect(list.Opaque) && Collect(list.Transparent);
    }

    bool Collect(List<DrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var program = ProgramOf(item.Shader);
            var mesh = item.Renderer.Mesh;
            if (program == null || mesh == null) continue;
            // A program fed the material's own named values (or one of ours fed none) may read what is not compared.
            if (program.TakesMaterialValues) return false;
            var mat = item.Material;
            m_stillNow.Add(new StillItem
            {
                Renderer = item.Renderer, Mesh = mesh, MeshVersion = mesh.version, Model = item.Renderer.transform.localToWorldMatrix,
                Material = mat, Color = mat.color, Texture = mat.mainTexture, TextureVersion = mat.mainTexture?.version ?? 0, Program = program,
            });
        }
        return true;
    }

    bool SameItems()
    {
        if (m_stillNow.Count != m_stillLast.Count) return false;
        for (int i = 0; i < m_stillNow.Count; i++)
        {
            var a = m_stillNow[i];
            var b = m_stillLast[i];
            if (!ReferenceEquals(a.Renderer, b.Renderer) || !ReferenceEquals(a.Mesh, b.Mesh) || a.MeshVersion != b.MeshVersion || a.Model != b.Model
                || !ReferenceEquals(a.Material, b.Material) || a.Color != b.Color || !ReferenceEquals(a.Texture, b.Texture)
                || a.TextureVersion != b.TextureVersion || !ReferenceEquals(a.Program, b.Program)) return false;
        }
        return true;
    }

    static bool SameScene(in SceneUniforms a, in SceneUniforms b)
        => a.LightDir == b.LightDir && a.LightColor == b.LightColor && a.Ambient == b.Ambient && a.CameraPos == b.CameraPos
        && a.SunDir == b.SunDir && a.SunGlow == b.SunGlow && a.FogColor == b.FogColor && a.FogParams == b.FogParams
        && a.ShadowParams == b.ShadowParams;

    bool SameGlobals()
    {
        if (m_globalFloats.Count != m_stillGlobals.Count) return false;
        foreach (var kv in m_globalFloats)
            if (!m_stillGlobals.TryGetValue(kv.Key, out var v) || v != kv.Value) return false;
        return true;
    }

    // Pixels under the interface's opaque panels are left unshaded: the kept picture holds only for the same panels.
    bool SameCover()
    {
        var rects = m_cover.Rects;
        if (rects.Count != m_stillCover.Count) return false;
        for (int i = 0; i < rects.Count; i++)
            if (rects[i].rect != m_stillCover[i].rect) return false;
        return true;
    }

    void KeepStillState(Camera cam, CameraDrawList list, int vw, int vh, SkyState sky)
    {
        m_stillLast.Clear();
        m_stillLast.AddRange(m_stillNow);
        m_stillCover.Clear();
        m_stillCover.AddRange(m_cover.Rects);
        m_stillGlobals.Clear();
        foreach (var kv in m_globalFloats) m_stillGlobals[kv.Key] = kv.Value;
        m_stillCamera = cam;
        (m_stillWidth, m_stillHeight) = (vw, vh);
        m_stillMasked = m_maskCover;
        m_stillView = list.View;
        m_stillProjection = list.Projection;
        m_stillScene = m_scene;
        m_stillSky = sky;
        m_stillFrames = 0;
        m_stillKept = false;
    }

    void ForgetStillView()
    {
        m_stillCamera = null;
        m_stillLast.Clear();
        m_stillFrames = 0;
        m_stillKept = false;
    }

    bool KeepStillPicture(RenderWorld world, Camera cam, CameraDrawList list, int vw, int vh)
    {
        if (m_stillPicture.Id == 0 || m_stillPicture.Texture.Width != vw || m_stillPicture.Texture.Height != vh)
        {
            ReleaseStillPicture();
            m_stillPicture = R.LoadRenderTexture(vw, vh);
            if (m_stillPicture.Id == 0) return false;
        }
        Rlgl.DrawRenderBatchActive();
        R.BeginTextureMode(m_stillPicture);
        DrawScene(world, cam, list, 0, 0, vw, vh);
        Rlgl.DrawRenderBatchActive();
        R.EndTextureMode();
        m_stillKept = true;
        return true;
    }

    void ReleaseStillPicture()
    {
        if (m_stillPicture.Id != 0) R.UnloadRenderTexture(m_stillPicture);
        m_stillPicture = default;
        m_stillKept = false;
    }
}
