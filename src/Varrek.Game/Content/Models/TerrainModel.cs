namespace Varrek.Game.Content.Models;

/// <summary>
/// The drawing of a terrain: one child object per chunk of at most <see cref="ChunkCells"/> × <see cref="ChunkCells"/>
/// cells, so each mesh stays small and off-screen chunks can be culled. Flat-shaded, coloured by slope and height.
/// The root carries a <see cref="TerrainCollider"/> over the same heights, for ray casts against the ground.
/// </summary>
public static class TerrainModel
{
    public const int ChunkCells = 64;

    /// <summary>A scene object named <paramref name="name"/> at the field's origin with one chunk child per mesh.</summary>
    public static GameObject Create(TerrainData data, string name = "Terrain", Transform parent = null, Material material = null)
        => Create(data, TerrainPalette.Grass, name, parent, material);

    /// <summary>The same, painted with <paramref name="palette"/>.</summary>
    public static GameObject Create(TerrainData data, TerrainPalette palette, string name = "Terrain", Transform parent = null, Material material = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var root = new GameObject(name, parent);
        root.transform.position = data.origin;
        var bounds = data.bounds;
        float low = bounds.min.Y, high = MathF.Max(bounds.max.Y, low + 1e-3f);
        Func<Vector3, Vector3, Color> colorAt = (p, n) => ColorAt(p.Y + data.origin.Y, n, low, high, palette);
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
                // The ground only receives shadows (its own hills are shaded by the light's angle).
                chunk.GetComponent<MeshRenderer>().castShadows = false;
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
        => ColorAt(height, normal, lowest, highest, TerrainPalette.Grass);

    /// <summary>The palette's ground colour (lighter higher up), its slope colour, then its rock on the steepest faces.</summary>
    public static Color ColorAt(float height, Vector3 normal, float lowest, float highest, TerrainPalette palette)
    {
        float slope = MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * (180f / MathF.PI);
        float t = Math.Clamp((height - lowest) / (highest - lowest), 0f, 1f);
        var grass = Color.Lerp(palette.low, palette.high, t);
        if (slope < 22f) return grass;
        if (slope < 34f) return Color.Lerp(grass, palette.slope, (slope - 22f) / 12f);
        return Color.Lerp(palette.slope, palette.rock, Math.Clamp((slope - 34f) / 10f, 0f, 1f));
    }
}
