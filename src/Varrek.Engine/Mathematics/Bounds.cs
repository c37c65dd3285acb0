/*
 * Represents an axis-aligned box by its centre and half size, and derives min, max and full size
 * from those two fields on each read. Changes made by corners go through SetMinMax, which turns
 * them back into centre and extents. Containment, overlap and ray queries work on the derived
 * corners and count the faces as part of the box. A default value is a box of zero size at the
 * origin, so growing it with Encapsulate keeps the origin inside.
 */
using System.Numerics;

namespace Varrek.Engine.Mathematics;

/// <summary>An axis-aligned box by centre and half size (extents).</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // For min 2 and max 6 on one axis, extents become 2 and the centre 4; the centre needs the
        // new extents, so they come first.
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public void Encapsulate(Bounds b)
    {
        // A box lies within the span of its two opposite corners, so adding those is enough.
        Encapsulate(b.min);
        Encapsulate(b.max);
    }

    /// <summary>
    /// The amount is added to the full size: 2 moves each face outwards by 1. A negative amount
    /// shrinks the box.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
        => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public readonly bool Intersects(Bounds b)
        => min.X <= b.max.X && max.X >= b.min.X && min.Y <= b.max.Y && max.Y >= b.min.Y && min.Z <= b.max.Z && max.Z >= b.min.Z;

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>The axis-aligned box that holds this box carried by <paramref name="m"/> (say, local to world).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        // Extents of a transformed box: sum of the absolute axis images.
        var ax = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * extents.X);
        var ay = Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * extents.Y);
        var az = Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * extents.Z);
        // Translation reaches only the centre; the extents use just the upper 3×3 part. A rotated
        // box gets a larger axis-aligned one around it.
        return new Bounds { center = Vector3.Transform(center, m), extents = ax + ay + az };
    }

    /// <summary>Slab test; <paramref name="distance"/> is along the ray's unit direction (0 when the origin is inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        // Starting at 0 discards whatever lies behind the origin, and leaves 0 as the distance
        // when the origin is inside.
        float tmin = 0f, tmax = float.PositiveInfinity;
        var o = ray.origin;
        var d = ray.direction;
        var lo = min;
        var hi = max;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float l = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float h = i == 0 ? hi.X : i == 1 ? hi.Y : hi.Z;
            // A ray parallel to this slab never crosses its planes, and dividing by the tiny
            // component could give NaN; it misses unless the origin already lies between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < l || oi > h) { distance = 0; return false; }
                continue;
            }
            float t1 = (l - oi) / di, t2 = (h - oi) / di;
            // A negative direction component meets the high plane first, so the two are put in
            // entry, exit order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            // The ray must be in all slabs at once: with X covering 1 to 3 and Y covering 4 to 5,
            // entry 4 is past exit 3, a miss.
            if (tmin > tmax) { distance = 0; return false; }
        }
        distance = tmin;
        return true;
    }

    public override readonly string ToString() => $"Bounds(center {center}, extents {extents})";
}
