using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

/// <summary>Executing the engine's draw list: each item with the GPU program of the shader the engine chose.</summary>
public sealed partial class RaylibRenderBackend
{
    void DrawItems(List<DrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            DrawMeshRenderer(item.Renderer, item.Material, ProgramOf(item.Shader));
        }
    }

    /// <summary>
    /// The GPU program of a chosen shader: a subshader's program (else the shader's own); a program registered under
    /// the shader's name; the shader's own source; for a replacement that only selects, the material's shader;
    /// else the lit program. Null only when a replacement's program failed to compile (what it draws is skipped).
    /// </summary>
    ShaderProgram ProgramOf(in ShaderChoice choice)
    {
        var shader = choice.Shader;
        if (shader == null) return m_lit;
        if (choice.Variant != null) return SourcedProgram(shader, choice.Variant) ?? SourcedProgram(shader, null);
        if (choice.Fallback != null)
            return m_programs.TryGetValue(shader.name, out var registered) ? registered : ProgramOf(choice.Fallback);
        return ProgramOf(shader);
    }
}
