using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;
using Varrek.Game.Effects;

namespace Varrek.Game.Tests.Effects;

public sealed class GrassFieldTests
{
    sealed class Field
    {
        public readonly TerrainData data;
        public readonly TerrainScatter scatter;
        public readonly GrassField grass;
        public readonly Camera camera;

        public Field()
        {
            var settings = new TerrainSettings { seed = 5, cellsX = 96, cellsZ = 96, cellSize = 1.5f, heightScale = 14f, treeCount = 60, rockCount = 60 };
            data = TerrainData.Generate(settings);
            scatter = TerrainScatter.Generate(data, settings);
            grass = GrassField.Create(data, TerrainPalette.Grass, scatter);
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            camera = go.AddComponent<Camera>();
        }

        public void Eye(float x, float z) => camera.transform.position = data.OnGround(x, z) + new Vector3(0, 1.7f, 0);

        public List<Matrix4x4> All()
        {
            var all = new List<Matrix4x4>();
            for (int k = 0; k < GrassModels.KindCount; k++) all.AddRange(grass.RendererOf(k).instances.ToArray());
            return all;
        }
    }

    [Fact]
    public void Planting_OnGentleGroundOnly_OffRocksAndTrunks_WithinReach_ColouredLikeTheGround()
    {
        using var host = new HeadlessHost();
        var f = new Field();
        f.Eye(10f, -6f);
        host.Step(1f / 60);
        var all = f.All();
        Assert.True(all.Count > 1000, $"{all.Count} plants");
        Assert.Equal(all.Count, f.grass.plantCount);
        var eye = f.camera.transform.position;
        foreach (var m in all)
        {
            var p = m.Translation;
            Assert.True(f.data.Contains(p.X, p.Z));
            Assert.Equal(f.data.SampleHeight(p.X, p.Z), p.Y, 3);
            Assert.True(f.data.SampleSlope(p.X, p.Z) <= f.grass.maxSlope + 0.01f);
            float dx = p.X - eye.X, dz = p.Z - eye.Z;
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) < f.grass.radius + 2f * f.grass.cellSize);
            foreach (var it in f.scatter.items)
            {
                float ix = p.X - it.position.X, iz = p.Z - it.position.Z;
                Assert.True(ix * ix + iz * iz >= it.footprintRadius * it.footprintRadius, $"plant at {p} inside the {it.kind} at {it.position}");
            }
            // The ground's colour rides in the free column, as the terrain paints that spot.
            var ground = TerrainModel.ColorAt(p.Y, f.data.SampleNormal(p.X, p.Z), f.data.bounds.min.Y, f.data.bounds.max.Y, TerrainPalette.Grass);
            Assert.Equal(ground.g, m.M24, 3);
        }
        // Flowers are a few among the tufts.
        int flowers = f.grass.RendererOf(GrassModels.FlowerYellow).count + f.grass.RendererOf(GrassModels.FlowerWhite).count + f.grass.RendererOf(GrassModels.FlowerPurple).count;
        Assert.InRange(flowers, all.Count / 40, all.Count / 6);
    }

    [Fact]
    public void Planting_SamePlacesWhenTheHunterComesBack_AndOnlyWhenHeCrossesACell()
    {
        using var host = new HeadlessHost();
        var f = new Field();
        f.Eye(0f, 0f);
        host.Step(1f / 60);
        var first = f.All();
        f.Eye(30f, 25f);
        host.Step(1f / 60);
        var elsewhere = f.All();
        Assert.NotEqual(first.Select(m => m.Translation), elsewhere.Select(m => m.Translation));
        f.Eye(0f, 0f);
        host.Step(1f / 60);
        Assert.Equal(first, f.All());

        // Steady frames, walking inside a cell and across cells: nothing allocated.
        for (int i = 0; i < 5; i++) host.Step(1f / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            f.Eye(0.2f * i, 0.1f * i);
            host.Step(1f / 60);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void LowQuality_NoGrassDrawn_BackWithHigh()
    {
        using var host = new HeadlessHost();
        var f = new Field();
        f.Eye(0f, 0f);
        host.Step(1f / 60);
        Assert.All(Enumerable.Range(0, GrassModels.KindCount), k => Assert.True(f.grass.RendererOf(k).enabled));
        var list = new CameraDrawList();
        list.Build(f.camera);
        Assert.Equal(GrassModels.KindCount, list.Instances.Count);

        QualitySettings.SetQualityLevel(0);
        host.Step(1f / 60);
        Assert.All(Enumerable.Range(0, GrassModels.KindCount), k => Assert.False(f.grass.RendererOf(k).enabled));
        list.Build(f.camera);
        Assert.Empty(list.Instances);

        QualitySettings.SetQualityLevel(1);
        host.Step(1f / 60);
        list.Build(f.camera);
        Assert.Equal(GrassModels.KindCount, list.Instances.Count);
    }
}
