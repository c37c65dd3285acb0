/*
 * Checks terrain from generated data to a playable setup: heights and slopes, the chunked model,
 * scattered trees and rocks, the nav mesh and the colliders. The tests on plain data call the
 * generators directly, while those that build scene objects first create a HeadlessHost and
 * dispose of it at the end. TerrainSetup ties the steps together, so its tests compare the baked
 * mesh and the ray hits with the data and scatter it kept. Most tests share one small settings
 * record whose seed makes the ground repeatable.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Navigation;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Tests.Content;

public class TerrainTests
{
    /// <summary>
    /// 96 by 80 cells of 2 m give 192 by 160 m of ground, small enough to generate anew in each
    /// test. Changing these figures also changes the counts written out in the tests below.
    /// </summary>
    static TerrainSettings Small(int seed = 3) => new()
    {
        seed = seed, cellsX = 96, cellsZ = 80, cellSize = 2f, heightScale = 12f, featureSize = 60f,
        treeCount = 40, rockCount = 20, clearRadius = 15f, flatRadius = 10f,
    };

    [Fact]
    public void Generate_SameSeedSameGround_OtherSeedOther()
    {
        var a = TerrainData.Generate(Small(3));
        var b = TerrainData.Generate(Small(3));
        var c = TerrainData.Generate(Small(4));
        Assert.Equal(a.heights, b.heights);
        Assert.NotEqual(a.heights, c.heights);
        // Heights sit on cell corners, so each side has one more point than cells: 97 * 81 = 7857.
        Assert.Equal(97 * 81, a.heights.Length);
        Assert.InRange(a.heights.Min(), 0f, 12f);
        // Flat ground would pass the range check above, so some relief is demanded too.
        Assert.True(a.heights.Max() - a.heights.Min() > 1f);
    }

    [Fact]
    public void SampleHeight_MatchesGridPointsAndInterpolatesBetween()
    {
        var d = TerrainData.Generate(Small());
        int x = 10, z = 20;
        // Grid point (10, 20) lies 20 m and 40 m from the origin corner at a cell size of 2.
        var p = d.origin + new Vector3(x * d.cellSize, 0, z * d.cellSize);
        Assert.Equal(d.heights[z * d.columns + x], d.SampleHeight(p.X, p.Z), 4);
        // Half a cell along X on a grid row, only the two end heights count, so the result is
        // their mean.
        float mid = (d.heights[z * d.columns + x] + d.heights[z * d.columns + x + 1]) * 0.5f;
        Assert.Equal(mid, d.SampleHeight(p.X + d.cellSize * 0.5f, p.Z), 4);
    }

    [Fact]
    public void SampleNormal_OfASlopeLeansDownhill()
    {
        const int n = 5;
        var h = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                h[z * n + x] = x;   // rises 1 m per metre toward +X
        var d = new TerrainData(h, n, n, 1f, Vector3.Zero);
        var normal = d.SampleNormal(2f, 2f);
        // A rise of 1 per metre tilts the normal equally up and back toward -X, which is 45
        // degrees. The sample at (2, 2) is the middle of the 5 by 5 grid, so it has neighbours on
        // both sides.
        Assert.Equal(Vector3.Normalize(new Vector3(-1, 1, 0)), normal);
        Assert.Equal(45f, d.SampleSlope(2f, 2f), 2);
    }

    [Fact]
    public void Model_IsSplitIntoSmallChunks_TheLastOnesNarrower()
    {
        using var host = new HeadlessHost();
        const int n = TerrainModel.ChunkCells;
        // 9 * n + 6 cells across need ten chunks, the last 6 cells wide, and 4 * n cells deep need
        // four rows, which makes 40 children.
        var d = TerrainData.Generate(new TerrainSettings { cellsX = 9 * n + 6, cellsZ = 4 * n, treeCount = 0, rockCount = 0 });
        var root = TerrainModel.Create(d);
        Assert.Equal(10 * 4, root.transform.childCount);
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var mesh = root.transform.GetChild(i).GetComponent<MeshFilter>().sharedMesh;
            Assert.True(mesh.triangleCount <= n * n * 2);
        }
        // Row by row: the tenth chunk of the first row is the 6-cell strip left over.
        var last = root.transform.GetChild(9).GetComponent<MeshFilter>().sharedMesh;
        Assert.Equal(6 * n * 2, last.triangleCount);
        Assert.Equal(d.origin, root.transform.position);
    }

    [Fact]
    public void ColorAt_SteepGroundIsNotGrass()
    {
        var flat = TerrainModel.ColorAt(0f, Vector3.UnitY, 0f, 10f);
        // Normalised, this normal has a Y of about 0.51, a slope of roughly 59 degrees.
        var steep = TerrainModel.ColorAt(0f, Vector3.Normalize(new Vector3(1, 0.6f, 0)), 0f, 10f);
        Assert.True(flat.g > flat.r);
        // Green may exceed red by up to a fifth, so brownish or grey rock passes and clear green
        // does not.
        Assert.False(steep.g > steep.r * 1.2f);
    }

    [Fact]
    public void Scatter_KeepsClearOfTheCentreAndOfEachOther()
    {
        var settings = Small();
        var d = TerrainData.Generate(settings);
        var s = TerrainScatter.Generate(d, settings);
        Assert.Contains(s.items, i => i.kind == TerrainScatterKind.Tree);
        Assert.Contains(s.items, i => i.kind == TerrainScatterKind.Rock);
        foreach (var a in s.items)
        {
            Assert.True(new Vector2(a.position.X, a.position.Z).Length() >= settings.clearRadius);
            Assert.True(d.Contains(a.position.X, a.position.Z));
            // Footprints are compared as circles on the ground plane, so height differences do not
            // count. An item is not compared with itself, since its distance of 0 would fail.
            foreach (var b in s.items)
                if (a != b)
                    Assert.True(Vector2.Distance(new(a.position.X, a.position.Z), new(b.position.X, b.position.Z)) > a.footprintRadius + b.footprintRadius);
        }
        Assert.Equal(s.items.Select(i => i.position), TerrainScatter.Generate(d, settings).items.Select(i => i.position));
    }

    [Fact]
    public void Setup_BakesAroundTreesAndRocksAndSetsTheMesh()
    {
        using var host = new HeadlessHost();
        var setup = TerrainSetup.Create(Small());

        Assert.Same(setup.navMesh, NavMesh.active);
        // More than half of the 7680 cells, that is over 3840, must stay walkable after the
        // obstacles are cut out.
        Assert.True(setup.navMesh.walkableCellCount > 96 * 80 / 2);
        foreach (var item in setup.scatter.items)
            Assert.False(setup.navMesh.IsWalkable(item.position.X, item.position.Z));
        // The search starts at Y 20, above the ground, so its reach of 30 has to cover the drop as
        // well.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 20, 0), out var hit, 30f, NavMesh.AllAreas));
        Assert.Equal(setup.data.SampleHeight(hit.position.X, hit.position.Z), hit.position.Y, 3);
        Assert.Equal(setup.scatter.items.Count, setup.scatterObject.transform.childCount);
    }

    [Fact]
    public void Colliders_RaysMeetTheGroundAndTheTrees()
    {
        using var host = new HeadlessHost();
        var setup = TerrainSetup.Create(Small());
        host.Step(0.125f);

        Assert.True(Physics.Raycast(new Vector3(3, 50, -4), -Vector3.UnitY, out var ground, 100f));
        Assert.IsType<TerrainCollider>(ground.collider);
        Assert.Equal(setup.data.SampleHeight(3, -4), ground.point.Y, 1);

        var tree = setup.scatter.items.First(i => i.kind == TerrainScatterKind.Tree);
        // The ray starts 5 m to the -X side at trunk height and runs toward +X, so it must stop on
        // the near side of the trunk, between the footprint's edge and the tree's centre.
        var from = tree.position + new Vector3(-5, 1.2f, 0);
        Assert.True(Physics.Raycast(from, Vector3.UnitX, out var trunk, 10f));
        Assert.IsType<CapsuleCollider>(trunk.collider);
        Assert.InRange(trunk.point.X, tree.position.X - tree.footprintRadius - 0.05f, tree.position.X);
    }
}
