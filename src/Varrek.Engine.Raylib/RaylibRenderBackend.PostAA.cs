using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

// Edge smoothing on High: the cameras that draw to the screen draw into one screen-sized texture instead, which a
// fast approximate anti-aliasing pass (FXAA) then copies to the window, before the interface is drawn crisp on top.
// Chosen over multisampling: on a software rasteriser MSAA multiplies every pixel's cost, and it is fixed when the
// window opens, so Low would pay for it too.
public sealed unsafe partial class RaylibRenderBackend
{
    RenderTexture m_screenTexture;
    ShaderProgram m_fxaa;
    int m_fxaaTexel;
    bool m_fxaaFailed;
    /// <summary>The screen cameras of this frame draw into <see cref="m_screenTexture"/>.</summary>
    bool m_aaActive;

    /// <summary>Starts the frame's screen: the smoothing target when on (cleared when no camera covers it), else the window.</summary>
    void BeginScreen(bool antiAliasing, bool camerasCoverScreen)
    {
        m_aaActive = antiAliasing && EnsureFxaa();
        if (!m_aaActive)
        {
            if (!camerasCoverScreen) R.ClearBackground(new RL.Color(0, 0, 0, 255));
            return;
        }
        int w = Math.Max(1, ScreenWidth), h = Math.Max(1, ScreenHeight);
        if (m_screenTexture == null) m_screenTexture = new RenderTexture(w, h) { name = "Screen (smoothing)" };
        else m_screenTexture.Resize(w, h);
        if (camerasCoverScreen) return;
        BindTarget(null);
        R.ClearBackground(new RL.Color(0, 0, 0, 255));
        UnbindTarget(null);
    }

    /// <summary>Copies the smoothing target to the window through the FXAA pass.</summary>
    void ResolveScreen()
    {
        if (!m_aaActive) return;
        m_aaActive = false;
        int w = ScreenWidth, h = ScreenHeight;
        var src = Gpu(m_screenTexture);
        Begin2D(w, h);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        R.BeginShaderMode(m_fxaa.Shader);
        m_fxaa.Set(m_fxaaTexel, new Vector2(1f / m_screenTexture.width, 1f / m_screenTexture.height));
        DrawImage(src.Id, 0, 0, w, h, new RL.Color(255, 255, 255, 255));
        R.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    bool EnsureFxaa()
    {
        if (m_fxaa != null) return true;
        if (m_fxaaFailed) return false;
        var p = new ShaderProgram("FXAA", ShaderSources.ScreenVertex, ShaderSources.FxaaFragment);
        if (!p.IsValid)
        {
            Log.Error("The anti-aliasing shader did not compile; edges stay unsmoothed.");
            m_fxaaFailed = true;
            return false;
        }
        m_fxaa = p;
        m_fxaaTexel = p.Location("texel");
        return true;
    }

    void DisposePostAA()
    {
        m_fxaa?.Unload();
        if (m_screenTexture?.backendData is GpuTexture g) g.Release();
    }
}
