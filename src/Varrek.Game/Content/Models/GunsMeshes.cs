namespace Varrek.Game.Content.Models;

/// <summary>
/// Lofted shapes for the gun and hand models: a rounded cross-section swept through a row of sections, which gives
/// stocks, grips, receivers and sleeves their curves where boxes would give crates.
/// </summary>
internal static class GunsMeshes
{
    /// <summary>One cross-section of a loft: its centre, the directions of its width and height, and their half sizes.</summary>
    public readonly record struct Section(Vector3 center, Vector3 across, Vector3 up, float halfWidth, float halfHeight);

    /// <summary>A section lying in the plane z = <paramref name="z"/>, centred at (x, y).</summary>
    public static Section AtZ(float z, float y, float halfWidth, float halfHeight, float x = 0f)
        => new(new Vector3(x, y, z), Vector3.UnitX, Vector3.UnitY, halfWidth, halfHeight);

    /// <summary>A section in the plane z = <paramref name="z"/> spanning <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Section Span(float z, float bottom, float top, float halfWidth, float x = 0f)
        => AtZ(z, (top + bottom) * 0.5f, halfWidth, MathF.Max(1e-4f, (top - bottom) * 0.5f), x);

    /// <summary>
    /// Sweeps the rounded section through <paramref name="sections"/> (each ring of <paramref name="segments"/> points;
    /// <paramref name="squareness"/> 1 is an ellipse, towards 0 a box with rounded corners), capping both ends.
    /// </summary>
    public static void Loft(MeshBuilder b, ReadOnlySpan<Section> sections, int segments = 12, float squareness = 0.55f, bool caps = true)
    {
        if (sections.Length < 2) return;
        Span<Vector3> previous = stackalloc Vector3[segments];
        Span<Vector3> ring = stackalloc Vector3[segments];
        Ring(sections[0], squareness, previous);
        for (int s = 1; s < sections.Length; s++)
        {
            Ring(sections[s], squareness, ring);
            var mid = (sections[s - 1].center + sections[s].center) * 0.5f;
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                b.AddTriangleOutward(previous[i], previous[j], ring[j], mid);
                b.AddTriangleOutward(previous[i], ring[j], ring[i], mid);
            }
            ring.CopyTo(previous);
        }
        if (!caps) return;
        Cap(b, sections[0], squareness, segments, sections[1].center);
        Cap(b, sections[^1], squareness, segments, sections[^2].center);
    }

    static void Cap(MeshBuilder b, in Section s, float squareness, int segments, Vector3 neighbour)
    {
        Span<Vector3> ring = stackalloc Vector3[segments];
        Ring(s, squareness, ring);
        // The neighbouring section's centre lies inside the body, off the cap's plane: the cap faces away from it.
        for (int i = 0; i < segments; i++)
            b.AddTriangleOutward(s.center, ring[i], ring[(i + 1) % segments], neighbour);
    }

    static void Ring(in Section s, float squareness, Span<Vector3> into)
    {
        int n = into.Length;
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * (i + 0.5f) / n;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), squareness);
            float y = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), squareness);
            into[i] = s.center + s.across * (x * s.halfWidth) + s.up * (y * s.halfHeight);
        }
    }

    /// <summary>A cylinder along +Z from <paramref name="from"/> for <paramref name="length"/>, tapering from <paramref name="r0"/> to <paramref name="r1"/>.</summary>
    public static void TubeZ(MeshBuilder b, Vector3 from, float length, float r0, float r1, int segments = 14)
    {
        var keep = b.matrix;
        b.matrix = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(from) * keep;
        b.AddFrustum(Vector3.Zero, r0, r1, length, segments);
        b.matrix = keep;
    }

    /// <summary>A cylinder along +X centred on <paramref name="center"/>.</summary>
    public static void TubeX(MeshBuilder b, Vector3 center, float length, float radius, int segments = 14)
    {
        var keep = b.matrix;
        b.matrix = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(center - new Vector3(length * 0.5f, 0, 0)) * keep;
        b.AddCylinder(Vector3.Zero, radius, length, segments);
        b.matrix = keep;
    }

    /// <summary>A cylinder standing up (+Y) on <paramref name="baseCenter"/>.</summary>
    public static void TubeY(MeshBuilder b, Vector3 baseCenter, float height, float radius, int segments = 12)
        => b.AddCylinder(baseCenter, radius, height, segments);

    /// <summary>A rod from <paramref name="a"/> to <paramref name="c"/>.</summary>
    public static void Rod(MeshBuilder b, Vector3 a, Vector3 c, float radius, int segments = 8)
    {
        var d = c - a;
        float len = d.Length();
        if (len < 1e-6f) return;
        var dir = d / len;
        var rot = Rotation(Vector3.UnitY, dir);
        var keep = b.matrix;
        b.matrix = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a) * keep;
        b.AddCylinder(Vector3.Zero, radius, len, segments);
        b.matrix = keep;
    }

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Quaternion rotation)
    {
        var keep = b.matrix;
        b.matrix = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * keep;
        b.AddBox(Vector3.Zero, size);
        b.matrix = keep;
    }

    /// <summary>The shortest turn taking <paramref name="from"/> onto <paramref name="to"/> (unit vectors).</summary>
    public static Quaternion Rotation(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}
