/*
 * Answers height lookups and ray casts against a grid of height samples, treating each cell as two
 * triangles split along the same diagonal. Prepare must accept the fields first: it sets the valid
 * flag and the height range that the queries share. SampleHeight runs it on demand, whereas
 * Raycast just reports a miss until it has succeeded. A ray is clipped to the field's box by Slab,
 * then walked cell by cell, with HitCell testing both triangles of each through Triangle.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varrek.Engine.Physics;

/// <summary>
/// A height field: <see cref="columns"/> × <see cref="rows"/> samples <see cref="cellSize"/> metres apart along +X and +Z,
/// heights in <see cref="heights"/> (row-major, index z × columns + x, metres above the object's position).
/// Its origin is the object's position; rotation and scale are not applied. Call <see cref="Collider.Refresh"/> after changing the fields.
/// Ray casts meet it; rigid bodies do not collide with it.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public float[]? heights;
    public int columns;
    public int rows;
    public float cellSize = 1f;

    float m_minHeight;
    float m_maxHeight;
    /// <summary>
    /// Gates every read through H. It stays true until Prepare runs again, so a changed grid is not
    /// rechecked by the queries themselves.
    /// </summary>
    bool m_valid;

    internal override bool UsesTree => false;

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 localPose) { }

    /// <summary>Re-reads the height range; called by <see cref="Collider.Refresh"/> and when enabled.</summary>
    internal void Prepare()
    {
        m_valid = false;
        // Two samples per axis are the least that form a cell. The negated comparison also rejects
        // a NaN cellSize; a heights array longer than the grid is accepted.
        if (heights == null || columns < 2 || rows < 2 || !(cellSize > 0) || heights.Length < columns * rows) return;
        m_valid = true;
        float lo = float.MaxValue, hi = float.MinValue;
        int n = columns * rows;
        for (int i = 0; i < n; i++)
        {
            float h = heights[i];
            if (h < lo) lo = h;
            if (h > hi) hi = h;
        }
        m_minHeight = lo;
        m_maxHeight = hi;
    }

    /// <summary>Height of the surface at a world point's X and Z, or NaN outside the field.</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        if (!m_valid) Prepare();
        if (!m_valid) return float.NaN;
        var o = transform.position;
        float fx = (worldPoint.X - o.X) / cellSize, fz = (worldPoint.Z - o.Z) / cellSize;
        if (fx < 0 || fz < 0 || fx > columns - 1 || fz > rows - 1) return float.NaN;
        // The far edge belongs to the last cell: with 5 columns, fx = 4 gives x = 3 and u = 1, so
        // x + 1 stays in range.
        int x = Math.Min((int)fx, columns - 2), z = Math.Min((int)fz, rows - 2);
        float u = fx - x, w = fz - z;
        float h00 = H(x, z), h10 = H(x + 1, z), h01 = H(x, z + 1), h11 = H(x + 1, z + 1);
        // The diagonal runs from h00 to h11. With h00 = 0, h10 = 2, h11 = 4, u = 0.75 and w =
        // 0.25, the first branch gives 0 + 1.5 + 0.5 = 2.
        float h = u >= w ? h00 + (h10 - h00) * u + (h11 - h10) * w : h00 + (h11 - h01) * u + (h01 - h00) * w;
        return o.Y + h;
    }

    float H(int x, int z) => heights![z * columns + x];   // read only while m_valid, which needs the heights

    /// <summary>The nearest crossing of the ray (unit direction) within <paramref name="maxDistance"/>.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // Use distance only on a true result: a miss leaves 0 here if clipping fails, but
        // float.MaxValue once HitCell has run.
        distance = 0;
        normal = Vector3.UnitY;
        if (!m_valid) return false;
        var o = origin - transform.position;
        var d = direction;
        float sizeX = (columns - 1) * cellSize, sizeZ = (rows - 1) * cellSize;

        // Clip to the field's box.
        float t0 = 0, t1 = maxDistance;
        if (!Slab(o.X, d.X, 0, sizeX, ref t0, ref t1)) return false;
        if (!Slab(o.Y, d.Y, m_minHeight, m_maxHeight, ref t0, ref t1)) return false;
        if (!Slab(o.Z, d.Z, 0, sizeZ, ref t0, ref t1)) return false;

        float inv = 1f / cellSize;
        var p = o + d * t0;
        // Clamped because an entry point on the far edge, or rounding, can land one cell outside
        // the grid.
        int cx = Math.Clamp((int)(p.X * inv), 0, columns - 2);
        int cz = Math.Clamp((int)(p.Z * inv), 0, rows - 2);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float tDeltaX = d.X != 0 ? MathF.Abs(cellSize / d.X) : float.PositiveInfinity;
        float tDeltaZ = d.Z != 0 ? MathF.Abs(cellSize / d.Z) : float.PositiveInfinity;
        // Ray distance to the next X boundary, measured from the origin like t0 and t1; an axis
        // the ray doesn't move along gets infinity and is never stepped before the other.
        float tMaxX = d.X != 0 ? t0 + ((d.X > 0 ? (cx + 1) * cellSize - p.X : p.X - cx * cellSize) / MathF.Abs(d.X)) : float.PositiveInfinity;
        float tMaxZ = d.Z != 0 ? t0 + ((d.Z > 0 ? (cz + 1) * cellSize - p.Z : p.Z - cz * cellSize) / MathF.Abs(d.Z)) : float.PositiveInfinity;

        while (true)
        {
            // Cells are visited in order along the ray, so the first hit is the nearest.
            if (HitCell(cx, cz, o, d, t1, out distance, out normal)) return true;
            if (tMaxX < tMaxZ)
            {
                if (tMaxX > t1) return false;
                cx += stepX; tMaxX += tDeltaX;
                if (cx < 0 || cx > columns - 2) return false;
            }
            else
            {
                if (tMaxZ > t1) return false;
                cz += stepZ; tMaxZ += tDeltaZ;
                if (cz < 0 || cz > rows - 2) return false;
            }
        }
    }

    bool HitCell(int x, int z, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        float x0 = x * cellSize, z0 = z * cellSize, x1 = x0 + cellSize, z1 = z0 + cellSize;
        var a = new Vector3(x0, H(x, z), z0);
        var b = new Vector3(x1, H(x + 1, z), z0);
        var c = new Vector3(x1, H(x + 1, z + 1), z1);
        var e = new Vector3(x0, H(x, z + 1), z1);
        // Both triangles share the edge a–c, matching the split in SampleHeight.
        bool hit1 = Triangle(o, d, a, e, c, out float ta);
        bool hit2 = Triangle(o, d, a, c, b, out float tb);
        t = float.MaxValue;
        n = Vector3.UnitY;
        if (hit1 && ta <= maxT) { t = ta; n = Vector3.Normalize(Vector3.Cross(e - a, c - a)); }
        if (hit2 && tb <= maxT && tb < t) { t = tb; n = Vector3.Normalize(Vector3.Cross(c - a, b - a)); }
        // The normal points up even when the ray strikes from below.
        if (n.Y < 0) n = -n;
        return t != float.MaxValue;
    }

    static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        // Near zero the ray is parallel to the triangle. Taking the absolute value lets both faces
        // be hit.
        if (MathF.Abs(det) < 1e-12f) return false;
        float invDet = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, pv) * invDet;
        if (u < 0 || u > 1) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * invDet;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, qv) * invDet;
        return t >= 0;
    }

    static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        // A ray parallel to the slab never crosses its planes, so it passes only if it starts
        // between them, leaving the interval untouched.
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        // A negative direction meets hi first: o = 10, d = -1, lo = 0, hi = 4 gives 10 and 6,
        // swapped to enter at 6 and leave at 10.
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
