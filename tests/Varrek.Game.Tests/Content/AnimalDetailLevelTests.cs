using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;
using Xunit.Abstractions;

namespace Varrek.Game.Tests.Content;

[Collection("GameStatics")]
public sealed class AnimalDetailLevelTests(ITestOutputHelper output)
{
    public static TheoryData<AnimalKind> Species() => new(Enum.GetValues<AnimalKind>());

    /// <summary>
    /// Every coarser level is posed by the same bones as the full mesh and stays inside each bone's box of it (the
    /// box the camera culls by), each level coarser than the one before, the far one a silhouette; a spawned copy
    /// of the template keeps them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Species))]
    public void Levels_SameBones_InsideTheFullBoneBoxes_EachCoarser(AnimalKind species)
    {
        using var host = new HeadlessHost();
        var template = AnimalPrefabs.CreateTemplate(species);
        var centre = new GameObject("Centre").transform;
        var animal = AnimalPrefabs.Spawn(template, new Vector3(-4, 0, 9), 40f, centre, 10f, 1 << 8);
        var skin = animal.GetComponentInChildren<SkinnedMeshRenderer>();
        var full = skin.sharedMesh;
        var levels = skin.detailLevels.ToArray();
        Assert.InRange(levels.Length, 3, 5);
        output.WriteLine($"{species}: {full.triangleCount} / {string.Join(" / ", levels.Select(l => l.mesh.triangleCount))}");

        int bones = full.bindposes.Length;
        var boxes = BoneBoxes(full);
        // Near, the full faces with shared corners; then each level coarser than the one before.
        Assert.Equal(float.PositiveInfinity, levels[0].belowPixels);
        Assert.Equal(full.triangleCount, levels[0].mesh.triangleCount);
        Assert.InRange(levels[0].mesh.vertexCount, 1, full.vertexCount / 2);
        int previous = full.triangleCount;
        foreach (var level in levels)
        {
            var mesh = level.mesh;
            Assert.Equal(full.bindposes, mesh.bindposes);
            Assert.Equal(mesh.vertexCount, mesh.boneIndices.Length);
            if (mesh != levels[0].mesh) Assert.InRange(mesh.triangleCount, 1, previous * 3 / 4);
            previous = mesh.triangleCount;
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                int b = mesh.boneIndices[i];
                Assert.InRange(b, 0, bones - 1);
                var p = Vector3.Transform(mesh.vertices[i], mesh.bindposes[b]);
                var box = boxes[b];
                box.Expand(1e-4f);
                Assert.True(box.Contains(p), $"{mesh.name}: vertex {i} at {p} outside bone {b}'s box {box.min}..{box.max}");
            }
        }
        Assert.InRange(previous, 1, 200);
    }

    static Bounds[] BoneBoxes(Mesh mesh)
    {
        var boxes = new Bounds[mesh.bindposes.Length];
        var seen = new bool[boxes.Length];
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            int b = mesh.boneIndices[i];
            var p = Vector3.Transform(mesh.vertices[i], mesh.bindposes[b]);
            if (!seen[b]) { boxes[b] = new Bounds(p, Vector3.Zero); seen[b] = true; }
            else boxes[b].Encapsulate(p);
        }
        return boxes;
    }
}
