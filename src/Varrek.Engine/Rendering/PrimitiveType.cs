/*
 * Selects the shared mesh from Primitives.GetMesh and Create's default object name.
 */
namespace Varrek.Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    /// <summary>
    /// Reached through GetMesh's default arm, so undefined values draw this too.
    /// </summary>
    Quad,
}
