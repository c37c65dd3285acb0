using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

// Materials without a texture are drawn by programs built without the texture read: the white texture they would
// sample leaves the colour unchanged, but a software rasteriser still pays for the read on every pixel.
public sealed partial class RaylibRenderBackend
{
    readonly List<ShaderProgram> m_texturelessTwins = new();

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
