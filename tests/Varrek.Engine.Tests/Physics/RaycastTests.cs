/*
 * Exercises the static ray queries against box, sphere, capsule, mesh and terrain colliders, and
 * the way rigid bodies move the colliders that belong to them. Each test opens a HeadlessHost,
 * places objects at round coordinates and compares the hits with distances that can be worked out
 * by hand. Most casts follow a change directly, with no step between, so they also show that a
 * query sees the current state of the scene. Only the tests with forces or falling bodies advance
 * time.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Physics;
using PhysicsApi = Varrek.Engine.Physics.Physics;

namespace Varrek.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Makes a box centred on the position, so its faces lie half the size away on each axis.
    /// Refresh comes after the size is set, as it does after each change of shape data in these
    /// tests.
    /// </summary>
    static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.Refresh();
        return box;
    }

    [Fact]
    public void Raycast_BoxAhead_ReportsPointNormalDistanceAndCollider()
    {
        using var host = new HeadlessHost();
        var box = Box("Wall", new Vector3(0, 0, 10), new Vector3(2, 2, 2));

        // The direction has length 5 on purpose: the distance must still come out in world units,
        // as 10 - 1 = 9, and not as the multiple 9 / 5 = 1.8 of the direction.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ * 5, out var hit, 100));

        Assert.Equal(9f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 9), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.Same(box, hit.collider);
        Assert.Same(box.transform, hit.transform);
    }

    [Theory]
    [InlineData(8.5f, false)]
    [InlineData(9.5f, true)]
    [InlineData(9f, true)]          // a face exactly at the end is struck
    public void Raycast_MaxDistance_LimitsTheHit(float maxDistance, bool expected)
    {
        using var host = new HeadlessHost();
        Box("Wall", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        // The near face is at 9, so 8.5 falls short and 9.5 reaches it. Both kinds of query must
        // agree on where the ray ends.
        Assert.Equal(expected, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance));
        Assert.Equal(expected, PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, maxDistance, PhysicsApi.AllLayers).Length == 1);
    }

    [Fact]
    public void RaycastAll_SeveralBoxes_NearestFirstAndMaskFilters()
    {
        using var host = new HeadlessHost();
        // The boxes are created in the order far, near, other, which differs from their order
        // along the ray, so the result cannot pass by creation order alone.
        var far = Box("Far", new Vector3(0, 0, 30), Vector3.One);
        var near = Box("Near", new Vector3(0, 0, 10), Vector3.One);
        var other = Box("OtherLayer", new Vector3(0, 0, 20), Vector3.One, layer: 9);

        var all = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, PhysicsApi.AllLayers);
        Assert.Equal(new Collider[] { near, other, far }, all.Select(h => h.collider));

        var masked = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, 1 << 0);
        Assert.Equal(new Collider[] { near, far }, masked.Select(h => h.collider));
        // Shifts bind tighter than &, so this mask is 512 & ~512 = 0, and a mask without layers
        // strikes nothing.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100, 1 << 9 & ~(1 << 9)));
        // Starting at z = 15 puts the near box behind the ray, which leaves the layer 9 box at 20
        // as the first one ahead.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 15), Vector3.UnitZ, out var hit, 100, 1 << 9));
        Assert.Same(other, hit.collider);
    }

    [Fact]
    public void Raycast_ColliderMovedOrDisabled_FollowsTheTransform()
    {
        using var host = new HeadlessHost();
        var box = Box("Mover", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100));

        // There is no step between the move and the casts, so the query itself has to pick up the
        // new transform, and the old place has to be empty at once.
        box.transform.position = new Vector3(5, 0, 10);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100));
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out var hit, 100));
        Assert.Equal(9.5f, hit.distance, 3);

        box.gameObject.SetActive(false);
        Assert.False(PhysicsApi.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 100));
    }

    [Fact]
    public void Raycast_ParentScaledAndRotated_UsesWorldShape()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.transform.localScale = new Vector3(4, 4, 4);
        parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        parent.transform.position = new Vector3(0, 0, 20);
        // The child sits at its parent's origin, so the ball is centred on z = 20 and its surface
        // is met at 20 - 2 = 18. The parent's turn does not change where a sphere is struck.
        var child = new GameObject("Ball", parent.transform);
        var sphere = child.AddComponent<SphereCollider>();   // radius 0.5 × 4 = 2

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        Assert.Equal(18f, hit.distance, 2);
        Assert.Same(sphere, hit.collider);
    }

    [Fact]
    public void Raycast_CapsuleAndMesh_AreStruck()
    {
        using var host = new HeadlessHost();
        var cap = new GameObject("Capsule").AddComponent<CapsuleCollider>();
        cap.transform.position = new Vector3(0, 0, 10);
        // The ray passes at height 0.9, so the capsule's default size must reach that far up from
        // its centre at y = 0.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0.9f, 0), Vector3.UnitZ, out var hit, 100));
        Assert.Same(cap, hit.collider);

        var meshGo = new GameObject("Quad");
        meshGo.transform.position = new Vector3(10, 0, 0);
        var mesh = new Varrek.Engine.Rendering.Mesh
        {
            vertices = new[] { new Vector3(0, -1, -1), new Vector3(0, 1, -1), new Vector3(0, 1, 1), new Vector3(0, -1, 1) },
            triangles = new[] { 0, 2, 1, 0, 3, 2 },   // facing −X, towards the ray
        };
        var mc = meshGo.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        mc.Refresh();
        // The point y = 0.3, z = 0.5 lies off the diagonal y = z that the two triangles share, so
        // the ray meets just one of them, the triangle 0, 3, 2.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0.3f, 0.5f), Vector3.UnitX, out hit, 100));
        Assert.Same(mc, hit.collider);
        Assert.Equal(10f, hit.distance, 3);
        Assert.False(PhysicsApi.Raycast(new Vector3(20, 0.3f, 0.5f), -Vector3.UnitX, 100));   // back faces are not struck
    }

    [Fact]
    public void Raycast_Terrain_HitsTheSlopedSurface()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Terrain");
        // 101 columns of cell size 1 span 100 units, so the terrain covers -50 to 50 on X and Z,
        // and world x = 10 is column 60.
        go.transform.position = new Vector3(-50, 0, -50);
        var terrain = go.AddComponent<TerrainCollider>();
        terrain.columns = 101;
        terrain.rows = 101;
        terrain.cellSize = 1;
        terrain.heights = new float[101 * 101];
        // Heights are stored row by row: the sample for column x in row z is at z * columns + x.
        for (int z = 0; z < 101; z++)
            for (int x = 0; x < 101; x++) terrain.heights[z * 101 + x] = x * 0.1f;   // rises along +X
        terrain.Refresh();

        Assert.True(PhysicsApi.Raycast(new Vector3(10, 50, 3), -Vector3.UnitY, out var hit, 200));
        Assert.Same(terrain, hit.collider);
        Assert.Equal(6f, hit.point.Y, 3);          // (10 + 50) × 0.1
        // A rise of 0.1 per unit gives the normal (-0.1, 1, 0) / √1.01, which is about (-0.0995,
        // 0.995, 0): nearly upright and leaning away from the rise.
        Assert.True(hit.normal.Y > 0.99f && hit.normal.X < 0);
        Assert.Equal(6f, terrain.SampleHeight(new Vector3(10, 0, 3)), 3);

        // A nearly level ray that meets the slope from the low side.
        Assert.True(PhysicsApi.Raycast(new Vector3(-49, 5, 0), Vector3.UnitX, out hit, 200));
        Assert.Equal(0f, hit.point.X, 2);   // 0.1 × (x + 50) = 5
    }

    [Fact]
    public void Rigidbody_Falls_AndItsColliderIsStruckWithTheBodysTransform()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Crate");
        go.transform.position = new Vector3(0, 10, 0);
        // The collider sits on a child and the body on the parent, so the child's box has to
        // travel with a body on another object.
        var child = new GameObject("Side", go.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        var box = child.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2;

        host.RunFor(1f, 1f / 64f);
        float y = go.transform.position.Y;
        // Free fall for one second covers 4.905, and the range accepts falls from 3.924 to 5.886,
        // which leaves room for the error of 64 discrete steps.
        Assert.InRange(y, 10 - 9.81f * 0.6f, 10 - 9.81f * 0.4f);   // about g t² / 2

        Assert.True(PhysicsApi.Raycast(new Vector3(0, y, -10), Vector3.UnitZ, out var hit, 100));
        Assert.Same(box, hit.collider);
        Assert.Same(rb, hit.rigidbody);
        // With a body above the collider, the hit names the body's transform and not the child's;
        // a collider without a body reports its own.
        Assert.Same(go.transform, hit.transform);
    }

    [Fact]
    public void Rigidbody_ImpulseAndKinematic_ChangeVelocityOnlyWhenDynamic()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Ball");
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 4;

        // The impulse changes the velocity at once, by 8 / 4 = 2, before any step. Half a second
        // at that speed then carries the ball about 1 unit.
        rb.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.velocity.X, 4);
        host.RunFor(0.5f, 1f / 64f);
        Assert.InRange(go.transform.position.X, 0.9f, 1.1f);

        // Velocity is zeroed after the switch, so the 2 left from the first impulse cannot be
        // mistaken for an effect of the second one, which must do nothing to a kinematic body.
        rb.isKinematic = true;
        rb.velocity = Vector3.Zero;
        rb.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        Assert.Equal(0f, rb.velocity.X);
        // A kinematic body follows its transform: the step must leave the new position alone, and
        // the ray must find the sphere there, at 30 - 0.5 = 29.5.
        go.transform.position = new Vector3(0, 0, 30);
        host.Step(1f / 64f);
        Assert.Equal(30f, go.transform.position.Z, 3);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        Assert.Equal(29.5f, hit.distance, 3);
    }

    [Theory]
    [InlineData(10f)]      // inside the box
    [InlineData(10.5f)]    // on its far face, heading out
    public void Raycast_StartingInsideOrLeaving_DoesNotReportThatCollider(float startZ)
    {
        using var host = new HeadlessHost();
        Box("Board", new Vector3(0, 0, 10), Vector3.One);
        var behind = Box("Behind", new Vector3(0, 0, 20), Vector3.One);

        // The board spans z = 9.5 to 10.5, so the two starts are its centre and its far face. The
        // ray must pass on to the box behind in both cases, and RaycastAll must leave the board
        // out too.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0.1f, startZ), Vector3.UnitZ, out var hit, 100));
        Assert.Same(behind, hit.collider);
        Assert.Equal(new[] { behind }, PhysicsApi.RaycastAll(new Vector3(0, 0.1f, startZ), Vector3.UnitZ, 100).Select(h => h.collider));
        // A ray from just before its near face still meets it.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0.1f, 9.49f), Vector3.UnitZ, out hit, 100));
        Assert.Equal("Board", hit.collider.name);
    }

    [Fact]
    public void Instantiate_LiveColliderAndBody_CopyIsStruckOnItsOwn()
    {
        using var host = new HeadlessHost();
        var original = Box("Crate", new Vector3(0, 0, 10), Vector3.One);
        original.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        // The copy stands in front of the original, so the nearest hit tells which of the two was
        // struck.
        var copy = Object.Instantiate(original.gameObject, new Vector3(0, 0, 5), Quaternion.Identity);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        Assert.Same(copy.transform, hit.transform);
        // The copy has to be gone by the very next cast, with no step between, and removing it
        // must leave the original's collider in place.
        Object.DestroyImmediate(copy);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100));
        Assert.Same(original.transform, hit.transform);
    }
}
