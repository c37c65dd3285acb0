using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Where the one shadow map of a frame lies: an orthographic box along the light around the sphere that holds the
/// camera's view out to the shadow distance. The sphere's size depends only on the lens and the distance, so turning
/// the camera leaves the texel size unchanged, and its centre is moved in whole texels of the light's plane, so
/// walking does not make shadow edges crawl.
/// </summary>
public readonly struct ShadowFit
{
    /// <summary>How far behind the view's sphere (towards the light) casters still reach into the map.</summary>
    public const float CasterReach = 100f;

    /// <summary>World to light space: x and y across the light, z along it (larger is farther from the light).</summary>
    public readonly Matrix4x4 View;
    /// <summary>Light space to clip space (−1…1 on every axis; depth grows away from the light).</summary>
    public readonly Matrix4x4 Projection;
    /// <summary>Radius of the sphere the map covers (metres); the map is 2·radius wide.</summary>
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

        float texel = 2 * radius / resolution;
        var origin = new Vector2(MathF.Round(Vector3.Dot(centre, x) / texel) * texel, MathF.Round(Vector3.Dot(centre, y) / texel) * texel);
        float depth = Vector3.Dot(centre, z);
        return new ShadowFit(view, origin, radius, texel, depth - radius - CasterReach, depth + radius, far);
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
