/*
 * Checks which renderers a CameraDrawList picks for a camera, and in which of its lists they end
 * up. The tests fill the host's render world with cubes, call Build with that world and a camera,
 * then read Opaque, Batches, Transparent and Culled. Fog is tested both as a distance by itself
 * and through its effect on the far plane, the projection and the choice of renderers.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class CameraDrawListTests
{
    static MeshRenderer Cube(string name, Vector3 at, int layer = 0, Material material = null)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, material);
        go.layer = layer;
        go.transform.position = at;
        return go.GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// Keeps the order of the items, which the check on transparent sorting depends on.
    /// </summary>
    static List<MeshRenderer> Drawn(List<DrawItem> items) => items.Select(i => i.Renderer).ToList();

    /// <summary>The opaque renderers drawn, one by one or in instance batches.</summary>
    static List<MeshRenderer> Drawn(CameraDrawList list) => Drawn(list.Opaque).Concat(list.Batches.SelectMany(b => b.renderers)).ToList();

    /// <summary>
    /// The camera keeps its default transform, at the origin and facing +Z, so a cube's z is its
    /// depth in view.
    /// </summary>
    static Camera LookingAlongZ(float far = 400f)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.farClipPlane = far;
        cam.fieldOfView = 60f;
        return cam;
    }

    static SceneLook Fog(FogMode mode, float start = 60f, float end = 220f, float density = 0.02f) =>
        new() { fog = true, fogMode = mode, fogStart = start, fogEnd = end, fogDensity = density };

    [Theory]
    // Linear fog hides everything from its end on; exponential fog when under 1/255 of the surface is left.
    [InlineData(FogMode.Linear, 220f)]
    [InlineData(FogMode.Exponential, 277.06f)]
    [InlineData(FogMode.ExponentialSquared, 117.71f)]
    public void FullFogDistance_IsWhereTheShaderLeavesOnlyFogColour(FogMode mode, float expected)
    {
        // The exponential values come from ln 255 ≈ 5.541: 5.541 / 0.02 ≈ 277.06 for the plain
        // mode, and √5.541 / 0.02 ≈ 117.7 for the squared one.
        Assert.Equal(expected, CameraDrawList.FullFogDistance(Fog(mode)), 1);
        Assert.Equal(float.PositiveInfinity, CameraDrawList.FullFogDistance(new SceneLook { fog = false }));
    }

    [Fact]
    public void Build_WithFog_DrawsNothingPastTheFogsEndAndPullsTheFarPlaneIn()
    {
        using var host = new HeadlessHost();
        var world = host.World.Render;
        world.Look.fog = true;
        world.Look.fogMode = FogMode.Linear;
        world.Look.fogStart = 60f;
        world.Look.fogEnd = 220f;
        var cam = LookingAlongZ(far: 400f);
        var near = Cube("Near", new Vector3(0, 0, 100));
        // The centre is past 220 but the near face is not, so the cube is still partly visible and
        // must be kept. Testing centres alone would drop it.
        var edge = Cube("Across the fog's end", new Vector3(0, 0, 220.2f));
        var fogged = Cube("Fully fogged", new Vector3(0, 0, 300));
        // Inside the 400 m far plane, but off to the side beyond 220 m: the plane alone would keep it.
        var corner = Cube("Fogged corner", new Vector3(130, 0, 190));

        var list = new CameraDrawList();
        list.Build(world, cam);

        Assert.Equal(220f, list.FarClip);
        Assert.Contains(near, Drawn(list));
        Assert.Contains(edge, Drawn(list));
        Assert.DoesNotContain(fogged, Drawn(list));
        // The corner cube has a depth of only 190, yet lies √(130² + 190²) ≈ 230 from the camera.
        // It is dropped by distance, not by the far plane.
        Assert.DoesNotContain(corner, Drawn(list));
        Assert.Contains(fogged, list.Culled);
        // The projection clips where the list says.
        var clip = Vector4.Transform(new Vector4(0, 0, 220f, 1), list.Projection);
        // A point on the far plane must land at depth 1 after the divide by w.
        Assert.Equal(1f, clip.Z / clip.W, 3);

        world.Look.fog = false;
        // Building the same list again must replace the earlier result: the far plane returns to
        // the camera's own 400 and both fogged cubes come back.
        list.Build(world, cam);
        Assert.Equal(400f, list.FarClip);
        Assert.Contains(fogged, Drawn(list));
        Assert.Contains(corner, Drawn(list));
    }

    [Fact]
    public void Build_CullsByFrustumAndMask_AndQueuesTransparentAfterOpaqueBySortingOrder()
    {
        using var host = new HeadlessHost();
        var world = host.World.Render;
        var cam = LookingAlongZ();
        cam.cullingMask = ~(1 << 5);
        var ahead = Cube("Ahead", new Vector3(0, 0, 20));
        var behind = Cube("Behind", new Vector3(0, 0, -20));
        var aside = Cube("Far to the side", new Vector3(200, 0, 20));
        var hidden = Cube("On a hidden layer", new Vector3(0, 0, 30), layer: 5);
        var glass = new Material("Standard") { renderQueue = 3000 };
        // Both glass cubes are at z = 25 and equally far to each side, and the one to be drawn
        // last is created first, so only sortingOrder can put them right.
        var late = Cube("Glass drawn last", new Vector3(1, 0, 25), material: glass);
        late.sortingOrder = 2;
        var early = Cube("Glass drawn first", new Vector3(-1, 0, 25), material: glass);
        early.sortingOrder = -1;
        var off = Cube("Disabled", new Vector3(0, 1, 20));
        off.enabled = false;

        var list = new CameraDrawList();
        list.Build(world, cam);

        Assert.Equal([ahead], Drawn(list));
        Assert.Equal([early, late], Drawn(list.Transparent));
        Assert.Contains(behind, list.Culled);
        Assert.Contains(aside, list.Culled);
        // Culled takes renderers that fall outside the view. Those on a masked layer or disabled
        // are left out of it as well as out of the drawn lists.
        Assert.DoesNotContain(hidden, list.Culled);
        Assert.DoesNotContain(off, list.Culled);
    }
}
