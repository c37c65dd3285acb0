namespace Varrek.Engine.Raylib;

// Repeated meshes: one instanced draw per mesh and material.
public sealed unsafe partial class RaylibRenderBackend
{
    // Per program a material may be drawn with, its instanced form (null when it could not be built).
    readonly Dictionary<ShaderProgram, ShaderProgram> m_instancedPrograms = new();
}
