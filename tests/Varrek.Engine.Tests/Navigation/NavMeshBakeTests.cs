/*
 * Bakes small height fields and checks which ground stays walkable, how it splits into regions and
 * what sampling returns. A field of 41 points has 40 cells of 1 m a side, and cells are kept or
 * dropped whole, so most probes sit inside a cell and not on its edge. The bake tests question the
 * returned data directly; the SamplePosition tests need a host, because they go through the active
 * mesh.
 */
using Varrek.Engine.Hosting;
using Varrek.Engine.Navigation;

namespace Varrek.Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    [Fact]
    public void Bake_FlatField_IsOneRegionShrunkByTheRadiusAtTheBorder()
    {
        var data = NavMesh.Bake(NavTestFields.Flat(41), NavTestFields.Settings(radius: 0.5f));

        Assert.Equal(1, data.regionCount);
        Assert.True(data.polygonCount > 1);
        // The 0.5 m radius costs a whole cell at each border: 40 - 2 = 38 a side.
        Assert.Equal(38 * 38, data.walkableCellCount);
        Assert.False(data.IsWalkable(0.5f, 20f));
        Assert.True(data.IsWalkable(1.5f, 20f));
    }

    [Fact]
    public void Bake_SteepSlope_IsExcluded()
    {
        const int n = 41;
        var h = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                h[z * n + x] = x < 20 ? 0f : (x - 20) * 2f;   // 63° beyond x = 20
        var data = NavMesh.Bake(new NavMeshHeightField(h, n, n, 1f, Vector3.Zero), NavTestFields.Settings(radius: 0f));

        Assert.True(data.IsWalkable(10.5f, 10.5f));
        Assert.False(data.IsWalkable(30.5f, 10.5f));
        // Points 19 and 20 are both at height 0, so cells 0 to 19 are flat: 20 columns of 40.
        Assert.Equal(20 * 40, data.walkableCellCount);
    }

    [Theory]
    [InlineData(0f, false, true)]     // no radius: the ring around the trunk is walkable
    [InlineData(1f, false, false)]    // with a radius the ring is eroded
    public void Bake_CircleObstacle_ExcludesFootprintAndRadius(float radius, bool centreWalkable, bool ringWalkable)
    {
        var obstacles = new[] { NavMeshObstacleShape.Circle(new Vector3(20, 0, 20), 1.2f) };
        var data = NavMesh.Bake(NavTestFields.Flat(41), obstacles, NavTestFields.Settings(radius: radius));

        Assert.Equal(centreWalkable, data.IsWalkable(20.1f, 20.1f));
        // The probe's cell begins 2 m from the centre: clear of the 1.2 m circle, but within 1.2 +
        // 1 = 2.2 m once the radius is added.
        Assert.Equal(ringWalkable, data.IsWalkable(22.5f, 20.5f));
        Assert.True(data.IsWalkable(26.5f, 20.5f));
    }

    [Fact]
    public void Bake_TurnedBox_BlocksItsFootprintOnly()
    {
        var obstacles = new[] { NavMeshObstacleShape.Box(new Vector3(20, 0, 20), new Vector2(12, 1), 90f) };
        var data = NavMesh.Bake(NavTestFields.Flat(41), obstacles, NavTestFields.Settings(radius: 0f));

        // Unturned, the box would span x 14 to 26 and the two answers would swap.
        Assert.False(data.IsWalkable(20.2f, 25.5f));    // turned 90°: long along Z
        Assert.True(data.IsWalkable(25.5f, 20.2f));
    }

    [Fact]
    public void Bake_DitchWithWalls_SplitsIntoTwoRegions()
    {
        // The 2 m floor between the walls is narrower than the eroded margin, so only the banks remain.
        var data = NavMesh.Bake(NavTestFields.Ditch(), NavTestFields.Settings(radius: 0.5f));
        Assert.Equal(2, data.regionCount);
        // Region numbers are only compared with each other, so their order does not matter.
        Assert.NotEqual(data.GetRegion(data.PolygonAt(10.5f, 10.5f)), data.GetRegion(data.PolygonAt(30.5f, 10.5f)));
    }

    [Theory]
    [InlineData(10f, 0.5f, 10f, 1f, true, 0.5f)]      // above the surface, inside the distance
    [InlineData(10f, 2f, 10f, 1f, false, 0f)]         // too high
    [InlineData(-1.5f, 0f, 10f, 3f, true, 2.5f)]      // beside the mesh: nearest edge at x = 1
    [InlineData(-1.5f, 0f, 10f, 2.4f, false, 0f)]
    public void SamplePosition_FindsNearestWithinDistance(float x, float y, float z, float maxDistance, bool found, float distance)
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavMesh.Bake(NavTestFields.Flat(41), NavTestFields.Settings(radius: 0.5f)));

        bool ok = NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, maxDistance, NavMesh.AllAreas);

        Assert.Equal(found, ok);
        // The flag in the hit has to agree with the return value, on failure too.
        Assert.Equal(found, hit.hit);
        if (found)
        {
            Assert.Equal(distance, hit.distance, 2);
            Assert.Equal(0f, hit.position.Y, 4);
            // A point found on the mesh's edge has to count as walkable itself, so it can be used
            // as a position.
            Assert.True(NavMesh.active.IsWalkable(hit.position.X, hit.position.Z));
        }
    }

    [Fact]
    public void SamplePosition_WithoutMesh_IsFalse()
    {
        // A new host has no active mesh, and the query reports that as a miss instead of throwing.
        using var host = new HeadlessHost();
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out var hit, 100f, NavMesh.AllAreas));
        Assert.False(hit.hit);
    }

    [Fact]
    public void SampleHeight_IsBilinearAndShiftedByTheOrigin()
    {
        var h = new float[] { 0, 2, 4, 6 };   // 2 × 2 points
        // The surface rises 1 in 1 along X and 2 in 1 along Z, about 66°, so the usual 40° limit
        // would leave no walkable cell.
        var data = NavMesh.Bake(new NavMeshHeightField(h, 2, 2, 2f, new Vector3(10, 1, 10)), NavTestFields.Settings(radius: 0f, slope: 89f));
        // The middle of the cell is the mean of its corners, (0 + 2 + 4 + 6) / 4 = 3, plus the
        // origin's 1. The second point lies far outside and is clamped to the last corner, 6.
        Assert.Equal(1f + 3f, data.SampleHeight(11f, 11f), 4);
        Assert.Equal(1f + 6f, data.SampleHeight(50f, 50f), 4);
    }
}
