namespace Varrek.Game.Content.Models;

/// <summary>
/// The drawing of a terrain: one child object per chunk of at most <see cref="ChunkCells"/> × <see cref="ChunkCells"/>
/// cells, so each mesh stays small and off-screen chunks can be culled. Flat-shaded, coloured by slope and height.
/// The root carries a <see cref="TerrainCollider"/> over the same heights, for ray casts against the ground.
/// </summary>
public static class TerrainModel
{
    public const int ChunkCells = 64;

    static readonly Color s_grassLow = Color.FromBytes(92, 128, 58);
    static readonly Color s_grassHigh = Color.FromBytes(120, 138, 70);
    static readonly Color s_dirt = Color.FromBytes(118, 96, 66);
    static readonly Color s_rock = Color.FromBytes(112, 108, 102);

    /// <summary>A scene object named <paramref name="name"/> at the field's origin with one chunk child per mesh.</summary>
    public static GameObject Create(TerrainData data, string name = "Terrain", Transform parent = null, Material material = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var root = new GameObject(name, parent);
        root.transform.position = data.origin;
        var bounds = data.bounds;
        float low = bounds.min.Y, high = MathF.Max(bounds.max.Y, low + 1e-3f);
        Func<Vector3, Vector3, Color> colorAt = (p, n) => ColorAt(p.Y + data.origin.Y, n, low, high);
        var builder = new MeshBuilder();
        material ??= Primitives.DefaultMaterial;
        int cellsX = data.columns - 1, cellsZ = data.rows - 1;
        for (int cz = 0; cz < cellsZ; cz += ChunkCells)
            for (int cx = 0; cx < cellsX; cx += ChunkCells)
            {
                int w = Math.Min(ChunkCells, cellsX - cx) + 1, h = Math.Min(ChunkCells, cellsZ - cz) + 1;
                var chunkHeights = new float[w * h];
                for (int z = 0; z < h; z++)
                    Array.Copy(data.heights, (cz + z) * data.columns + cx, chunkHeights, z * w, w);
                builder.Clear();
                builder.AddHeightField(chunkHeights, w, h, data.cellSize, colorAt);
                var mesh = builder.ToMesh($"{name} {cx / ChunkCells},{cz / ChunkCells}");
                var chunk = new GameObject($"Chunk {cx / ChunkCells},{cz / ChunkCells}", root.transform);
                chunk.transform.localPosition = new Vector3(cx * data.cellSize, 0, cz * data.cellSize);
                Primitives.Attach(chunk, mesh, material);
            }
        var collider = root.AddComponent<TerrainCollider>();
        collider.heights = data.heights;
        collider.columns = data.columns;
        collider.rows = data.rows;
        collider.cellSize = data.cellSize;
        collider.Refresh();
        return root;
    }

    /// <summary>Grass on gentle ground (lighter higher up), dirt on slopes, bare rock on the steepest faces.</summary>
    public static Color ColorAt(float height, Vector3 normal, float lowest, float highest)
    {
        float slope = MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * (180f / MathF.PI);
        float t = Math.Clamp((height - lowest) / (highest - lowest), 0f, 1f);
        var grass = Color.Lerp(s_grassLow, s_grassHigh, t);
        if (slope < 22f) return grass;
        if (slope < 34f) return Color.Lerp(grass, s_dirt, (slope - 22f) / 12f);
        return Color.Lerp(s_dirt, s_rock, Math.Clamp((slope - 34f) / 10f, 0f, 1f));
    }
}
