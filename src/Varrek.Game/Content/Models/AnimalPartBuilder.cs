namespace Varrek.Game.Content.Models;

/// <summary>
/// Builds an animal's parts at one level of detail from the same calls as the full model: fewer segments, and the
/// pieces too small to show at that size left out. A ring cut down to four sides is turned half a step and widened so
/// its outline covers about what the full one does (a square inside a circle shows two thirds of it), or a far animal
/// would shrink as it changes level.
/// </summary>
sealed class AnimalPartBuilder
{
    readonly MeshBuilder m_builder = new();

    /// <summary>The levels: the full model, then each coarser one.</summary>
    public const int Full = 0, Middle = 1, Low = 2, Far = 3, Tiny = 4;

    /// <summary>Which level is being built (<see cref="Full"/> … <see cref="Tiny"/>).</summary>
    public int detail { get; private set; }
    /// <summary>Pieces whose largest side (metres) is under this are left out.</summary>
    public float smallest { get; private set; }
    /// <summary>While set, pieces are kept however small: the marks that tell a species at range (a deer's white tail).</summary>
    public bool mark;

    public Color color { get => m_builder.color; set => m_builder.color = value; }
    public Matrix4x4 matrix { get => m_builder.matrix; set => m_builder.matrix = value; }

    float m_size;

    /// <summary>Starts a level: <paramref name="size"/> is the animal's own size (metres) that small pieces are measured against.</summary>
    public void Begin(int detail, float size)
    {
        this.detail = detail;
        m_size = size;
        smallest = size * detail switch { Full => 0f, Middle => 0.035f, Low => 0.07f, Far => 0.12f, _ => 0.25f };
    }

    /// <summary>A piece this small (largest side under half the animal) loses more faces than the body: it is a few pixels across.</summary>
    bool Minor(float side) => side < 0.5f * m_size;

    public AnimalPartBuilder Clear()
    {
        m_builder.Clear();
        return this;
    }

    public Mesh ToMesh(string name) => m_builder.ToMesh(detail == Full ? name : $"{name} (detail {detail})");

    public void AddSphere(Vector3 center, float radius, int segments, int rings) => AddEllipsoid(center, new Vector3(radius), segments, rings);

