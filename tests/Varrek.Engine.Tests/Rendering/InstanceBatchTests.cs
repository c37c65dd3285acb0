/*
 * Checks how CameraDrawList.Build gathers opaque renderers with the same mesh and material into
 * instance batches, and how it handles MeshInstancesRenderer, which brings its own instances. Each
 * test opens a HeadlessHost, places objects in front of a camera, builds the list from the host's
 * World.Render and looks at where each renderer ended up. One list is rebuilt after scene changes
 * in several tests, so they also show that a build starts afresh instead of adding to the last
 * one.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class InstanceBatchTests
{
    /// <summary>
    /// Places one primitive. Renderers can share a batch because those of one type use the same
    /// mesh from Primitives; a null scale leaves the object at its default size.
    /// </summary>
    static MeshRenderer Place(PrimitiveType type, Material material, Vector3 at, Vector3? scale = null)
    {
        var go = Primitives.Create(type, type.ToString(), material);
        go.transform.position = at;
        if (scale.HasValue) go.transform.localScale = scale.Value;
        return go.GetComponent<MeshRenderer>();
    }

    static Camera LookingAlongZ()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        return cam;
    }

    /// <summary>
    /// A batch needs at least two visible renderers with equal mesh, material and handedness. Three
    /// trees and two rocks make two batches, while the stone cylinder and the mirrored tree stay
    /// single, so the opaque pass takes four draws for seven objects.
    /// </summary>
    [Fact]
    public void Build_RepeatedMeshAndMaterial_OneBatchEach_SinglesStayInTheOpaqueList()
    {
        using var host = new HeadlessHost();
        var bark = new Material("Standard") { name = "Bark" };
        var stone = new Material("Standard") { name = "Stone" };
        var glass = new Material("Standard") { name = "Glass", renderQueue = 3000 };
        var cam = LookingAlongZ();
        var trees = new[] { Place(PrimitiveType.Cylinder, bark, new Vector3(-2, 0, 10)), Place(PrimitiveType.Cylinder, bark, new Vector3(0, 0, 12)), Place(PrimitiveType.Cylinder, bark, new Vector3(2, 0, 14)) };
        var rocks = new[] { Place(PrimitiveType.Sphere, stone, new Vector3(-1, 0, 8)), Place(PrimitiveType.Sphere, stone, new Vector3(1, 0, 9)) };
        // The same mesh in another material, a mirrored copy, one out of view, and transparent ones: not with the trees.
        var lone = Place(PrimitiveType.Cylinder, stone, new Vector3(0, 0, 20));
        // A negative scale on one axis reverses the winding of the triangles. A batch has a single
        // mirrored flag, so this copy cannot join the other trees.
        var mirrored = Place(PrimitiveType.Cylinder, bark, new Vector3(3, 0, 16), new Vector3(-1, 1, 1));
        var behind = Place(PrimitiveType.Cylinder, bark, new Vector3(0, 0, -20));
        var panes = new[] { Place(PrimitiveType.Cube, glass, new Vector3(0, 1, 6)), Place(PrimitiveType.Cube, glass, new Vector3(1, 1, 6)) };

        var list = new CameraDrawList();
        list.Build(host.World.Render, cam);

        Assert.Equal(2, list.Batches.Count);
        var treeBatch = Assert.Single(list.Batches, b => b.material == bark);
        // Members are compared in order, and the trees stand at 10, 12 and 14, so this also holds
        // the batch to nearest first.
        Assert.Equal(trees, treeBatch.renderers);
        Assert.Same(Primitives.GetMesh(PrimitiveType.Cylinder), treeBatch.mesh);
        Assert.False(treeBatch.mirrored);
        Assert.Equal(rocks, Assert.Single(list.Batches, b => b.material == stone).renderers);
        var singles = list.Opaque.Select(i => i.Renderer).ToList();
        Assert.Equal(2, singles.Count);
        Assert.Contains(lone, singles);
        Assert.Contains(mirrored, singles);
        Assert.Contains(behind, list.Culled);
        // Both panes are at depth 6, so their order is left open by sorting both sides by x. They
        // share mesh and material but must not be batched.
        Assert.Equal(panes.OrderBy(p => p.transform.position.X), list.Transparent.Select(i => i.Renderer).OrderBy(p => p.transform.position.X));
        // Draws for the opaque pass: one per batch, one per single.
        Assert.Equal(4, list.Batches.Count + list.Opaque.Count);
    }

    /// <summary>
    /// One list goes through a batch of two, a lone renderer, a batch of three, and instancing
    /// turned off. Members from an earlier build must not linger in a batch or in the opaque list.
    /// </summary>
    [Fact]
    public void Build_AgainAfterChanges_RegroupsWithoutCarryingOldMembers_AndCanBeSwitchedOff()
    {
        using var host = new HeadlessHost();
        var bark = new Material("Standard") { name = "Bark" };
        var cam = LookingAlongZ();
        var a = Place(PrimitiveType.Cylinder, bark, new Vector3(-1, 0, 10));
        var b = Place(PrimitiveType.Cylinder, bark, new Vector3(1, 0, 10));
        var list = new CameraDrawList();
        list.Build(host.World.Render, cam);
        Assert.Equal(new[] { a, b }, Assert.Single(list.Batches).renderers);

        b.gameObject.SetActive(false);
        list.Build(host.World.Render, cam);
        // One remaining cylinder is not worth a batch, so it moves to the opaque list.
        Assert.Empty(list.Batches);
        Assert.Equal(new[] { a }, list.Opaque.Select(i => i.Renderer));

        b.gameObject.SetActive(true);
        var c = Place(PrimitiveType.Cylinder, bark, new Vector3(0, 0, 12));
        list.Build(host.World.Render, cam);
        Assert.Equal(new[] { a, b, c }, Assert.Single(list.Batches).renderers);

        list.instancing = false;
        list.Build(host.World.Render, cam);
        Assert.Empty(list.Batches);
        // With instancing off, the same three renderers come back as single items in the same
        // order.
        Assert.Equal(new[] { a, b, c }, list.Opaque.Select(i => i.Renderer));
    }

    [Fact]
    public void Build_SteadyFrames_GroupWithoutAllocating()
    {
        using var host = new HeadlessHost();
        var bark = new Material("Standard") { name = "Bark" };
        var stone = new Material("Standard") { name = "Stone" };
        var cam = LookingAlongZ();
        // Parity picks the mesh and divisibility by three the material, so all four combinations
        // occur: 7 bark cylinders, 7 bark spheres, 13 of each in stone. That is where the four
        // batches come from.
        for (int i = 0; i < 40; i++) Place(i % 2 == 0 ? PrimitiveType.Cylinder : PrimitiveType.Sphere, i % 3 == 0 ? bark : stone, new Vector3(i - 20, 0, 30));
        var list = new CameraDrawList();
        // Warm enough for the runtime to have finished compiling the hot paths.
        for (int i = 0; i < 60; i++) list.Build(host.World.Render, cam);
        // This counter covers the current thread alone, so work done by other threads does not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) list.Build(host.World.Render, cam);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, list.Batches.Count);
    }

    /// <summary>
    /// An instance renderer is listed when it has instances, is in view and has some within its
    /// draw distance. Otherwise it is not listed, and one that is merely too far goes to
    /// CulledInstances.
    /// </summary>
    [Fact]
    public void Build_InstanceRenderer_InViewOnlyNearEnough_BoundsCoverItsInstances()
    {
        using var host = new HeadlessHost();
        var cam = LookingAlongZ();
        var go = new GameObject("Grass");
        var grass = go.AddComponent<MeshInstancesRenderer>();
        grass.mesh = Primitives.GetMesh(PrimitiveType.Cube);
        grass.sharedMaterial = new Material("Standard");
        grass.drawDistance = 30f;
        var list = new CameraDrawList();

        // Nothing planted: nothing to draw.
        list.Build(host.World.Render, cam);
        Assert.Empty(list.Instances);

        // Instances are added between Clear and Apply, and count and bounds are read after Apply.
        grass.Clear();
        for (int i = 0; i < 50; i++) grass.Add(Matrix4x4.CreateTranslation(i - 25, 0, 5 + i * 0.2f));
        grass.Apply();
        Assert.Equal(50, grass.count);
        // The first and last instances: i = 0 lies at (-25, 0, 5), and i = 49 at (24, 0, 5 + 9.8 =
        // 14.8).
        Assert.True(grass.bounds.Contains(new Vector3(-25, 0, 5)) && grass.bounds.Contains(new Vector3(24, 0, 14.8f)));
        list.Build(host.World.Render, cam);
        Assert.Equal([grass], list.Instances);

        // A map camera high above the field is farther than the draw distance from every plant.
        cam.transform.position = new Vector3(0, 45, 10);
        cam.transform.rotation = QuaternionMath.Euler(90, 0, 0);
        list.Build(host.World.Render, cam);
        Assert.Empty(list.Instances);
        Assert.Equal([grass], list.CulledInstances);
    }
}
