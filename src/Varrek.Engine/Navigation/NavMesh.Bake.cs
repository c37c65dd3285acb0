/*
 * Turns a height field and obstacle footprints into navigation polygons joined by portals. Bake
 * runs the stages in a fixed order: mark steep and obstructed cells, erode by the agent radius,
 * merge the remaining cells into rectangles, find shared edges, then label connected regions. The
 * stages share flat arrays with one entry per cell, indexed z * cellsX + x. The cellPolygon array
 * records which rectangle owns each cell, with -1 for none, and both merging and portal building
 * rely on it.
 */
using System.Numerics;

namespace Varrek.Engine.Navigation;

public static partial class NavMesh
{
    /// <summary>
    /// Bakes the walkable surface of <paramref name="field"/>: cells no steeper than the slope limit and clear of every
    /// obstacle footprint, shrunk by the agent radius (also at the field's border), merged greedily into rectangles.
    /// </summary>
    public static NavMeshData Bake(NavMeshHeightField field, ReadOnlySpan<NavMeshObstacleShape> obstacles, NavMeshBuildSettings settings)
    {
        if (field.heights == null) throw new ArgumentException("The height field has no heights.", nameof(field));
        ArgumentOutOfRangeException.ThrowIfNegative(settings.agentRadius);
        // Heights sit on cell corners, so 5 columns of heights enclose 4 columns of cells.
        int cellsX = field.columns - 1, cellsZ = field.rows - 1;
        // The cap limits each side of a rectangle in cells; zero or less selects 16.
        int maxCells = settings.maxPolygonCells <= 0 ? 16 : settings.maxPolygonCells;

        var blocked = new bool[cellsX * cellsZ];
        MarkSteepCells(field, settings.slopeLimit, blocked);
        foreach (var o in obstacles) MarkObstacle(field, o, blocked);
        // Erosion counts in cells, so the radius is converted: 0.5 with cells of 0.25 becomes 2.
        // It must follow all marking, or later obstacles would get no clearance.
        var walkable = Erode(blocked, cellsX, cellsZ, settings.agentRadius / field.cellSize);

        var cellPolygon = new int[cellsX * cellsZ];
        // Zero is a valid polygon id, so unowned cells need -1.
        Array.Fill(cellPolygon, -1);
        var polygons = new List<NavPolygon>(256);
        int walkableCells = 0;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int i = z * cellsX + x;
                // Scanning goes by rows, so an unowned walkable cell is the lower left corner of a
                // new rectangle.
                if (!walkable[i] || cellPolygon[i] >= 0) continue;
                int w = 1;
                while (w < maxCells && x + w < cellsX && walkable[i + w] && cellPolygon[i + w] < 0) w++;
                // The width is settled first, then whole rows of that width are added. One
                // unusable cell in a row ends the growth, which keeps the shape a full rectangle.
                int h = 1;
                while (h < maxCells && z + h < cellsZ && RowFree(walkable, cellPolygon, (z + h) * cellsX + x, w)) h++;
                int id = polygons.Count;
                // Claiming the cells at once stops later rectangles from overlapping this one.
                for (int dz = 0; dz < h; dz++)
                    for (int dx = 0; dx < w; dx++)
                        cellPolygon[(z + dz) * cellsX + x + dx] = id;
                walkableCells += w * h;
                // The max sides are exclusive: a rectangle 3 cells wide from x = 2 has maxX 5.
                // Region -1 means not yet labelled, which LabelRegions depends on.
                polygons.Add(new NavPolygon { minX = x, minZ = z, maxX = x + w, maxZ = z + h, region = -1 });
            }