    public void AddEllipsoid(Vector3 center, Vector3 radii, int segments, int rings)
    {
        if (detail == Full)
        {
            m_builder.AddEllipsoid(center, radii, segments, rings);
            return;
        }
        float side = Largest(2f * MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)));
        if (side < smallest && !mark) return;
        bool minor = Minor(side);
        // Four rings keep a ring on the equator: with three, the middle band is one upright face that shows as a box.
        var (s, r) = detail switch
        {
            Middle => (Math.Max(5, (int)MathF.Round(segments * (minor ? 0.65f : 0.8f))), Math.Min(rings, 4)),
            Low when !minor => (Math.Max(5, (int)MathF.Round(segments * 0.6f)), Math.Min(rings, 4)),
            Low => (4, 3),
            Far => (4, minor ? 2 : 3),
            _ => (4, 2),
        };
        if (s >= segments && r >= rings)
        {
            m_builder.AddEllipsoid(center, radii, segments, rings);
            return;
        }
        if (s > 4)
        {
            // Rings of five and more lie close enough to the full ones: widened, a piece would stick out of the body.
            m_builder.matrix = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center) * (m_keep = m_builder.matrix);
            m_builder.AddEllipsoid(Vector3.Zero, Vector3.One, s, r);
            m_builder.matrix = m_keep;
            return;
        }
        // A ring of four: the outline seen from the side is the meridian polygon times the ring's mean width; widen the
        // rings so it matches the full model's (the poles stay where they are). The poles go on a clearly longest axis:
        // a long body then ends in points with a flat back between, where poles on top would raise a ridge along it.
        float widen = Math.Clamp(Outline(segments, rings) / Outline(s, r), 1f, detail == Low ? 1.25f : 1.5f);
        var toAxis = Matrix4x4.Identity;
        var scale = new Vector3(radii.X * widen, radii.Y, radii.Z * widen);
        if (radii.Z > 1.25f * MathF.Max(radii.X, radii.Y))
        {
            toAxis = Matrix4x4.CreateRotationX(MathF.PI / 2);
            scale = new Vector3(radii.X * widen, radii.Y * widen, radii.Z);
        }
        else if (radii.X > 1.25f * MathF.Max(radii.Y, radii.Z))
        {
            toAxis = Matrix4x4.CreateRotationZ(-MathF.PI / 2);
            scale = new Vector3(radii.X, radii.Y * widen, radii.Z * widen);
        }
        m_keep = m_builder.matrix;
        m_builder.matrix = Matrix4x4.CreateRotationY(MathF.PI / s) * toAxis * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(center) * m_keep;
        m_builder.AddEllipsoid(Vector3.Zero, Vector3.One, s, r);
        m_builder.matrix = m_keep;
    }

    Matrix4x4 m_keep;

    public void AddCone(Vector3 baseCenter, float radius, float height, int segments) => AddFrustum(baseCenter, radius, 0f, height, segments);

    public void AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, bool caps = true)
    {
        if (detail == Full)
        {
            m_builder.AddFrustum(baseCenter, bottomRadius, topRadius, height, segments, caps);
            return;
        }
        float side = Largest(MathF.Max(height, 2f * MathF.Max(bottomRadius, topRadius)));
        if (side < smallest && !mark) return;
        bool minor = Minor(side);
        int s = detail switch { Middle => Math.Max(4, segments - (minor ? 2 : 1)), Low => 4, Far => minor ? 3 : 4, _ => 3 };
        // Limbs run into the body, a joint or the ground at both ends: from the low level on their caps are too small to see.
        if (detail >= Low) caps = false;
        if (s >= segments)
        {
            m_builder.AddFrustum(baseCenter, bottomRadius, topRadius, height, segments, caps);
            return;
        }
        if (detail == Middle)
        {
            m_builder.AddFrustum(baseCenter, bottomRadius, topRadius, height, s, caps);
            return;
        }
        // Turned half a step and widened, as the rings of four above.
        float widen = MeanWidth(segments) / MeanWidth(s);
        m_keep = m_builder.matrix;
        m_builder.matrix = Matrix4x4.CreateRotationY(MathF.PI / s) * Matrix4x4.CreateTranslation(baseCenter) * m_keep;
        m_builder.AddFrustum(Vector3.Zero, bottomRadius * widen, topRadius * widen, height, s, caps);
        m_builder.matrix = m_keep;
    }

    /// <summary><paramref name="side"/> in the current frame's scale.</summary>
    float Largest(float side)
    {
        var m = m_builder.matrix;
        float scale = MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));
        return side * scale;
    }

    // A regular n-gon inside a unit circle is on average n sin(π/n)/π as wide as the circle.
    static float MeanWidth(int n) => n * MathF.Sin(MathF.PI / n) / MathF.PI;

    // An ellipsoid of `rings` rings has a 2·rings-gon meridian, r sin(π/r)/π of the ellipse's area.
    static float Outline(int segments, int rings) => MeanWidth(segments) * rings * MathF.Sin(MathF.PI / rings) / MathF.PI;

    /// <summary>
    /// Pulls the level's vertices into <paramref name="box"/> (the full part's bounds), so the rig's bounds (those of
    /// the full mesh) hold every level; faces that moved get their normals again.
    /// </summary>
    public static void KeepInside(Mesh mesh, Bounds box)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        bool moved = false;
        for (int i = 0; i < v.Length; i++)
        {
            var c = Vector3.Clamp(v[i], box.min, box.max);
            if (c != v[i]) { v[i] = c; moved = true; }
        }
        if (!moved) return;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-20f) continue;
            face = Vector3.Normalize(face);
            n[t[i]] = n[t[i + 1]] = n[t[i + 2]] = face;
        }
        mesh.vertices = v;
        mesh.normals = n;
        mesh.RecalculateBounds();
    }
}
