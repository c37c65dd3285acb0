using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Tests.Content;

public class TerrainDetailLevelTests
{
    // Two whole chunks and a strip thinner than the coarsest step across, one chunk and a thin strip along: every
    // border case of the coarse outlines.
    static TerrainData Field() => TerrainData.Generate(new TerrainSettings
    {
        seed = 5, cellsX = 2 * TerrainModel.ChunkCells + 3, cellsZ = TerrainModel.ChunkCells + 2, cellSize = 2f,
        heightScale = 14f, featureSize = 30f, flatRadius = 0f, treeCount = 0, rockCount = 0,
    });

    static IEnumerable<LodGroup> Chunks(GameObject root) => root.GetComponentsInChildren<LodGroup>();

    static (int x, int z) GridPoint(TerrainData data, Vector3 world)
    {
        float fx = (world.X - data.origin.X) / data.cellSize, fz = (world.Z - data.origin.Z) / data.cellSize;
        int x = (int)MathF.Round(fx), z = (int)MathF.Round(fz);
        Assert.True(MathF.Abs(fx - x) < 1e-3f && MathF.Abs(fz - z) < 1e-3f, $"{world} is off the grid");
        return (x, z);
    }

    [Fact]
    public void EveryLevel_CoversTheWholeFieldOnTheGridsOwnHeights()
    {
        using var host = new HeadlessHost();
        var data = Field();
        var root = TerrainModel.Create(data);
        var seen = new HashSet<(int, int)>();
        for (int level = 0; level < TerrainModel.LevelSteps.Length; level++)
        {
            double area = 0;
            foreach (var chunk in Chunks(root))
            {
                var renderer = chunk.GetRenderer(level);
                var mesh = renderer.GetComponent<MeshFilter>().sharedMesh;
                var toWorld = renderer.transform.localToWorldMatrix;
                var v = mesh.vertices.Select(p => Vector3.Transform(p, toWorld)).ToArray();
                foreach (var p in v)
                {
                    var (x, z) = GridPoint(data, p);
                    Assert.Equal(data.heights[z * data.columns + x], p.Y - data.origin.Y, 4);
                    if (level == 0) seen.Add((x, z));
                }
                var t = mesh.triangles;
                for (int i = 0; i < t.Length; i += 3)
                {
                    var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
                    // Signed area seen from above: a triangle turned over or lying flat along an edge would show here.
                    double up = (b.Z - a.Z) * (c.X - a.X) - (b.X - a.X) * (c.Z - a.Z);
                    Assert.True(up > 1e-4, $"level {level}: triangle {i / 3} of {mesh.name} does not face up");
                    area += up / 2;
                }
            }
            // No holes and no overlaps: the triangles tile the field's rectangle exactly.
            Assert.Equal(data.width * data.length, area, 1);
        }
        Assert.Equal(data.columns * data.rows, seen.Count);
        // The coarse levels are what saves the drawing: each far fewer triangles than the full grid.
        var first = Chunks(root).First();
        int full = first.GetRenderer(0).GetComponent<MeshFilter>().sharedMesh.triangleCount;
        Assert.InRange(first.GetRenderer(1).GetComponent<MeshFilter>().sharedMesh.triangleCount, 1, full / 3);
        Assert.InRange(first.GetRenderer(2).GetComponent<MeshFilter>().sharedMesh.triangleCount, 1, full / 6);
    }

    [Fact]
    public void CoarseLevels_MeetTheirNeighboursAlongTheFullGridsBorder()
    {
        using var host = new HeadlessHost();
        var data = Field();
        var root = TerrainModel.Create(data);
        foreach (var chunk in Chunks(root))
        {
            var finest = BorderEdges(chunk.GetRenderer(0));
            for (int level = 1; level < chunk.levelCount; level++)
                // The same border segments, point for point: a neighbour at any level shares every one, so no crack opens.
                Assert.Equal(finest, BorderEdges(chunk.GetRenderer(level)));
        }
    }

    /// <summary>The edges of a mesh that only one triangle uses, as unordered pairs of rounded world points.</summary>
    static HashSet<((float, float, float), (float, float, float))> BorderEdges(MeshRenderer renderer)
    {
        var mesh = renderer.GetComponent<MeshFilter>().sharedMesh;
        var m = renderer.transform.localToWorldMatrix;
        (float, float, float) Key(Vector3 p)
        {
            p = Vector3.Transform(p, m);
            return (MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3));
        }
        var uses = new Dictionary<((float, float, float), (float, float, float)), int>();
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = Key(v[t[i + k]]);
                var b = Key(v[t[i + (k + 1) % 3]]);
                var edge = a.CompareTo(b) < 0 ? (a, b) : (b, a);
                uses[edge] = uses.GetValueOrDefault(edge) + 1;
            }
        return uses.Where(e => e.Value == 1).Select(e => e.Key).ToHashSet();
    }

    [Theory]
    // Distance from the chunk's near edge, vertical field of view, map camera: the level drawn. With a 60° view a
    // 2 m cell halves past about 52 m and quarters past about 104 m; the 16x scope (3°) keeps the full grid at 250 m,
    // where the wide view beside it draws a quarter; a map camera keeps the full grid.
    [InlineData(5f, 60f, false, 0)]
    [InlineData(75f, 60f, false, 1)]
    [InlineData(160f, 60f, false, 2)]
    [InlineData(250f, 60f, false, 2)]
    [InlineData(250f, 3f, false, 0)]
    [InlineData(250f, 12f, false, 0)]
    [InlineData(160f, 60f, true, 0)]
    public void EachCamera_DrawsOneLevelOfAChunk_ByHowLargeItsCellsLook(float distance, float fov, bool map, int expected)
    {
        using var host = new HeadlessHost();
        var data = Field();
        var root = TerrainModel.Create(data);
        var chunk = Chunks(root).First(c => c.gameObject.name == "Chunk 0,0");
        var near = chunk.GetRenderer(0).bounds;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.farClipPlane = 1000f;
        cam.orthographic = map;
        cam.orthographicSize = 60f;
        // Level with the chunk's middle, looking along +Z at it from in front of its near edge.
        cam.transform.position = new Vector3(near.center.X, near.center.Y, near.min.Z - distance);

        var list = new CameraDrawList();
        list.Build(cam);
        var drawn = list.Opaque.Select(i => i.Renderer).Concat(list.Batches.SelectMany(b => b.renderers)).ToList();
        for (int level = 0; level < chunk.levelCount; level++)
        {
            var r = chunk.GetRenderer(level);
            if (level == expected) Assert.Contains(r, drawn);
            else
            {
                Assert.DoesNotContain(r, drawn);
                // Not drawn, but still in use: its upload is kept for when the camera turns or zooms.
                Assert.Contains(r, list.Culled);
            }
        }
    }
}
