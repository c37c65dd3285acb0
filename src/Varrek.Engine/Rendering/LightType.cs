/*
 * Tells directional lights from point lights; a Light starts out Directional.
 */
namespace Varrek.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}
