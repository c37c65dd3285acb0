using Varrek.Game.Ballistics;

namespace Varrek.Game.Content.Models;

/// <summary>
/// The weapon's pooled effects: the muzzle flash. Like the other effect templates it lives outside every scene;
/// a pool (<see cref="EffectsTemplates.Pool"/>) copies it, and each copy goes back to the pool on its own.
/// </summary>
public static class GunsEffects
{
    /// <summary>How long a flash shows, seconds.</summary>
    public const float FlashTime = 0.06f;

    /// <summary>
    /// A muzzle flash pointing along its +Z: a six-pointed star facing back at the shooter, three crossed petals
    /// of flame reaching forward and a hot white core, all drawn without lighting and blended. Place it at the gun's
    /// "Muzzle" with the muzzle's rotation; it turns and sizes itself at random each time and returns after
    /// <see cref="FlashTime"/>.
    /// </summary>
    public static GameObject MuzzleFlash()
    {
        var go = GameObject.CreateTemplate("Muzzle Flash");
        var b = new MeshBuilder();
        var hot = new Color(1f, 0.97f, 0.82f, 1f);
        var flame = new Color(1f, 0.55f, 0.12f, 0.9f);
        var edge = new Color(1f, 0.35f, 0.05f, 0f);

        // The star the shooter sees: spikes of uneven length round a hot centre.
        const int spikes = 6;
        for (int i = 0; i < spikes; i++)
        {
            float a = MathF.Tau * i / spikes;
            float a0 = a - MathF.PI / spikes, a1 = a + MathF.PI / spikes;
            float reach = i % 2 == 0 ? 0.075f : 0.05f;
            var tip = new Vector3(MathF.Cos(a) * reach, MathF.Sin(a) * reach, 0.01f);
            var left = new Vector3(MathF.Cos(a0) * 0.018f, MathF.Sin(a0) * 0.018f, 0.01f);
            var right = new Vector3(MathF.Cos(a1) * 0.018f, MathF.Sin(a1) * 0.018f, 0.01f);
            var centre = new Vector3(0, 0, 0.01f);
            TwoSided(b, centre, hot, left, flame, tip, edge);
            TwoSided(b, centre, hot, tip, edge, right, flame);
        }
        // Petals of flame along the bore, crossed so they read from the side too.
        for (int k = 0; k < 3; k++)
        {
            float a = MathF.PI * k / 3f;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.045f;
            var root = Vector3.Zero;
            var tip = new Vector3(0, 0, 0.2f + 0.04f * k);
            var mid = new Vector3(0, 0, 0.06f);
            TwoSided(b, root, hot, mid + side, flame, tip, edge);
            TwoSided(b, root, hot, tip, edge, mid - side, flame);
        }
        // The white-hot core right at the crown.
        b.color = hot;
        b.AddEllipsoid(new Vector3(0, 0, 0.025f), new Vector3(0.014f, 0.014f, 0.03f), 8, 5);

        var material = new Material("Unlit") { name = "Muzzle flash", color = Color.white, renderQueue = 3000 };
        Primitives.Attach(go, b.ToMesh("Muzzle Flash"), material);
        go.AddComponent<GunsFlashFlicker>();
        go.AddComponent<ObjectDeactivator>().m_time = FlashTime;
        return go;
    }

    /// <summary>A triangle seen from both sides, with a colour per corner.</summary>
    static void TwoSided(MeshBuilder b, Vector3 p0, Color c0, Vector3 p1, Color c1, Vector3 p2, Color c2)
    {
        // The builder takes one colour per triangle; split into three around the centroid to grade the colour.
        var m = (p0 + p1 + p2) / 3f;
        var cm = Color.Lerp(Color.Lerp(c0, c1, 0.5f), c2, 1f / 3f);
        Tri(b, p0, p1, m, Color.Lerp(c0, c1, 0.5f), cm);
        Tri(b, p1, p2, m, Color.Lerp(c1, c2, 0.5f), cm);
        Tri(b, p2, p0, m, Color.Lerp(c2, c0, 0.5f), cm);
    }

    static void Tri(MeshBuilder b, Vector3 a, Vector3 c, Vector3 m, Color edge, Color centre)
    {
        b.color = Color.Lerp(edge, centre, 0.5f);
        b.AddTriangle(a, c, m);
        b.AddTriangle(a, m, c);
    }
}
