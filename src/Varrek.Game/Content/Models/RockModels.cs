namespace Varrek.Game.Content.Models;

/// <summary>Low-poly rocks: squashed, coarse spheres sitting half sunk at the local origin. Radius 1 m before scaling.</summary>
public static class RockModels
{
    public const int VariantCount = 3;

    // Each host builds its own meshes (the backend keeps its handles on them), each variant on first use.
    static readonly HostLocal<Lazy<Mesh>[]> s_meshesByHost = new(static () =>
    [
        new Lazy<Mesh>(() => Build(new Vector3(1f, 0.55f, 0.85f), 7, 4, Color.FromBytes(118, 116, 110))),
        new Lazy<Mesh>(() => Build(new Vector3(1f, 0.7f, 1f), 6, 4, Color.FromBytes(104, 100, 96))),
        new Lazy<Mesh>(() => Build(new Vector3(0.9f, 0.45f, 1f), 8, 5, Color.FromBytes(128, 122, 112))),
    ]);

    static Lazy<Mesh>[] s_meshes => s_meshesByHost.Get();

    /// <summary>Horizontal radius of variant <paramref name="variant"/> at scale 1, metres.</summary>
    public static float Radius(int variant) => 1f;

    /// <summary>Height of the half above ground of variant <paramref name="variant"/> at scale 1, metres.</summary>
    public static float Height(int variant) => variant switch { 0 => 0.55f, 1 => 0.7f, _ => 0.45f };

    public static Mesh GetMesh(int variant) => s_meshes[Math.Clamp(variant, 0, VariantCount - 1)].Value;

    static Mesh Build(Vector3 radii, int segments, int rings, Color color)
    {
        var b = new MeshBuilder { color = color };
        b.AddEllipsoid(Vector3.Zero, radii, segments, rings);
        return b.ToMesh("Rock");
    }
}
