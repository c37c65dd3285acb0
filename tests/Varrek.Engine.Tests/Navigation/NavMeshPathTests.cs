/*
 * Asks baked data directly for paths and checks their status, corners and length; no host or
 * active mesh takes part. CalculatePath fills the path object it is given. It also returns true
 * for a partial path, so the status has to be read to know whether the target was reached.
 */
using Varrek.Engine.Navigation;

namespace Varrek.Engine.Tests.Navigation;

public class NavMeshPathTests
{
    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping makes points beyond an end measure to that end. The ends must differ, or this
        // divides by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void CalculatePath_OpenGround_IsOneStraightLine()
    {
        var data = NavMesh.Bake(NavTestFields.Flat(41), NavTestFields.Settings());
        var path = new NavMeshPath();

        Assert.True(data.CalculatePath(new Vector3(3, 0, 4), new Vector3(35, 0, 31), null, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Just start and end: the polygon borders on the way must leave no corners behind.
        Assert.Equal(2, path.corners.Count);
        Assert.True(data.polygonCount > 4);   // the line crosses several polygons
        Assert.Equal(Vector3.Distance(new Vector3(3, 0, 4), new Vector3(35, 0, 31)), path.length, 3);
    }

    [Fact]
    public void CalculatePath_AroundWall_AvoidsItAndBeatsTheWideDetour()
    {
        // A wall across the middle from z = 0 to z = 30 leaves a gap at the top.
        var wall = new[] { NavMeshObstacleShape.Box(new Vector3(20, 0, 15), new Vector2(2, 30)) };
        // The 0.5 m radius takes one more cell around the wall, so x 18 to 22 is blocked up to z =
        // 31.
        var data = NavMesh.Bake(NavTestFields.Flat(41), wall, NavTestFields.Settings(radius: 0.5f));
        var path = new NavMeshPath();
        var from = new Vector3(10, 0, 10);
        var to = new Vector3(30, 0, 10);

        Assert.True(data.CalculatePath(from, to, null, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        for (int i = 1; i < c.Count; i++)
        {
            // every leg stays off the wall's footprint (x 19..21, z < 30)
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(c[i - 1], c[i], t);
                Assert.False(p.X > 19f && p.X < 21f && p.Z < 30f, $"leg {i} crosses the wall at {p}");
                // Corners lie on the edge of the walkable area, where rounding can put a sample on
                // either side, so samples within 1 cm of a corner are let through.
                Assert.True(data.IsWalkable(p.X, p.Z) || Vector3.Distance(p, c[i]) < 0.01f || Vector3.Distance(p, c[i - 1]) < 0.01f);
            }
        }
        // Taut around the eroded wall end: (10, 10) → (18, 31) → (22, 31) → (30, 10).
        float taut = 2 * Vector2.Distance(new Vector2(10, 10), new Vector2(18, 31)) + 4;
        // Square legs that swing out to z = 37 come to 74 m, against about 48.9 m for the taut
        // path.
        float detour = 10 + 2 * 27 + 10;
        Assert.InRange(path.length, taut - 0.01f, taut + 0.05f);
        Assert.True(path.length < detour);
        Assert.True(c.Count >= 3);
        // The wall's centre line plus its half-width of 1; the corner (18, 31) is about 2.24 m
        // away.
        Assert.All(c, p => Assert.True(DistanceToSegment(new Vector2(p.X, p.Z), new Vector2(20, 0), new Vector2(20, 30)) >= 1f));
    }

    [Fact]
    public void CalculatePath_FollowsTheSurfaceHeight()
    {
        const int n = 41;
        var h = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                h[z * n + x] = x * 0.25f;
        var data = NavMesh.Bake(new NavMeshHeightField(h, n, n, 1f, Vector3.Zero), NavTestFields.Settings());
        var path = new NavMeshPath();

        // Both heights are off the surface, which is at 1.25 and 7.5 here, so corners that kept
        // the input heights would fail below.
        Assert.True(data.CalculatePath(new Vector3(5, 10, 5), new Vector3(30, 0, 20), null, path));

        Assert.All(path.corners, p => Assert.Equal(p.X * 0.25f, p.Y, 3));
    }

    [Fact]
    public void CalculatePath_UnreachableTarget_IsPartialToTheNearestBank()
    {
        var data = NavMesh.Bake(NavTestFields.Ditch(), NavTestFields.Settings());
        var path = new NavMeshPath();

        Assert.True(data.CalculatePath(new Vector3(10, 0, 10), new Vector3(30, 0, 10), null, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        // The ground drops after x = 18 and the radius takes one more cell, so the bank ends near
        // x = 17.
        Assert.InRange(end.X, 16f, 18.1f);
    }
}
