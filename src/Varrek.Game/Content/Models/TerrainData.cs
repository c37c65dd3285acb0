using Varrek.Engine.Navigation;

namespace Varrek.Game.Content.Models;

/// <summary>
/// A generated height field: heights[z * columns + x] in metres at points <see cref="cellSize"/> apart, point (0, 0) at
/// <see cref="origin"/> (world space; the field is centred on the world origin). Bilinear height and normal sampling.
/// </summary>
public sealed class TerrainData
{
    public readonly float[] heights;
    public readonly int columns;
    public readonly int rows;
    public readonly float cellSize;
    public readonly Vector3 origin;

    public TerrainData(float[] heights, int columns, int rows, float cellSize, Vector3 origin)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (columns < 2 || rows < 2 || heights.Length < columns * rows) throw new ArgumentException("The grid needs at least 2 × 2 points and one height each.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        this.heights = heights;
        this.columns = columns;
        this.rows = rows;
        this.cellSize = cellSize;
        this.origin = origin;
    }

    /// <summary>Generates the heights of <paramref name="settings"/> from its seed.</summary>
    public static TerrainData Generate(TerrainSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int cols = settings.cellsX + 1, rows = settings.cellsZ + 1;
        var noise = new TerrainNoise(settings.seed);
        var heights = new float[cols * rows];
        float cs = settings.cellSize;
        var origin = new Vector3(-settings.cellsX * cs * 0.5f, 0, -settings.cellsZ * cs * 0.5f);
        float inv = 1f / MathF.Max(1f, settings.featureSize);
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < cols; x++)
            {
                float wx = origin.X + x * cs, wz = origin.Z + z * cs;
                float n = noise.Fractal(wx * inv, wz * inv, Math.Max(1, settings.octaves));
                // Squaring the upper half makes broad valleys and rounder hills.
                float h = (n * 0.5f + 0.5f);
                h *= h;
                if (settings.flatRadius > 0)
                {
                    float d = MathF.Sqrt(wx * wx + wz * wz) / settings.flatRadius;
                    float keep = Math.Clamp((d - 1f) / 1.5f, 0f, 1f);
                    h *= keep * keep * (3 - 2 * keep) * 0.9f + 0.1f;
                }
                heights[z * cols + x] = h * settings.heightScale;
            }
        return new TerrainData(heights, cols, rows, cs, origin);
    }

    public float width => (columns - 1) * cellSize;
    public float length => (rows - 1) * cellSize;

    /// <summary>World-space extent of the ground.</summary>
    public Bounds bounds
    {
        get
        {
            float min = float.MaxValue, max = float.MinValue;
            foreach (var h in heights) { if (h < min) min = h; if (h > max) max = h; }
            var lo = origin + new Vector3(0, min, 0);
            var hi = origin + new Vector3(width, max, length);
            return new Bounds((lo + hi) * 0.5f, hi - lo);
        }
    }

    /// <summary>True when world X, Z lies over the field.</summary>
    public bool Contains(float x, float z) => x >= origin.X && z >= origin.Z && x <= origin.X + width && z <= origin.Z + length;

    /// <summary>Ground height (world Y) under world X, Z, bilinear, clamped at the edges.</summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp((x - origin.X) / cellSize, 0f, columns - 1);
        float fz = Math.Clamp((z - origin.Z) / cellSize, 0f, rows - 1);
        int x0 = Math.Min((int)fx, columns - 2), z0 = Math.Min((int)fz, rows - 2);
        float tx = fx - x0, tz = fz - z0;
        int i = z0 * columns + x0;
        float a = heights[i] + (heights[i + 1] - heights[i]) * tx;
        float b = heights[i + columns] + (heights[i + columns + 1] - heights[i + columns]) * tx;
        return origin.Y + a + (b - a) * tz;
    }

    /// <summary>Unit surface normal under world X, Z from the bilinear surface's slope.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        float e = cellSize * 0.5f;
        float dx = (SampleHeight(x + e, z) - SampleHeight(x - e, z)) / (2 * e);
        float dz = (SampleHeight(x, z + e) - SampleHeight(x, z - e)) / (2 * e);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>Slope in degrees under world X, Z.</summary>
    public float SampleSlope(float x, float z) => MathF.Acos(Math.Clamp(SampleNormal(x, z).Y, -1f, 1f)) * (180f / MathF.PI);

    /// <summary>The point on the ground under world X, Z.</summary>
    public Vector3 OnGround(float x, float z) => new(x, SampleHeight(x, z), z);

    /// <summary>This field as nav mesh bake input (the heights array is shared).</summary>
    public NavMeshHeightField ToNavMeshHeightField() => new(heights, columns, rows, cellSize, origin);
}
