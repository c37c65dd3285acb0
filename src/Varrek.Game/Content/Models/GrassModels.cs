namespace Varrek.Game.Content.Models;

/// <summary>
/// The meshes of the ground cover near the hunter: tufts of blades and small flowering plants, a few hand-sized
/// triangles each, drawn two-sided. A blade's colour runs from a dark root to a light tip and is taken from the
/// ground it grows on (texture coordinate x = 1); petals keep their own colour (x = 0). Normals lean up, so both
/// faces of a blade catch the sun alike.
/// </summary>
public static class GrassModels
{
    public const int TuftShort = 0, TuftTall = 1, FlowerYellow = 2, FlowerWhite = 3, FlowerPurple = 4;
    public const int KindCount = 5;

    static readonly Lazy<Mesh>[] s_meshes =
    [
        new(() => Tuft("Grass tuft", blades: 5, height: 0.32f, spread: 0.14f, seed: 1)),
        new(() => Tuft("Tall grass tuft", blades: 6, height: 0.62f, spread: 0.2f, seed: 2)),
        new(() => Flower("Yellow flower", Color.FromBytes(236, 200, 52), seed: 3)),
        new(() => Flower("White flower", Color.FromBytes(236, 236, 226), seed: 4)),
        new(() => Flower("Purple flower", Color.FromBytes(150, 96, 196), seed: 5)),
    ];

    // The tufts' light forms: the same blades as one triangle each (a third of the vertices), for tufts a few metres
    // off, where a blade is a pixel or two wide and its bend no longer shows.
    static readonly Lazy<Mesh>[] s_light =
    [
        new(() => Tuft("Grass tuft (light)", blades: 5, height: 0.32f, spread: 0.14f, seed: 1, light: true)),
        new(() => Tuft("Tall grass tuft (light)", blades: 6, height: 0.62f, spread: 0.2f, seed: 2, light: true)),
    ];

    public static Mesh GetMesh(int kind) => s_meshes[kind].Value;

    /// <summary>The light form of <paramref name="kind"/> for plants farther off, or null when it has none (flowers).</summary>
    public static Mesh LightMesh(int kind) => kind < s_light.Length ? s_light[kind].Value : null;

    sealed class Parts
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Color32> c = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();

        public void Vertex(Vector3 p, Vector3 normal, Color32 color, bool tinted)
        {
            v.Add(p);
            n.Add(normal);
            c.Add(color);
            uv.Add(new Vector2(tinted ? 1f : 0f, 0f));
        }

        public void Triangle(int a, int b, int c2) { t.Add(a); t.Add(b); t.Add(c2); }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name) { vertices = v.ToArray(), normals = n.ToArray(), colors32 = c.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    static readonly Color32 s_root = new(120, 120, 120, 255), s_mid = new(190, 190, 190, 255), s_tip = new(255, 255, 255, 255);

    /// <summary>One blade: a bent strip of two quads narrowing to a point, leaning out from the tuft's centre.</summary>
    static void Blade(Parts p, Vector3 root, float angle, float height, float width, float lean, bool light = false)
    {
        var outward = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
        var side = new Vector3(outward.Z, 0, -outward.X) * (width * 0.5f);
        var up = Vector3.UnitY;
        var mid = root + up * (height * 0.55f) + outward * (lean * 0.35f);
        var tip = root + up * height + outward * lean;
        var normal = Vector3.Normalize(up * 0.8f + outward * 0.2f);
        int i = p.v.Count;
        if (light)
        {
            // Root and tip, a little wider at the root to cover what the bent strip covers, tipped a little less far.
            p.Vertex(root - side * 1.15f, normal, s_root, true);
            p.Vertex(root + side * 1.15f, normal, s_root, true);
            p.Vertex(root + up * height + outward * (lean * 0.85f), normal, s_tip, true);
            p.Triangle(i, i + 2, i + 1);
            return;
        }
        p.Vertex(root - side, normal, s_root, true);
        p.Vertex(root + side, normal, s_root, true);
        p.Vertex(mid - side * 0.6f, normal, s_mid, true);
        p.Vertex(mid + side * 0.6f, normal, s_mid, true);
        p.Vertex(tip, normal, s_tip, true);
        p.Triangle(i, i + 2, i + 1);
        p.Triangle(i + 1, i + 2, i + 3);
        p.Triangle(i + 2, i + 4, i + 3);
    }

    static Mesh Tuft(string name, int blades, float height, float spread, int seed, bool light = false)
    {
        var random = new System.Random(seed);
        var p = new Parts();
        for (int b = 0; b < blades; b++)
        {
            float angle = (b + (float)random.NextDouble() * 0.6f) * (MathF.PI * 2f / blades);
            float r = spread * 0.3f * (float)random.NextDouble();
            var root = new Vector3(MathF.Sin(angle) * r, -0.02f, MathF.Cos(angle) * r);
            float h = height * (0.7f + 0.45f * (float)random.NextDouble());
            Blade(p, root, angle, h, 0.035f + 0.02f * (float)random.NextDouble(), spread * (0.6f + 0.6f * (float)random.NextDouble()), light);
        }
        return p.ToMesh(name);
    }

    /// <summary>A few leaves round a stem carrying a small star of petals with a darker eye.</summary>
    static Mesh Flower(string name, Color petals, int seed)
    {
        var random = new System.Random(seed);
        var p = new Parts();
        for (int b = 0; b < 4; b++)
        {
            float angle = b * MathF.PI * 0.5f + (float)random.NextDouble() * 0.5f;
            Blade(p, new Vector3(0, -0.02f, 0), angle, 0.16f + 0.08f * (float)random.NextDouble(), 0.05f, 0.1f);
        }
        float stem = 0.34f + 0.1f * (float)random.NextDouble();
        Blade(p, new Vector3(0, -0.02f, 0), 0.3f, stem, 0.025f, 0.04f);
        var head = new Vector3(0.04f * MathF.Sin(0.3f), stem, 0.04f * MathF.Cos(0.3f));
        Color32 petal = petals;
        Color32 eye = Color.Lerp(petals, new Color(0.35f, 0.25f, 0.05f), 0.6f);
        int centre = p.v.Count;
        p.Vertex(head + new Vector3(0, 0.012f, 0), Vector3.UnitY, eye, false);
        const int Petals = 6;
        for (int k = 0; k < Petals; k++)
        {
            float a = k * MathF.PI * 2f / Petals;
            p.Vertex(head + new Vector3(MathF.Sin(a) * 0.055f, -0.008f, MathF.Cos(a) * 0.055f), Vector3.UnitY, petal, false);
        }
        for (int k = 0; k < Petals; k++) p.Triangle(centre, centre + 1 + k, centre + 1 + (k + 1) % Petals);
        return p.ToMesh(name);
    }
}
