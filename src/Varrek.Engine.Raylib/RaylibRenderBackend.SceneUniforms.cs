using System.Numerics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

// The scene-wide uniforms (light, fog, sun glow, shadow map) go only to the programs a camera draws with, when it
// draws with them, and only the values that changed: setting each of them on every program for every camera cost
// a tenth of a frame on a simple scene.
public sealed partial class RaylibRenderBackend
{
    SceneUniforms m_scene;

    /// <summary>The values the camera about to draw hands its programs (see <see cref="UseProgram"/>).</summary>
    void SetSceneUniforms(RenderWorld world, Camera cam)
    {
        var look = world.Look;
        var sun = world.Sun;
        ref var s = ref m_scene;
        s.LightDir = sun != null ? sun.transform.forward : -Vector3.UnitY;
        s.LightColor = sun != null ? Rgb(sun.color) * sun.intensity : Vector3.Zero;
        s.Ambient = Rgb(look.ambientLight);
        s.CameraPos = cam.transform.position;
        int mode = !look.fog ? 0 : look.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        s.FogParams = SceneUniforms.FogFormula(mode, look.fogDensity, look.fogStart, look.fogEnd);
        s.FogColor = new Vector4(Rgb(look.EffectiveFogColor), 1);
        SunOf(world, out s.SunDir, out s.SunGlow, out _);
        ShadowUniforms(ref s);
        Shader.CopyGlobalFloats(m_globalFloats);
    }

    /// <summary>A program about to draw for the current camera, brought up to date with its scene uniforms.</summary>
    ShaderProgram UseProgram(ShaderProgram p)
    {
        p.ApplyScene(in m_scene);
        return p;
    }
}