        var polys = polygons.ToArray();
        // Portals come before regions because labelling walks from polygon to polygon through
        // them.
        var portals = BuildPortals(field, polys, cellPolygon, cellsX, cellsZ);
        int regions = LabelRegions(polys, portals);
        return new NavMeshData(field, cellPolygon, polys, portals, regions, walkableCells);
    }

    /// <summary>Bakes without obstacles.</summary>
    public static NavMeshData Bake(NavMeshHeightField field, NavMeshBuildSettings settings) => Bake(field, ReadOnlySpan<NavMeshObstacleShape>.Empty, settings);

    /// <summary>
    /// True when each cell of the run is walkable and still unowned. The caller keeps the run
    /// within one row.
    /// </summary>
    static bool RowFree(bool[] walkable, int[] cellPolygon, int start, int width)
    {
        for (int k = 0; k < width; k++)
            if (!walkable[start + k] || cellPolygon[start + k] >= 0) return false;
        return true;
    }

    static void MarkSteepCells(NavMeshHeightField field, float slopeLimit, bool[] blocked)
    {
        int cols = field.columns, cellsX = cols - 1, cellsZ = field.rows - 1;
        // Slope is compared as rise over run, so the angle becomes a tangent; stopping at 89.9
        // keeps it finite. A limit of 45 gives about 1, so a rise of 0.6 across a cell of 0.5
        // (1.2) is blocked.
        float limit = MathF.Tan(Math.Clamp(slopeLimit, 0f, 89.9f) * (MathF.PI / 180f));
        float inv = 1f / field.cellSize;
        var h = field.heights;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                // Height rows are one entry longer than cell rows, so this index uses cols while
                // the write to blocked uses cellsX.
                int i = z * cols + x;
                float h00 = h[i], h10 = h[i + 1], h01 = h[i + cols], h11 = h[i + cols + 1];
                // Steepest of the cell's four edges and two diagonals keeps ridges inside a cell from slipping through.
                float steep = MathF.Max(MathF.Max(MathF.Abs(h10 - h00), MathF.Abs(h11 - h01)), MathF.Max(MathF.Abs(h01 - h00), MathF.Abs(h11 - h10))) * inv;
                // A diagonal is √2 cells long, so its rise is divided by that as well.
                float diag = MathF.Max(MathF.Abs(h11 - h00), MathF.Abs(h10 - h01)) * inv / MathF.Sqrt(2f);
                if (MathF.Max(steep, diag) > limit) blocked[z * cellsX + x] = true;
            }
    }

    static void MarkObstacle(NavMeshHeightField field, in NavMeshObstacleShape o, bool[] blocked)
    {
        int cellsX = field.columns - 1, cellsZ = field.rows - 1;
        // A circle reaches its radius; other shapes use the half diagonal, which covers the box at
        // whatever angle it is turned.
        float reach = o.kind == NavMeshObstacleKind.Circle ? o.radius : o.halfExtents.Length();
        float cs = field.cellSize;
        // Only cells in the square around the obstacle are tested, cut to the field. An obstacle
        // wholly outside leaves an empty range, and the loops don't run.
        int x0 = Math.Max(0, (int)MathF.Floor((o.center.X - reach - field.origin.X) / cs));
        int x1 = Math.Min(cellsX - 1, (int)MathF.Floor((o.center.X + reach - field.origin.X) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((o.center.Z - reach - field.origin.Z) / cs));
        int z1 = Math.Min(cellsZ - 1, (int)MathF.Floor((o.center.Z + reach - field.origin.Z) / cs));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var min = new Vector2(field.origin.X + x * cs, field.origin.Z + z * cs);
                // The square only narrows the search; the shape's own overlap test decides, so
                // corner cells a circle misses stay open.
                if (o.Overlaps(min, min + new Vector2(cs))) blocked[z * cellsX + x] = true;
            }
    }

    /// <summary>
    /// Keeps a cell when its chamfer distance (in cells) to the nearest blocked cell or the border exceeds 1 + radius,
    /// so an agent anywhere on a kept cell stays its radius clear of blocked ground.
    /// </summary>
    static bool[] Erode(bool[] blocked, int cellsX, int cellsZ, float radiusCells)
    {
        var dist = new float[blocked.Length];
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int i = z * cellsX + x;
                // The border acts as a ring of blocked cells just outside: an edge cell starts at
                // 1, the next one in at 2. Blocked cells start at 0.
                dist[i] = blocked[i] ? 0f : Math.Min(Math.Min(x + 1, cellsX - x), Math.Min(z + 1, cellsZ - z));
            }
        const float D = 1.41421356f;
        // The first pass carries distances from neighbours already visited, to the left and in the
        // row below. A straight step costs 1, a diagonal one √2.
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int i = z * cellsX + x;
                float d = dist[i];
                if (x > 0) d = MathF.Min(d, dist[i - 1] + 1);
                if (z > 0)
                {
                    d = MathF.Min(d, dist[i - cellsX] + 1);
                    if (x > 0) d = MathF.Min(d, dist[i - cellsX - 1] + D);
                    if (x < cellsX - 1) d = MathF.Min(d, dist[i - cellsX + 1] + D);
                }
                dist[i] = d;
            }
        // The second pass runs backwards to bring in distances from the right and the row above;
        // without it, cells before an obstacle in scan order would keep too large a distance.
        for (int z = cellsZ - 1; z >= 0; z--)
            for (int x = cellsX - 1; x >= 0; x--)
            {
                int i = z * cellsX + x;
                float d = dist[i];
                if (x < cellsX - 1) d = MathF.Min(d, dist[i + 1] + 1);
                if (z < cellsZ - 1)
                {
                    d = MathF.Min(d, dist[i + cellsX] + 1);
                    if (x < cellsX - 1) d = MathF.Min(d, dist[i + cellsX + 1] + D);
                    if (x > 0) d = MathF.Min(d, dist[i + cellsX - 1] + D);
                }
                dist[i] = d;
            }
        var walkable = new bool[blocked.Length];
        // A distance of d leaves d - 1 whole cells between, hence the added 1: radius 1 needs
        // distance 2, so one free cell separates a kept cell from blocked ground. With no radius,
        // 0.5 keeps all unblocked cells, border ones included.
        float keep = radiusCells > 0 ? 1f + radiusCells : 0.5f;
        for (int i = 0; i < walkable.Length; i++) walkable[i] = dist[i] >= keep;
        return walkable;
    }

    /// <summary>
    /// Looks at the cells just outside each side of a rectangle and records a portal for each
    /// stretch owned by one neighbour. A shared edge is found from both sides, so links run both
    /// ways. Sides on the field's border are skipped, as the lookup would leave the grid.
    /// </summary>
    static NavPortal[] BuildPortals(NavMeshHeightField field, NavPolygon[] polys, int[] cellPolygon, int cellsX, int cellsZ)
    {
        var portals = new List<NavPortal>(polys.Length * 4);
        float cs = field.cellSize;
        var o = new Vector2(field.origin.X, field.origin.Z);
        for (int p = 0; p < polys.Length; p++)
        {
            var poly = polys[p];
            int start = portals.Count;
            // Bottom and top edges run along X; left and right along Z.
            if (poly.minZ > 0) EdgeRun(portals, cellPolygon, poly.minX, poly.maxX, x => (poly.minZ - 1) * cellsX + x, t => o + new Vector2(t, poly.minZ) * cs);
            // As maxZ is exclusive, it is already the row just beyond the rectangle.
            if (poly.maxZ < cellsZ) EdgeRun(portals, cellPolygon, poly.minX, poly.maxX, x => poly.maxZ * cellsX + x, t => o + new Vector2(t, poly.maxZ) * cs);
            if (poly.minX > 0) EdgeRun(portals, cellPolygon, poly.minZ, poly.maxZ, z => z * cellsX + poly.minX - 1, t => o + new Vector2(poly.minX, t) * cs);
            if (poly.maxX < cellsX) EdgeRun(portals, cellPolygon, poly.minZ, poly.maxZ, z => z * cellsX + poly.maxX, t => o + new Vector2(poly.maxX, t) * cs);
            // A polygon's portals lie together in the list, so a start and a count are enough to
            // find them.
            polys[p].portalStart = start;
            polys[p].portalCount = portals.Count - start;
        }
        return portals.ToArray();
    }

    /// <summary>
    /// Splits one side into runs of equal owner. Owners 3, 3, -1, -1, 7 from position 0 give a
    /// portal from 0 to 2 into polygon 3 and one from 4 to 5 into 7; the unowned run gives none.
    /// </summary>
    static void EdgeRun(List<NavPortal> portals, int[] cellPolygon, int from, int to, Func<int, int> cellAt, Func<float, Vector2> pointAt)
    {
        int t = from;
        while (t < to)
        {
            int n = cellPolygon[cellAt(t)];
            int start = t;
            while (t < to && cellPolygon[cellAt(t)] == n) t++;
            if (n >= 0) portals.Add(new NavPortal { neighbour = n, a = pointAt(start), b = pointAt(t) });
        }
    }

    /// <summary>
    /// Flood fills through the portals, so polygons share a region number exactly when a path joins
    /// them. Returns the number of regions, numbered from 0.
    /// </summary>
    static int LabelRegions(NavPolygon[] polys, NavPortal[] portals)
    {
        int regions = 0;
        var stack = new Stack<int>();
        for (int s = 0; s < polys.Length; s++)
        {
            if (polys[s].region >= 0) continue;
            polys[s].region = regions;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int k = polys[p].portalStart; k < polys[p].portalStart + polys[p].portalCount; k++)
                {
                    int n = portals[k].neighbour;
                    if (polys[n].region >= 0) continue;
                    // Labelling before the push keeps a polygon with several portals leading to it
                    // from being stacked twice.
                    polys[n].region = regions;
                    stack.Push(n);
                }
            }
            regions++;
        }
        return regions;
    }
}
