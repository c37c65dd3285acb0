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
            p.LinearFogTwin = Twin(p, " (linear fog)", ShaderSources.ForLinearFog(p.FragmentSource), m_texturelessTwins);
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
            p.TexturelessTwin = Twin(p, " (untextured)", ShaderSources.WithoutTexture(p.FragmentSource), m_texturelessTwins);
        }
        return p.TexturelessTwin ?? p;
    }

    /// <summary>
    /// <paramref name="p"/> with another fragment program (a form leaving something out), kept in <paramref name="owned"/>
    /// to be unloaded with the others of its kind; null when it does not compile (the draw keeps <paramref name="p"/>).
    /// </summary>
    static ShaderProgram? Twin(ShaderProgram p, string suffix, string fragment, List<ShaderProgram> owned)
    {
        var twin = new ShaderProgram(p.Name + suffix, p.VertexSource, fragment) { TakesMaterialValues = p.TakesMaterialValues };
        if (twin.IsValid)
        {
            owned.Add(twin);
            return twin;
        }
        Log.Warning($"Shader '{twin.Name}' did not compile; '{p.Name}' is drawn as it is.");
        return null;
    }

    void UnloadTexturelessTwins()
    {
        foreach (var p in m_texturelessTwins) p.Unload();
        m_texturelessTwins.Clear();
    }
}
