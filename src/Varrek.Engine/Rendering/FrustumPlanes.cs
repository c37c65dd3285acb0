using System.Numerics;

namespace Varrek.Engine.Rendering;

/// <summary>The planes of a view's frustum, for the culling tests of the draw list, the shadow casters and ground cover.</summary>
public static class FrustumPlanes
{
    /// <summary>
    /// Writes the frustum planes of a row-vector view-projection into <paramref name="planes"/> (a point p is inside
    /// plane n when dot(n, (p, 1)) ≥ 0): left, right, bottom, top, near, far, as many as the span holds (up to six).
    /// </summary>
    public static void Extract(in Matrix4x4 viewProjection, Span<Vector4> planes)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        int n = Math.Min(planes.Length, 6);
        for (int i = 0; i < n; i++)
            planes[i] = i switch { 0 => c4 + c1, 1 => c4 - c1, 2 => c4 + c2, 3 => c4 - c2, 4 => c4 + c3, _ => c4 - c3 };
    }
}
