namespace Varrek.Game.Content.Models;

/// <summary>
/// The flat-shaded triangles of one terrain chunk at a detail level: every <c>step</c>-th grid point inside, but
/// every grid point along the chunk's border, so a chunk at any level meets its neighbours at any level along the
/// same edges (no cracks, no skirts). The border cells are fans from a corner with whole edges. Heights are always
/// the grid's own: a coarse level leaves points out and never invents one. For the flat shader
/// (<see cref="FlatShading"/>) triangles share corners and each carries its normal and colour on its last corner.
/// </summary>
public static class TerrainChunkMesh
{
    /// <summary>
    /// The chunk's mesh at <paramref name="step"/>: as <see cref="Add"/>, with corners shared between triangles when
    /// <paramref name="shareCorners"/> (for the flat shader: about one corner a triangle where it would be three).
    /// </summary>
    public static Mesh Build(ReadOnlySpan<float> heights, int columns, int rows, float cellSize, int step,
        Func<Vector3, Vector3, Color> colorAt, bool shareCorners, string name)
    {
        if (!shareCorners)
        {
            var builder = new MeshBuilder();
            Add(builder, heights, columns, rows, cellSize, step, colorAt);
            return builder.ToMesh(name);
        }
        var sharing = new CornerSharing(columns * rows);
        Emit(heights, columns, rows, cellSize, step, colorAt, null, sharing);
        return sharing.ToMesh(name);
    }

