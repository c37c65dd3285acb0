using Varrek.Game.Ballistics;

namespace Varrek.Game.Content.Models;

/// <summary>
/// Procedural templates of the bullet's effects: the tracer streak, impact puffs per surface, the ejected shell,
/// the in-game trajectory line and the bullet-time bullet. Templates live outside every scene; pools copy them.
/// </summary>
public static class EffectsTemplates
{
    public static GameObject Tracer()
    {
        var go = GameObject.CreateTemplate("Tracer");
        var streak = new GameObject("Streak", go.transform);
        var b = new MeshBuilder { color = new Color(1f, 0.85f, 0.35f) };
        b.AddBox(new Vector3(0, 0, -0.6f), new Vector3(0.06f, 0.06f, 1.2f));
        Primitives.Attach(streak, b.ToMesh("Tracer Streak"), new Material("Unlit") { color = new Color(1f, 0.9f, 0.5f) });
        var trail = go.AddComponent<LineRenderer>();
        trail.sharedMaterial = new Material("Unlit") { color = new Color(1f, 0.75f, 0.3f) };
        trail.startWidth = 0.05f;
        trail.endWidth = 0.005f;
        trail.startColor = new Color(1f, 0.8f, 0.4f, 1f);
        trail.endColor = new Color(1f, 0.6f, 0.2f, 0f);
        go.AddComponent<EffectsTrailFeeder>();
        go.AddComponent<TrailRendererReset>();
        return go;
    }

    /// <summary>A burst of small flat-shaded bits facing out of the surface (+Z of the object), returned to its pool after <paramref name="seconds"/>.</summary>
    public static GameObject ImpactPuff(string name, Color color, float size, int bits, float seconds, int seed)
    {
        var go = GameObject.CreateTemplate(name);
        var rng = new System.Random(seed);
        var b = new MeshBuilder();
        for (int i = 0; i < bits; i++)
        {
            float r() => (float)rng.NextDouble();
            var dir = Vector3.Normalize(new Vector3(r() * 2 - 1, r() * 2 - 1, 0.4f + r()));
            float s = size * (0.15f + 0.25f * r());
            b.color = Color.Lerp(color, Color.white, 0.3f * r());
            b.AddBox(dir * size * (0.3f + r()), new Vector3(s, s, s));
        }
        // A dark scar on the surface itself.
        b.color = Color.Lerp(color, Color.black, 0.7f);
        b.AddBox(Vector3.Zero, new Vector3(size * 0.5f, size * 0.5f, 0.01f));
        Primitives.Attach(go, b.ToMesh(name), new Material("Unlit") { color = Color.white });
        go.AddComponent<ObjectDeactivator>().m_time = seconds;
        return go;
    }

    public static GameObject MetalSparks() => ImpactPuff("Impact Metal", new Color(1f, 0.8f, 0.3f), 0.5f, 14, 4f, 11);
    public static GameObject WoodChips() => ImpactPuff("Impact Wood", new Color(0.95f, 0.8f, 0.55f), 0.45f, 10, 4f, 12);
    public static GameObject BodyHit() => ImpactPuff("Impact Body", new Color(0.6f, 0.05f, 0.05f), 0.4f, 8, 4f, 13);
    public static GameObject Dust() => ImpactPuff("Impact Dust", new Color(0.75f, 0.7f, 0.6f), 0.8f, 12, 4f, 14);

    public static GameObject Shell()
    {
        var go = GameObject.CreateTemplate("Shell");
        var b = new MeshBuilder { color = new Color(0.85f, 0.65f, 0.25f) };
        b.matrix = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.AddCylinder(new Vector3(0, 0, -0.025f), 0.006f, 0.05f, 8);
        Primitives.Attach(go, b.ToMesh("Shell"), Primitives.ColoredMaterial(Color.white, "Brass"));
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.006f;
        capsule.height = 0.05f;
        capsule.direction = 2;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.012f;
        var shell = go.AddComponent<EjectedShell>();
        shell.m_force = 0.02f;
        shell.m_torque = new Vector3(0, 0.002f, 0);
        go.AddComponent<ObjectDeactivator>().m_time = 2f;
        return go;
    }

    public static GameObject TrajectoryLine()
    {
        var go = GameObject.CreateTemplate("Trajectory Line");
        var line = go.AddComponent<LineRenderer>();
        line.sharedMaterial = new Material("Unlit") { color = new Color(0.3f, 1f, 0.4f) };
        line.startWidth = line.endWidth = 0.04f;
        return go;
    }

    /// <summary>The visible bullet of the bullet-time replay: a pointed slug whose visuals spin about +Z.</summary>
    public static GameObject BulletTimeBullet()
    {
        var go = GameObject.CreateTemplate("Bullet Time Bullet");
        var visuals = new GameObject("Visuals", go.transform);
        var b = new MeshBuilder { color = new Color(0.8f, 0.55f, 0.25f) };
        b.matrix = Matrix4x4.CreateRotationX(MathF.PI / 2);
        // Twice a real .308's size: the cinematic camera films it from a hand's breadth, where a true-size slug is a speck.
        b.AddCylinder(new Vector3(0, 0, 0), 0.008f, 0.04f, 12);
        b.AddCone(new Vector3(0, 0.04f, 0), 0.008f, 0.024f, 12);
        Primitives.Attach(visuals, b.ToMesh("Bullet"), Primitives.ColoredMaterial(Color.white, "Copper"));
        var rotator = go.AddComponent<BulletRotator>();
        rotator.m_visuals = visuals.transform;
        // A faint wake of the last frames' places: the slug reads as a moving bullet even where it is a few pixels.
        var wake = go.AddComponent<LineRenderer>();
        wake.sharedMaterial = new Material("Unlit") { color = Color.white };
        wake.startWidth = 0.005f;
        wake.endWidth = 0.0005f;
        wake.startColor = new Color(1f, 0.97f, 0.9f, 0.45f);
        wake.endColor = new Color(1f, 1f, 1f, 0f);
        go.AddComponent<EffectsTrailFeeder>().m_points = 7;
        go.AddComponent<TrailRendererReset>();
        return go;
    }

    /// <summary>A pool of copies of <paramref name="template"/> on a new scene object.</summary>
    public static ObjectPooler Pool(string name, GameObject template, int amount)
    {
        var pool = new GameObject(name).AddComponent<ObjectPooler>();
        pool.m_pooledObject = template;
        pool.m_pooledAmount = amount;
        return pool;
    }
}
