using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Tests.Content;

public class GroundMeshTests
{
    /// <summary>Every triangle is flat-shaded: its three corners carry its face normal and one colour.</summary>
    static void AssertFlatShaded(Mesh mesh)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var c = mesh.colors32;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Distance(face, n[t[i + k]]) < 1e-4f, $"triangle {i / 3} corner {k} is not flat-shaded");
                Assert.Equal(c[t[i]], c[t[i + k]]);
            }
        }
    }

    /// <summary>
    /// Flat-shaded for the flat shader: each triangle's last corner carries its face normal and colour, and is no other
    /// triangle's last corner (the other two corners may be shared freely).
    /// </summary>
    static void AssertFlatByLastCorner(Mesh mesh)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        var own = new HashSet<int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(Vector3.Distance(face, n[t[i + 2]]) < 1e-4f, $"triangle {i / 3} does not carry its normal on its last corner");
            Assert.True(own.Add(t[i + 2]), $"triangle {i / 3} shares its last corner");
        }
    }

    [Fact]
    public void HeightField_FlatGround_SharesItsCornersAndStaysWithin16BitIndices()
    {
        const int n = 129;
        var b = new MeshBuilder { color = new Color(0.3f, 0.5f, 0.2f) };
        b.AddHeightField(new float[n * n], n, n, 8f);
        var mesh = b.ToMesh();

        Assert.Equal(128 * 128 * 2 * 3, mesh.triangles.Length);
        // One vertex per grid point, where a triangle each had three (98,304).
        Assert.Equal(n * n, mesh.vertexCount);
        Assert.True(mesh.vertexCount <= ushort.MaxValue);
        AssertFlatShaded(mesh);
    }

    [Fact]
    public void TerrainChunks_AreStillFlatShadedWithTheirColours()
    {
        var settings = new TerrainSettings { seed = 3, cellsX = 64, cellsZ = 64, cellSize = 2f, heightScale = 12f, featureSize = 60f, flatRadius = 10f };
        var data = TerrainData.Generate(settings);
        using var host = new HeadlessHost();
        var terrain = TerrainModel.Create(data);
        var meshes = terrain.GetComponentsInChildren<MeshFilter>().Select(f => f.sharedMesh).ToList();
        var finest = terrain.GetComponentsInChildren<LodGroup>().Select(g => g.GetRenderer(0).GetComponent<MeshFilter>().sharedMesh).ToList();

        Assert.Equal(64 * 64 * 6, finest.Sum(m => m.triangles.Length));
        // Drawn by the flat shader, so the triangles share corners: little more than one corner a triangle.
        Assert.All(terrain.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(FlatShading.Uses(r.sharedMaterial)));
        Assert.InRange(finest.Sum(m => m.vertexCount), 64 * 64 * 2, 64 * 64 * 2 * 1.2);
        // Every level, the coarse ones too, keeps the flat look and paints each triangle by its own slope and height.
        var bounds = data.bounds;
        foreach (var mesh in meshes)
        {
            AssertFlatByLastCorner(mesh);
            var t = mesh.triangles;
            var v = mesh.vertices;
            for (int i = 0; i < t.Length; i += 3 * 13)
            {
                var a = v[t[i]]; var bb = v[t[i + 1]]; var c = v[t[i + 2]];
                var face = Vector3.Normalize(Vector3.Cross(bb - a, c - a));
                Color32 want = TerrainModel.ColorAt((a.Y + bb.Y + c.Y) / 3f + data.origin.Y, face, bounds.min.Y, MathF.Max(bounds.max.Y, bounds.min.Y + 1e-3f));
                Assert.Equal(want, mesh.colors32[t[i + 2]]);
            }
        }
    }

    [Fact]
    public void RangeGround_IsAFewStripesOverTheWholeField_WithTheGridKeptForRays()
    {
        using var host = new HeadlessHost();
        var ground = RangeProps.Ground(128, 8f, -24f);
        var mesh = ground.GetComponent<MeshFilter>().sharedMesh;

        Assert.InRange(mesh.triangles.Length / 3, 2, 64);
        AssertFlatShaded(mesh);
        var bounds = mesh.bounds;
        Assert.Equal(1024f, bounds.size.X, 2);
        Assert.Equal(1024f, bounds.size.Z, 2);
        // Mown stripes every 50 m: two colours alternate down the range.
        Assert.Equal(2, mesh.colors32.Distinct().Count());
        Assert.True(Physics.Raycast(new Vector3(100f, 5f, 700f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(5f, hit.distance, 3);
    }
}
