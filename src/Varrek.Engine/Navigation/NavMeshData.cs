using System.Numerics;

namespace Varrek.Engine.Navigation;

/// <summary>
/// A baked walkable surface: convex polygons over a height field, the portals between them and a bucket grid
/// for nearest-point queries. Made by <see cref="NavMesh.Bake"/>; made current with <see cref="NavMesh.SetActive"/>.
/// Queries are meant for the main thread (they share scratch buffers).
/// </summary>
public sealed partial class NavMeshData
{
    const int BucketCells = 8;

    internal readonly float[] m_heights;
    internal readonly int m_columns, m_rows;        // height points
    internal readonly int m_cellsX, m_cellsZ;       // cells = points − 1
    internal readonly float m_cellSize;
    internal readonly Vector3 m_origin;
    internal readonly int[] m_cellPolygon;          // −1 where not walkable
    internal readonly NavPolygon[] m_polygons;
    internal readonly NavPortal[] m_portals;
    readonly int m_bucketsX, m_bucketsZ;
    readonly int[] m_bucketStart;
    readonly int[] m_bucketItems;
    readonly int[] m_polygonStamp;
    int m_stamp;

    internal NavMeshData(NavMeshHeightField field, int[] cellPolygon, NavPolygon[] polygons, NavPortal[] portals, int regionCount, int walkableCells)
    {
        m_heights = field.heights;
        m_columns = field.columns;
        m_rows = field.rows;
        m_cellsX = field.columns - 1;
        m_cellsZ = field.rows - 1;
        m_cellSize = field.cellSize;
        m_origin = field.origin;
        m_cellPolygon = cellPolygon;
        m_polygons = polygons;
        m_portals = portals;
        this.regionCount = regionCount;
        this.walkableCellCount = walkableCells;
        m_polygonStamp = new int[polygons.Length];

        m_bucketsX = (m_cellsX + BucketCells - 1) / BucketCells;
        m_bucketsZ = (m_cellsZ + BucketCells - 1) / BucketCells;
        var counts = new int[m_bucketsX * m_bucketsZ + 1];
        foreach (var p in polygons)
            ForBuckets(p, b => counts[b + 1]++);
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        m_bucketStart = counts;
        m_bucketItems = new int[counts[^1]];
        var fill = new int[m_bucketsX * m_bucketsZ];
        for (int i = 0; i < polygons.Length; i++)
        {
            int index = i;
            ForBuckets(polygons[i], b => m_bucketItems[m_bucketStart[b] + fill[b]++] = index);
        }
        InitPathScratch();
    }

    void ForBuckets(NavPolygon p, Action<int> action)
    {
        for (int bz = p.minZ / BucketCells; bz <= (p.maxZ - 1) / BucketCells; bz++)
            for (int bx = p.minX / BucketCells; bx <= (p.maxX - 1) / BucketCells; bx++)
                action(bz * m_bucketsX + bx);
    }

    /// <summary>Number of convex polygons.</summary>
    public int polygonCount => m_polygons.Length;

    /// <summary>Number of separate walkable areas (polygons joined by shared edges; off-mesh links not counted).</summary>
    public int regionCount { get; }

    /// <summary>Number of walkable height-field cells after slope, obstacles and the agent radius.</summary>
    public int walkableCellCount { get; }

    /// <summary>Area in square metres covered by the polygons.</summary>
    public float area => walkableCellCount * m_cellSize * m_cellSize;

    /// <summary>The region (0 … regionCount − 1) of a polygon.</summary>
    public int GetRegion(int polygon) => m_polygons[polygon].region;

    /// <summary>True when the ground point (world X, Z) lies on a walkable cell.</summary>
    public bool IsWalkable(float x, float z) => PolygonAt(x, z) >= 0;

    /// <summary>The polygon under the ground point (world X, Z), or −1.</summary>
    public int PolygonAt(float x, float z)
    {
        float fx = (x - m_origin.X) / m_cellSize, fz = (z - m_origin.Z) / m_cellSize;
        if (fx < 0 || fz < 0) return -1;
        int cx = (int)fx, cz = (int)fz;
        if (cx >= m_cellsX || cz >= m_cellsZ) return -1;
        return m_cellPolygon[cz * m_cellsX + cx];
    }

