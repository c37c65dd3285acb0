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
        var builder = new MeshBuilder();
        Add(builder, heights, columns, rows, cellSize, step, colorAt);
        var mesh = builder.ToMesh(name);
        return shareCorners ? FlatShading.ShareCorners(mesh) : mesh;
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
        ArgumentNullException.ThrowIfNull(colorAt);
        if (columns < 2 || rows < 2 || heights.Length < columns * rows) throw new ArgumentException("Too few heights for the grid.", nameof(heights));
        int cellsX = columns - 1, cellsZ = rows - 1;
        // A strip no wider than a step would be one coarse cell across, with both opposite edges in full and no corner
        // to fan from: it takes a finer step (a thin strip left over at the field's edge).
        while (step > 1 && (cellsX <= step || cellsZ <= step)) step /= 2;
        if (step <= 1)
        {
            builder.AddHeightField(heights, columns, rows, cellSize, colorAt);
            return;
        }
        Span<int> xs = stackalloc int[cellsX / step + 2];
        Span<int> zs = stackalloc int[cellsZ / step + 2];
        int nx = Marks(cellsX, step, xs), nz = Marks(cellsZ, step, zs);
        // A border cell's outline: at most every point of its four edges.
        Span<int> outline = stackalloc int[4 * (step + 1)];
        var keep = builder.color;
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
                    Triangle(builder, heights, columns, cellSize, colorAt, apex % columns, apex / columns, p % columns, p / columns, q % columns, q / columns);
                }
            }
        builder.color = keep;
    }

    /// <summary>0, step, 2 step, … and always the last grid line; returns how many.</summary>
    static int Marks(int cells, int step, Span<int> into)
    {
        int n = 0;
        for (int v = 0; v < cells; v += step) into[n++] = v;
        into[n++] = cells;
        return n;
    }

    static void Triangle(MeshBuilder builder, ReadOnlySpan<float> heights, int columns, float cellSize, Func<Vector3, Vector3, Color> colorAt,
        int ax, int az, int bx, int bz, int cx, int cz)
    {
        var a = new Vector3(ax * cellSize, heights[az * columns + ax], az * cellSize);
        var b = new Vector3(bx * cellSize, heights[bz * columns + bx], bz * cellSize);
        var c = new Vector3(cx * cellSize, heights[cz * columns + cx], cz * cellSize);
        builder.color = colorAt((a + b + c) / 3f, Vector3.Cross(b - a, c - a).Normalized());
        builder.AddTriangle(a, b, c);
    }
}
