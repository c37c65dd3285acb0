namespace Varrek.Game.Content.Models;

/// <summary>
/// The drawing of a terrain: one child object per chunk of at most <see cref="ChunkCells"/> × <see cref="ChunkCells"/>
/// cells, so each mesh stays small and chunks behind the eye or past the fog are culled; each chunk holds its full
/// grid and, for cameras that see it small, a half- and a quarter-resolution mesh with the same borders. Flat-shaded,
/// coloured by slope and height. The root carries a <see cref="TerrainCollider"/> over the full heights, for ray casts
/// against the ground: the coarser meshes are drawn only.
/// </summary>
public static class TerrainModel
{
    public const int ChunkCells = 16;

    /// <summary>The grid steps of a chunk's detail levels, finest first.</summary>
    public static readonly int[] LevelSteps = [1, 2, 4];

    /// <summary>
    /// The share of the screen height one grid cell must cover for a chunk to keep each level (the last is kept
    /// whatever the share). Measured at the chunk's nearest point, so a scope's narrow view keeps the full grid out to
    /// the fog. With a 60° view a 2 m cell halves past about 52 m and quarters past about 104 m, where the fog has
    /// begun and a cell is under 12 pixels of a 720-line screen; only the far skyline moves, by a pixel or so.
    /// </summary>
    public static readonly float[] LevelCellShares = [1f / 30f, 1f / 60f, 0f];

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
        // The flat shader lets the triangles share corners: a third of the corners to shade, the same facets.
        material ??= new Material(FlatShading.ShaderName) { name = name };
        AddChunks(root.transform, data.heights, data.columns, data.rows, data.cellSize, colorAt, material, name);
        var collider = root.AddComponent<TerrainCollider>();
        collider.heights = data.heights;
        collider.columns = data.columns;
        collider.rows = data.rows;
        collider.cellSize = data.cellSize;
        collider.Refresh();
        return root;
    }

    /// <summary>
    /// Adds the chunks of a height grid (row-major, <paramref name="cellSize"/> apart, point (0, 0) at
    /// <paramref name="root"/>) as children "Chunk x,z": each draws its full grid itself and carries its coarser levels
    /// as children, one <see cref="LodGroup"/> choosing per camera by <paramref name="cellShares"/> (default
    /// <see cref="LevelCellShares"/>). With a <see cref="FlatShading"/> material the triangles share corners. The
    /// ground only receives shadows.
    /// </summary>
    public static void AddChunks(Transform root, float[] heights, int columns, int rows, float cellSize,
        Func<Vector3, Vector3, Color> colorAt, Material material, string name, float[] cellShares = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(heights);
        if (cellShares != null && cellShares.Length != LevelSteps.Length) throw new ArgumentException("One share per level.", nameof(cellShares));
        ArgumentNullException.ThrowIfNull(material);
        // Shared corners only where the shader keeps each triangle's own normal and colour.
        bool shareCorners = FlatShading.Uses(material);
        int cellsX = columns - 1, cellsZ = rows - 1;
        var levels = new MeshRenderer[LevelSteps.Length];
        for (int cz = 0; cz < cellsZ; cz += ChunkCells)
            for (int cx = 0; cx < cellsX; cx += ChunkCells)
            {
                int w = Math.Min(ChunkCells, cellsX - cx) + 1, h = Math.Min(ChunkCells, cellsZ - cz) + 1;
                var chunkHeights = new float[w * h];
                for (int z = 0; z < h; z++)
                    Array.Copy(heights, (cz + z) * columns + cx, chunkHeights, z * w, w);
                string id = $"{cx / ChunkCells},{cz / ChunkCells}";
                var chunk = new GameObject($"Chunk {id}", root);
                chunk.transform.localPosition = new Vector3(cx * cellSize, 0, cz * cellSize);
                for (int level = 0; level < LevelSteps.Length; level++)
                {
                    var mesh = TerrainChunkMesh.Build(chunkHeights, w, h, cellSize, LevelSteps[level], colorAt, shareCorners,
                        level == 0 ? $"{name} {id}" : $"{name} {id} level {level}");
                    var holder = level == 0 ? chunk : new GameObject($"Chunk {id} level {level}", chunk.transform);
                    Primitives.Attach(holder, mesh, material);
                    levels[level] = holder.GetComponent<MeshRenderer>();
                    // The ground only receives shadows (its own hills are shaded by the light's angle).
                    levels[level].castShadows = false;
                }
                var group = chunk.AddComponent<LodGroup>();
                group.size = cellSize;
                group.SetLevels(levels, cellShares ?? LevelCellShares);
            }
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