    /// <summary>The ground height (world Y) under world X, Z, bilinear between the height points, clamped at the field's edge.</summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp((x - m_origin.X) / m_cellSize, 0f, m_cellsX);
        float fz = Math.Clamp((z - m_origin.Z) / m_cellSize, 0f, m_cellsZ);
        int x0 = Math.Min((int)fx, m_cellsX - 1), z0 = Math.Min((int)fz, m_cellsZ - 1);
        float tx = fx - x0, tz = fz - z0;
        int i = z0 * m_columns + x0;
        float h00 = m_heights[i], h10 = m_heights[i + 1], h01 = m_heights[i + m_columns], h11 = m_heights[i + m_columns + 1];
        float a = h00 + (h10 - h00) * tx;
        float b = h01 + (h11 - h01) * tx;
        return m_origin.Y + a + (b - a) * tz;
    }

    /// <summary>A point on the surface above or below world X, Z.</summary>
    public Vector3 OnSurface(float x, float z) => new(x, SampleHeight(x, z), z);

    internal Vector2 PolygonMin(int p) => new(m_origin.X + m_polygons[p].minX * m_cellSize, m_origin.Z + m_polygons[p].minZ * m_cellSize);
    internal Vector2 PolygonMax(int p) => new(m_origin.X + m_polygons[p].maxX * m_cellSize, m_origin.Z + m_polygons[p].maxZ * m_cellSize);
    internal Vector2 PolygonCenter(int p) => (PolygonMin(p) + PolygonMax(p)) * 0.5f;

    /// <summary>The ground point inside polygon <paramref name="p"/> nearest to (x, z), kept a hair inside its edges.</summary>
    internal Vector2 ClampToPolygon(int p, Vector2 xz)
    {
        float inset = m_cellSize * 1e-3f;
        return Vector2.Clamp(xz, PolygonMin(p) + new Vector2(inset), PolygonMax(p) - new Vector2(inset));
    }

    /// <summary>
    /// The nearest surface point to <paramref name="point"/> within <paramref name="maxDistance"/> metres (3D distance),
    /// found through the bucket grid.
    /// </summary>
    public bool FindNearest(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = new NavMeshHit { position = point, distance = float.PositiveInfinity, polygon = -1 };
        if (!(maxDistance >= 0) || m_polygons.Length == 0) return false;
        var xz = new Vector2(point.X, point.Z);

        int direct = PolygonAt(point.X, point.Z);
        if (direct >= 0)
        {
            var q = OnSurface(point.X, point.Z);
            float d = MathF.Abs(q.Y - point.Y);
            if (d <= maxDistance && d < m_cellSize * 0.5f)
            {
                hit = new NavMeshHit { position = q, distance = d, hit = true, polygon = direct, mask = 1 };
                return true;
            }
        }

        float reach = MathF.Min(maxDistance, (m_cellsX + m_cellsZ) * m_cellSize);
        int bx0 = BucketX(point.X - reach), bx1 = BucketX(point.X + reach);
        int bz0 = BucketZ(point.Z - reach), bz1 = BucketZ(point.Z + reach);
        if (bx1 < 0 || bz1 < 0 || bx0 >= m_bucketsX || bz0 >= m_bucketsZ) return false;
        bx0 = Math.Max(bx0, 0); bz0 = Math.Max(bz0, 0);
        bx1 = Math.Min(bx1, m_bucketsX - 1); bz1 = Math.Min(bz1, m_bucketsZ - 1);

        int stamp = NextStamp();
        float best = maxDistance;
        bool found = false;
        for (int bz = bz0; bz <= bz1; bz++)
            for (int bx = bx0; bx <= bx1; bx++)
            {
                int b = bz * m_bucketsX + bx;
                for (int k = m_bucketStart[b]; k < m_bucketStart[b + 1]; k++)
                {
                    int p = m_bucketItems[k];
                    if (m_polygonStamp[p] == stamp) continue;
                    m_polygonStamp[p] = stamp;
                    var c = ClampToPolygon(p, xz);
                    if (Vector2.Distance(c, xz) > best) continue;
                    var q = OnSurface(c.X, c.Y);
                    float d = Vector3.Distance(q, point);
                    if (d <= best)
                    {
                        best = d;
                        found = true;
                        hit = new NavMeshHit { position = q, distance = d, hit = true, polygon = p, mask = 1 };
                    }
                }
            }
        return found;
    }

    int BucketX(float x) => (int)MathF.Floor((x - m_origin.X) / (m_cellSize * BucketCells));
    int BucketZ(float z) => (int)MathF.Floor((z - m_origin.Z) / (m_cellSize * BucketCells));

    int NextStamp()
    {
        if (++m_stamp == int.MaxValue)
        {
            Array.Clear(m_polygonStamp);
            m_stamp = 1;
        }
        return m_stamp;
    }
}
