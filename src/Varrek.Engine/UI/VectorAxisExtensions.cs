using System.Numerics;

namespace Varrek.Engine.UI;

/// <summary>Indexing a 2D vector by layout axis (0 = x, 1 = y).</summary>
public static class VectorAxisExtensions
{
    public static float GetAxis(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 WithAxis(this Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
