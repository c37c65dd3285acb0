using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

// Programs built for what a draw needs, leaving out what it does not (a software rasteriser pays for every
// instruction on every pixel, whichever way a branch goes): materials without a texture skip the texture read (the
// white texture leaves the colour unchanged), scenes with linear fog or none skip the fog's exponential.
public sealed partial class RaylibRenderBackend
{
    readonly List<ShaderProgram> m_texturelessTwins = new();

    /// <summary>The program for a material drawn by the current camera: its shadow, texture and fog forms applied.</summary>
    ShaderProgram ForDraw(ShaderProgram p, Texture? main) => ForFog(ForTexture(ForShadowState(p), main));

    ShaderProgram ForFog(ShaderProgram p)
    {
        if (m_scene.FogParams.Z != 0 || m_scene.FogParams.W != 0 || !p.FogsOptionally) return p;
        if (!p.LinearFogTwinTried)
        {
            p.LinearFogTwinTried = true;
            var twin = new ShaderProgram(p.Name + " (linear fog)", p.VertexSource, ShaderSources.ForLinearFog(p.FragmentSource))
            {
                TakesMaterialValues = p.TakesMaterialValues,
            };
            if (twin.IsValid)
            {
                p.LinearFogTwin = twin;
                m_texturelessTwins.Add(twin);
            }
            else Log.Warning($"Shader '{twin.Name}' did not compile; '{p.Name}' is drawn as it is.");
        }
        return p.LinearFogTwin ?? p;
    }

    /// <summary>The program to draw a material with: without the texture read when it has no texture and the program allows it.</summary>
    ShaderProgram ForTexture(ShaderProgram p, Texture? main)
    {
        if (main != null || !p.ReadsTextureOptionally) return p;
        if (!p.TexturelessTwinTried)
        {
            p.TexturelessTwinTried = true;
            var twin = new ShaderProgram(p.Name + " (untextured)", p.VertexSource, ShaderSources.WithoutTexture(p.FragmentSource))
            {
                TakesMaterialValues = p.TakesMaterialValues,
            };
            if (twin.IsValid)
            {
                p.TexturelessTwin = twin;
                m_texturelessTwins.Add(twin);
            }
            else Log.Warning($"Shader '{twin.Name}' did not compile; '{p.Name}' is drawn as it is.");
        }
        return p.TexturelessTwin ?? p;
    }

    void UnloadTexturelessTwins()
    {
        foreach (var p in m_texturelessTwins) p.Unload();
        m_texturelessTwins.Clear();
    }
}
