/*
 * Exercises the grass on a generated terrain: where plants may stand, when they are replanted,
 * when they are hidden and which of them the camera is given. Field builds terrain, scatter, grass
 * and main camera, and needs a HeadlessHost to exist first. Each test then places the camera with
 * Eye, steps the host so the grass can react, and reads plants by index or renderers by kind.
 * Moving the camera or changing the quality level shows in the results after the next step, so the
 * order of move, step and read matters.
 */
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
            // The fixed seed makes terrain and scatter repeat from run to run, so the count limits
            // in the tests meet the same ground.
            var settings = new TerrainSettings { seed = 5, cellsX = 96, cellsZ = 96, cellSize = 1.5f, heightScale = 14f, treeCount = 60, rockCount = 60 };
            data = TerrainData.Generate(settings);
            scatter = TerrainScatter.Generate(data, settings);
            grass = GrassField.Create(data, TerrainPalette.Grass, scatter);
            // The grass is never handed this camera; the tag marks it as the main one.
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            camera = go.AddComponent<Camera>();
        }

        /// <summary>
        /// Puts the camera 1.7 above the ground at that spot, so its height follows the terrain.
        /// </summary>
        public void Eye(float x, float z) => camera.transform.position = data.OnGround(x, z) + new Vector3(0, 1.7f, 0);

        /// <summary>Every plant of the last replanting, seen or not.</summary>
        public List<Matrix4x4> All()
        {
            var all = new List<Matrix4x4>();
            for (int i = 0; i < grass.plantCount; i++) all.Add(grass.PlantAt(i));
            return all;
        }

        /// <summary>
        /// Yields the full renderer of each kind, then its light one where the kind has one;
        /// LightRendererOf gives null for the others.
        /// </summary>
        public IEnumerable<MeshInstancesRenderer> Renderers()
        {
            for (int k = 0; k < GrassModels.KindCount; k++)
            {
                yield return grass.RendererOf(k);
                if (grass.LightRendererOf(k) != null) yield return grass.LightRendererOf(k);
            }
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
            // Horizontal distance only. Two cell sizes of slack are allowed past the radius, so
            // this bounds the planting, while the drawn reach is checked in the showing test.
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) < f.grass.radius + 2f * f.grass.cellSize);
            foreach (var it in f.scatter.items)
            {
                // Compares squared distances, which needs no root; a plant exactly on the
                // footprint's edge passes.
                float ix = p.X - it.position.X, iz = p.Z - it.position.Z;
                Assert.True(ix * ix + iz * iz >= it.footprintRadius * it.footprintRadius, $"plant at {p} inside the {it.kind} at {it.position}");
            }
            // The ground's colour rides in the free column, as the terrain paints that spot.
            var ground = TerrainModel.ColorAt(p.Y, f.data.SampleNormal(p.X, p.Z), f.data.bounds.min.Y, f.data.bounds.max.Y, TerrainPalette.Grass);
            Assert.Equal(ground.g, m.M24, 3);
        }
        // Flowers are a few among the tufts.
        int flowers = Enumerable.Range(0, all.Count).Count(i => f.grass.KindAt(i) >= GrassModels.FlowerYellow);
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
        // Proves that the move really replanted; without it, the comparison below would also pass
        // for grass that never changes.
        Assert.NotEqual(first.Select(m => m.Translation), elsewhere.Select(m => m.Translation));
        f.Eye(0f, 0f);
        host.Step(1f / 60);
        // Compares whole matrices in order, so rotation, scale, colour and index must come back
        // too, not just the places.
        Assert.Equal(first, f.All());

        // Steady frames, walking inside a cell and across cells: nothing allocated.
        for (int i = 0; i < 5; i++) host.Step(1f / 60);
        // Read after five settling steps, so one-time work is not counted. The counter covers this
        // thread alone, and Eye runs inside the measured loop, so it must not allocate either.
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
        Assert.All(f.Renderers(), r => Assert.True(r.enabled));
        var list = new CameraDrawList();
        list.Build(f.camera);
        // Every kind in full and the tufts' light forms farther off.
        Assert.Equal(GrassModels.KindCount + 2, list.Instances.Count);

        // The switch reaches the renderers during the next step, so the step has to come before
        // the checks and before the draw list is rebuilt.
        QualitySettings.SetQualityLevel(0);
        host.Step(1f / 60);
        Assert.All(f.Renderers(), r => Assert.False(r.enabled));
        list.Build(f.camera);
        Assert.Empty(list.Instances);

        QualitySettings.SetQualityLevel(1);
        host.Step(1f / 60);
        list.Build(f.camera);
        Assert.Equal(GrassModels.KindCount + 2, list.Instances.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    [InlineData(215f)]
    public void Showing_TheCameraGetsWhatItSees_InFullNearby_LightFormsFartherOff(float yaw)
    {
        using var host = new HeadlessHost();
        var f = new Field();
        f.Eye(10f, -6f);
        // The pose has to be final before the step, because the instances read below are those
        // chosen for it.
        f.camera.transform.rotation = QuaternionMath.Euler(8f, yaw, 0f);
        host.Step(1f / 60);
        var eye = f.camera.transform.position;
        var forward = f.camera.transform.forward;
        // Filled with Add, which throws on a repeated key, so a plant drawn both in full and in
        // its light form fails the test.
        var shown = new Dictionary<Vector3, bool>();   // root -> drawn in full
        foreach (var r in f.Renderers())
        {
            bool full = !Enumerable.Range(0, GrassModels.KindCount).Any(k => f.grass.LightRendererOf(k) == r);
            foreach (var m in r.instances.ToArray()) shown.Add(m.Translation, full);
        }
        int planted = f.grass.plantCount;
        Assert.InRange(shown.Count, planted / 10, planted / 2);
        for (int i = 0; i < planted; i++)
        {
            // The root position is the lookup key and must match to the last bit, so instances
            // have to carry the same translation as PlantAt.
            var p = f.grass.PlantAt(i).Translation;
            float d = Vector3.Distance(p, eye);
            var v = f.camera.WorldToViewportPoint(p);
            // Keeps 2% off the picture's edges and half a metre off the camera, so borderline
            // plants are not required to be drawn.
            bool inView = v.Z > 0.5f && v.X > 0.02f && v.X < 0.98f && v.Y > 0.02f && v.Y < 0.98f;
            if (inView && d < f.grass.radius - 0.5f) Assert.True(shown.ContainsKey(p), $"plant in view at {d:F1} m not drawn");
            // Behind the camera by more than a planting cell's diagonal, or past the reach: not drawn.
            if (Vector3.Dot(p - eye, forward) < -1.5f * f.grass.cellSize || d > f.grass.radius) Assert.False(shown.ContainsKey(p), $"plant out of view at {d:F1} m drawn");
            if (!shown.TryGetValue(p, out bool inFull)) continue;
            bool tuft = f.grass.KindAt(i) <= GrassModels.TuftTall;
            // Flowers must be in full at any distance. For tufts, the band between nearDetail and
            // 1.6 times it accepts either form: with nearDetail at 10, a tuft at 12 may be either,
            // but one at 17 must be light.
            if (!tuft || d < f.grass.nearDetail) Assert.True(inFull, $"{(tuft ? "tuft" : "flower")} at {d:F1} m drawn in its light form");
            else if (d > 1.6f * f.grass.nearDetail) Assert.False(inFull, $"tuft at {d:F1} m drawn in full");
        }
    }
}
