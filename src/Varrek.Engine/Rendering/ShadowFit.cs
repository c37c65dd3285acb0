using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Where the one shadow map of a frame lies: an orthographic box along the light around the sphere that holds the
/// camera's view out to the shadow distance. The sphere's size depends only on the lens and the distance, so turning
/// the camera leaves the texel size unchanged, and its centre is moved in whole texels of the light's plane, so
/// walking does not make shadow edges crawl. The box moves in steps of <see cref="SnapTexels"/> texels (and as much
/// along the light), the map being that much wider than the sphere: a camera that stays or sways a little keeps the
/// very same box, so the map of the unmoving casters can be kept from one frame to the next.
/// </summary>
public readonly struct ShadowFit
{
    /// <summary>How far behind the view's sphere (towards the light) casters still reach into the map.</summary>
    public const float CasterReach = 100f;

    /// <summary>The box moves in steps of this many texels.</summary>
    public const int SnapTexels = 16;

    /// <summary>World to light space: x and y across the light, z along it (larger is farther from the light).</summary>
    public readonly Matrix4x4 View;
    /// <summary>Light space to clip space (−1…1 on every axis; depth grows away from the light).</summary>
    public readonly Matrix4x4 Projection;
    /// <summary>Half the map's width (metres): the view's sphere plus half a step.</summary>
    public readonly float Radius;
    /// <summary>Width of one shadow-map texel in metres.</summary>
    public readonly float TexelSize;
    /// <summary>Light-space x and y of the map's centre: whole multiples of <see cref="TexelSize"/>.</summary>
    public readonly Vector2 Origin;
    /// <summary>Light-space depth range of the box.</summary>
    public readonly float Near, Far;
    /// <summary>The view's distance the map was fitted to.</summary>
    public readonly float Distance;

    ShadowFit(Matrix4x4 view, Vector2 origin, float radius, float texel, float near, float far, float distance)
    {
        View = view;
        Origin = origin;
        Radius = radius;
        TexelSize = texel;
        Near = near;
        Far = far;
        Distance = distance;
        Projection = new Matrix4x4(
            1 / radius, 0, 0, 0,
            0, 1 / radius, 0, 0,
            0, 0, 2 / (far - near), 0,
            -origin.X / radius, -origin.Y / radius, -(far + near) / (far - near), 1);
    }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>The fit for <paramref name="camera"/>'s view out to <paramref name="distance"/> metres.</summary>
    public static ShadowFit For(Camera camera, Vector3 lightDirection, float distance, int resolution)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.transform;
        return Fit(t.position, t.forward, camera.fieldOfView, camera.aspect, camera.nearClipPlane, distance, lightDirection, resolution);
    }

    /// <summary>The fit for a perspective view from <paramref name="eye"/> along <paramref name="forward"/> (vertical field of view in degrees).</summary>
    public static ShadowFit Fit(Vector3 eye, Vector3 forward, float fieldOfView, float aspect, float near, float distance, Vector3 lightDirection, int resolution)
    {
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution));
        float far = MathF.Max(distance, near + 0.01f);
        float ty = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad), tx = ty * MathF.Max(aspect, 1e-3f);
        float k2 = tx * tx + ty * ty;
        // The smallest sphere through the slice's near and far corners, centred on the view axis (at the far
        // plane's centre when the lens is so wide that the far corners alone decide).
        float along = MathF.Min((far + near) * (1 + k2) * 0.5f, far);
        float radius = MathF.Sqrt((far - along) * (far - along) + far * far * k2);
        var centre = eye + SafeNormal(forward, Vector3.UnitZ) * along;

        var z = SafeNormal(lightDirection, -Vector3.UnitY);
        var reference = MathF.Abs(z.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(reference, z));
        var y = Vector3.Cross(z, x);
        var view = new Matrix4x4(
            x.X, y.X, z.X, 0,
            x.Y, y.Y, z.Y, 0,
            x.Z, y.Z, z.Z, 0,
            0, 0, 0, 1);

        // The map's half-width is the sphere's radius plus half a step, so the sphere stays inside wherever in its
        // step the centre is; the texel follows from that width.
        int snap = Math.Min(SnapTexels, Math.Max(resolution / 4, 0));
        float texel = 2 * radius / Math.Max(resolution - snap, 1);
        float step = Math.Max(snap, 1) * texel;
        float half = radius + 0.5f * snap * texel;
        var origin = new Vector2(MathF.Round(Vector3.Dot(centre, x) / step) * step, MathF.Round(Vector3.Dot(centre, y) / step) * step);
        float depth = MathF.Round(Vector3.Dot(centre, z) / step) * step;
        return new ShadowFit(view, origin, half, texel, depth - half - CasterReach, depth + half, far);
    }

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : fallback;
    }

    /// <summary>A world point in light space.</summary>
    public Vector3 ToLight(Vector3 world) => Vector3.Transform(world, View);

    /// <summary>A world point in the map: x and y from 0 to 1 across it, z its depth from 0 (nearest the light) to 1.</summary>
    public Vector3 ToMap(Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        return new Vector3(c.X, c.Y, c.Z) * 0.5f + new Vector3(0.5f);
    }

    /// <summary>Whether two fits place the very same box (a map drawn for one serves the other).</summary>
    public bool SameBox(in ShadowFit other) =>
        View == other.View && Origin == other.Origin && Radius == other.Radius && Near == other.Near && Far == other.Far;

    /// <summary>
    /// The texels of a <paramref name="size"/>-texel map that <paramref name="bounds"/> covers, seen along the light, with
    /// a texel to spare round it: x and y from the map's lower-left corner (as a framebuffer counts), clamped to the map.
    /// False when it misses the map.
    /// </summary>
    public bool TexelRect(Bounds bounds, int size, out int x, out int y, out int width, out int height)
    {
        var c = ToLight(bounds.center);
        var e = bounds.extents;
        float ex = MathF.Abs(View.M11) * e.X + MathF.Abs(View.M21) * e.Y + MathF.Abs(View.M31) * e.Z;
        float ey = MathF.Abs(View.M12) * e.X + MathF.Abs(View.M22) * e.Y + MathF.Abs(View.M32) * e.Z;
        float scale = size / (2 * Radius);
        int x0 = Math.Max((int)MathF.Floor((c.X - ex - Origin.X + Radius) * scale) - 1, 0);
        int y0 = Math.Max((int)MathF.Floor((c.Y - ey - Origin.Y + Radius) * scale) - 1, 0);
        int x1 = Math.Min((int)MathF.Ceiling((c.X + ex - Origin.X + Radius) * scale) + 1, size);
        int y1 = Math.Min((int)MathF.Ceiling((c.Y + ey - Origin.Y + Radius) * scale) + 1, size);
        x = x0;
        y = y0;
        width = x1 - x0;
        height = y1 - y0;
        return width > 0 && height > 0;
    }

    /// <summary>True when <paramref name="bounds"/> reaches into the box (so it may throw a shadow into the map).</summary>
    public bool Overlaps(Bounds bounds)
    {
        var c = ToLight(bounds.center);
        var e = bounds.extents;
        // The box's half-size on each light axis: the world extents projected onto it.
        float ex = MathF.Abs(View.M11) * e.X + MathF.Abs(View.M21) * e.Y + MathF.Abs(View.M31) * e.Z;
        float ey = MathF.Abs(View.M12) * e.X + MathF.Abs(View.M22) * e.Y + MathF.Abs(View.M32) * e.Z;
        float ez = MathF.Abs(View.M13) * e.X + MathF.Abs(View.M23) * e.Y + MathF.Abs(View.M33) * e.Z;
        return MathF.Abs(c.X - Origin.X) <= Radius + ex && MathF.Abs(c.Y - Origin.Y) <= Radius + ey
            && c.Z + ez >= Near && c.Z - ez <= Far;
    }
}
