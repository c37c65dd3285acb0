using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>The lit program for meshes that share corners between flat triangles (see <see cref="FlatShading"/>).</summary>
    void AddFlatShadingProgram()
    {
        string vs = FlatShadingSources.Vertex, fs = FlatShadingSources.Fragment;
        // Without its flat declarations the program would smooth shared corners over; the plain lit one at least says so.
        if (!vs.Contains("flat out vec3 fragNormal;", StringComparison.Ordinal) || !fs.Contains("flat in vec3 fragNormal;", StringComparison.Ordinal))
            Log.Error($"Shader '{FlatShading.ShaderName}' found no normal to keep flat in the lit sources; its meshes draw smooth.");
        AddProgram(FlatShading.ShaderName, vs, fs);
    }
}
