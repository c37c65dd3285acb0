/*
 * Selects one of three fog curves; Linear is the zero default.
 */
namespace Varrek.Engine.Rendering;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}
