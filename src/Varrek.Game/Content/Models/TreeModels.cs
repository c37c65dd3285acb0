namespace Varrek.Game.Content.Models;

/// <summary>
/// Low-poly conifers: a trunk and stacked cone layers, base at the local origin. A few variants by height and layer
/// count; meshes are built once and shared.
/// </summary>
public static class TreeModels
{
    public const int VariantCount = 3;

    /// <summary>Trunk radius at the base, metres (the footprint for colliders and the nav bake).</summary>
    public const float TrunkRadius = 0.22f;

    // Each host builds its own meshes (the backend keeps its handles on them), each variant on first use.
    static readonly HostLocal<Lazy<Mesh>[]> s_meshesByHost = new(static () =>
    [
        new Lazy<Mesh>(() => Build(5.5f, 3, 1.6f)),
        new Lazy<Mesh>(() => Build(7.5f, 4, 2.0f)),
        new Lazy<Mesh>(() => Build(9.5f, 5, 2.4f)),
    ]);

    static Lazy<Mesh>[] s_meshes => s_meshesByHost.Get();

    /// <summary>Height in metres of variant <paramref name="variant"/>.</summary>
    public static float Height(int variant) => variant switch { 0 => 5.5f, 1 => 7.5f, _ => 9.5f };

    /// <summary>Share of a tree's height that is bare trunk below the lowest branches.</summary>
    public const float TrunkFraction = 0.3f;

    public static Mesh GetMesh(int variant) => s_meshes[Math.Clamp(variant, 0, VariantCount - 1)].Value;

    static Mesh Build(float height, int layers, float spread)
    {
        var b = new MeshBuilder();
        b.color = Color.FromBytes(92, 64, 44);
        float trunk = height * TrunkFraction;
        b.AddFrustum(Vector3.Zero, TrunkRadius, TrunkRadius * 0.6f, trunk + 0.4f, 6);
        float layerHeight = (height - trunk) / layers * 1.6f;
        for (int i = 0; i < layers; i++)
        {
            float t = i / (float)layers;
            float y = trunk + (height - trunk - layerHeight) * t;
            float radius = spread * (1f - t * 0.65f);
            b.color = Color.Lerp(Color.FromBytes(38, 84, 46), Color.FromBytes(56, 106, 58), t);
            b.AddCone(new Vector3(0, y, 0), radius, layerHeight, 7);
        }
        return b.ToMesh($"Tree {height:0.#}m");
    }
}