    /// <summary>
    /// Adds the chunk of <paramref name="columns"/> × <paramref name="rows"/> grid points in <paramref name="heights"/>
    /// (row-major, chunk-local, <paramref name="cellSize"/> apart) to <paramref name="builder"/>, each triangle painted
    /// <paramref name="colorAt"/>(centre, face normal). Step 1 is the full grid, two triangles a cell.
    /// </summary>
    public static void Add(MeshBuilder builder, ReadOnlySpan<float> heights, int columns, int rows, float cellSize, int step,
        Func<Vector3, Vector3, Color> colorAt)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Emit(heights, columns, rows, cellSize, step, colorAt, builder, null);
    }

    static void Emit(ReadOnlySpan<float> heights, int columns, int rows, float cellSize, int step,
        Func<Vector3, Vector3, Color> colorAt, MeshBuilder builder, CornerSharing sharing)
    {
        ArgumentNullException.ThrowIfNull(colorAt);
        if (columns < 2 || rows < 2 || heights.Length < columns * rows) throw new ArgumentException("Too few heights for the grid.", nameof(heights));
        int cellsX = columns - 1, cellsZ = rows - 1;
        // A strip no wider than a step would be one coarse cell across, with both opposite edges in full and no corner
        // to fan from: it takes a finer step (a thin strip left over at the field's edge).
        while (step > 1 && (cellsX <= step || cellsZ <= step)) step /= 2;
        if (step <= 1 && builder != null)
        {
            builder.AddHeightField(heights, columns, rows, cellSize, colorAt);
            return;
        }
        if (step <= 1)
        {
            // The full grid cell by cell, each cell's two triangles as the height field lays them.
            for (int z = 0; z < cellsZ; z++)
                for (int x = 0; x < cellsX; x++)
                {
                    Triangle(heights, columns, cellSize, colorAt, builder, sharing, x, z, x, z + 1, x + 1, z + 1);
                    Triangle(heights, columns, cellSize, colorAt, builder, sharing, x, z, x + 1, z + 1, x + 1, z);
                }
            return;
        }
        Span<int> xs = stackalloc int[cellsX / step + 2];
        Span<int> zs = stackalloc int[cellsZ / step + 2];
        int nx = Marks(cellsX, step, xs), nz = Marks(cellsZ, step, zs);
        // A border cell's outline: at most every point of its four edges.
        Span<int> outline = stackalloc int[4 * (step + 1)];
        var keep = builder?.color ?? default;
        for (int j = 0; j + 1 < nz; j++)
            for (int i = 0; i + 1 < nx; i++)
            {
                int x0 = xs[i], x1 = xs[i + 1], z0 = zs[j], z1 = zs[j + 1];
                bool left = x0 == 0 && z1 - z0 > 1, right = x1 == cellsX && z1 - z0 > 1;
                bool bottom = z0 == 0 && x1 - x0 > 1, top = z1 == cellsZ && x1 - x0 > 1;
                // Corners in outline order a (x0, z0), b (x0, z1), c (x1, z1), d (x1, z0); a fan needs a corner whose
                // two edges are whole, or its first and last triangles would lie flat along them. With at least two
                // coarse cells each way no cell has full edges on opposite sides, so one of the four always does.
                int fan = !left && !bottom ? 0 : !top && !right ? 2 : !left && !top ? 1 : 3;
                // The outline as grid points (z * columns + x), round from a: up the left edge, along the top, down
                // the right edge, back along the bottom; the fan's corner is found by position.
                int n = 0, start = 0;
                outline[n++] = z0 * columns + x0;
                if (left) for (int z = z0 + 1; z < z1; z++) outline[n++] = z * columns + x0;
                if (fan == 1) start = n;
                outline[n++] = z1 * columns + x0;
                if (top) for (int x = x0 + 1; x < x1; x++) outline[n++] = z1 * columns + x;
                if (fan == 2) start = n;
                outline[n++] = z1 * columns + x1;
                if (right) for (int z = z1 - 1; z > z0; z--) outline[n++] = z * columns + x1;
                if (fan == 3) start = n;
                outline[n++] = z0 * columns + x1;
                if (bottom) for (int x = x1 - 1; x > x0; x--) outline[n++] = z0 * columns + x;
                int apex = outline[start];
                for (int k = 1; k + 1 < n; k++)
                {
                    int p = outline[(start + k) % n], q = outline[(start + k + 1) % n];
                    Triangle(heights, columns, cellSize, colorAt, builder, sharing, apex % columns, apex / columns, p % columns, p / columns, q % columns, q / columns);
                }
            }
        if (builder != null) builder.color = keep;
    }

    /// <summary>0, step, 2 step, … and always the last grid line; returns how many.</summary>
    static int Marks(int cells, int step, Span<int> into)
    {
        int n = 0;
        for (int v = 0; v < cells; v += step) into[n++] = v;
        into[n++] = cells;
        return n;
    }

    static void Triangle(ReadOnlySpan<float> heights, int columns, float cellSize, Func<Vector3, Vector3, Color> colorAt,
        MeshBuilder builder, CornerSharing sharing, int ax, int az, int bx, int bz, int cx, int cz)
    {
        var a = new Vector3(ax * cellSize, heights[az * columns + ax], az * cellSize);
        var b = new Vector3(bx * cellSize, heights[bz * columns + bx], bz * cellSize);
        var c = new Vector3(cx * cellSize, heights[cz * columns + cx], cz * cellSize);
        var normal = Vector3.Cross(b - a, c - a).Normalized();
        var color = colorAt((a + b + c) / 3f, normal);
        if (sharing != null)
        {
            sharing.Add(az * columns + ax, a, bz * columns + bx, b, cz * columns + cx, c, normal, color);
            return;
        }
        builder.color = color;
        builder.AddTriangle(a, b, c);
    }

    /// <summary>
    /// Triangles over grid points with shared corners: each triangle gets one corner of its own, its last, carrying
    /// its normal and colour; its other two reuse any corner already at their points.
    /// </summary>
    sealed class CornerSharing
    {
        readonly List<Vector3> m_positions = new();
        readonly List<Vector3> m_normals = new();
        readonly List<Color32> m_colors = new();
        readonly List<int> m_indices = new();
        readonly int[] m_at;

        public CornerSharing(int points)
        {
            m_at = new int[points];
            Array.Fill(m_at, -1);
        }

        public void Add(int pa, Vector3 a, int pb, Vector3 b, int pc, Vector3 c, Vector3 normal, Color color)
        {
            // Turned (same winding) so that, where it can, the triangle's own corner lands on a point without one yet:
            // that corner then serves the neighbours too.
            if (m_at[pc] >= 0)
            {
                if (m_at[pa] < 0) { (pa, a, pb, b, pc, c) = (pb, b, pc, c, pa, a); }
                else if (m_at[pb] < 0) { (pa, a, pb, b, pc, c) = (pc, c, pa, a, pb, b); }
            }
            Color32 c32 = color;
            int own = m_positions.Count;
            m_positions.Add(c);
            m_normals.Add(normal);
            m_colors.Add(c32);
            if (m_at[pc] < 0) m_at[pc] = own;
            m_indices.Add(Shared(pa, a, normal, c32));
            m_indices.Add(Shared(pb, b, normal, c32));
            m_indices.Add(own);
        }

        int Shared(int point, Vector3 p, Vector3 normal, Color32 color)
        {
            if (m_at[point] >= 0) return m_at[point];
            int i = m_at[point] = m_positions.Count;
            m_positions.Add(p);
            m_normals.Add(normal);
            m_colors.Add(color);
            return i;
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name)
            {
                vertices = m_positions.ToArray(),
                normals = m_normals.ToArray(),
                colors32 = m_colors.ToArray(),
                uv = new Vector2[m_positions.Count],
                triangles = m_indices.ToArray(),
            };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
