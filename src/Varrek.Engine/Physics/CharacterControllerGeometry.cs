using System.Numerics;
using System.Runtime.CompilerServices;

namespace Varrek.Engine.Physics;

/// <summary>
/// Closest-point tests between a capsule's core segment and triangles, for the character controller's contacts with
/// height fields and triangle meshes (where a support-mapped test would have to treat every triangle as a solid).
/// </summary>
internal static class CharacterControllerGeometry
{
    /// <summary>
    /// The closest points of segment [p, q] and triangle (a, b, c); returns the squared distance between them
    /// (0 when the segment pierces the triangle).
    /// </summary>
    public static float SegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSegment, out Vector3 onTriangle)
    {
        // A piercing segment touches at its crossing point.
        var n = Vector3.Cross(b - a, c - a);
        float dp = Vector3.Dot(p - a, n), dq = Vector3.Dot(q - a, n);
        if ((dp <= 0 && dq >= 0) || (dp >= 0 && dq <= 0))
        {
            float denom = dp - dq;
            float t = MathF.Abs(denom) > 1e-20f ? dp / denom : 0f;
            var x = p + (q - p) * t;
            if (InsideTriangle(x, a, b, c, n))
            {
                onSegment = x;
                onTriangle = x;
                return 0f;
            }
        }

        // Otherwise the nearest pair lies at a segment end against the face, or on an edge.
        onSegment = p;
        onTriangle = ClosestPointTriangle(p, a, b, c);
        float best = Vector3.DistanceSquared(p, onTriangle);
        var tq = ClosestPointTriangle(q, a, b, c);
        float d = Vector3.DistanceSquared(q, tq);
        if (d < best) { best = d; onSegment = q; onTriangle = tq; }
        Edge(p, q, a, b, ref best, ref onSegment, ref onTriangle);
        Edge(p, q, b, c, ref best, ref onSegment, ref onTriangle);
        Edge(p, q, c, a, ref best, ref onSegment, ref onTriangle);
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Edge(Vector3 p, Vector3 q, Vector3 e0, Vector3 e1, ref float best, ref Vector3 onSegment, ref Vector3 onTriangle)
    {
        float d = SegmentSegment(p, q, e0, e1, out var s, out var t);
        if (d < best) { best = d; onSegment = s; onTriangle = t; }
    }

    static bool InsideTriangle(Vector3 x, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        const float Slack = -1e-6f;
        float len2 = n.LengthSquared();
        float tol = Slack * len2;
        return Vector3.Dot(Vector3.Cross(b - a, x - a), n) >= tol
            && Vector3.Dot(Vector3.Cross(c - b, x - b), n) >= tol
            && Vector3.Dot(Vector3.Cross(a - c, x - c), n) >= tol;
    }

    /// <summary>The point of triangle (a, b, c) nearest to <paramref name="p"/> (by Voronoi regions of the corners and edges).</summary>
    public static Vector3 ClosestPointTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>The closest points of segments [p1, q1] and [p2, q2]; returns their squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float Eps = 1e-12f;
        if (a <= Eps && e <= Eps)
        {
            c1 = p1; c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= Eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0f;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>The point of segment [p, q] nearest to <paramref name="x"/>.</summary>
    public static Vector3 ClosestPointSegment(Vector3 x, Vector3 p, Vector3 q)
    {
        var d = q - p;
        float len2 = d.LengthSquared();
        if (len2 < 1e-12f) return p;
        float t = Math.Clamp(Vector3.Dot(x - p, d) / len2, 0, 1);
        return p + d * t;
    }
}
