/*
 * Checks when a moved collider's new place reaches the ray queries, and how much work each query
 * does to bring it there. Every test builds its own HeadlessHost, moves transforms, steps or goes
 * straight on to a cast, and aims rays limited to one layer by a mask. Two tests judge the outcome
 * by the distance of the hit; the one with the herd also reads the counters SyncVisits and
 * SyncChecks of the host's physics, as differences from values taken after the setup.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Physics;
using PhysicsApi = Varrek.Engine.Physics.Physics;

namespace Varrek.Engine.Tests.Physics;

public class ColliderSyncTests
{
    [Fact]
    public void Raycast_ColliderMovedWhileOnlyOtherLayersWereQueried_IsFoundAtItsNewPlace()
    {
        using var host = new HeadlessHost();
        var ground = new GameObject("Ground") { layer = 8 };
        ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        ground.GetComponent<BoxCollider>().Refresh();
        var mover = new GameObject("Mover") { layer = 9 };
        mover.transform.position = new Vector3(0, 5, 10);
        mover.AddComponent<SphereCollider>();
        host.Step(1f / 64f);

        // The move is followed by a step and by a ray on layer 8 only. Neither may use up the
        // pending move of the layer 9 sphere, or the later rays would test it at its old place.
        mover.transform.position = new Vector3(0, 5, 30);
        host.Step(1f / 64f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20f, 1 << 8));

        // At its old place the sphere would be struck at 10 - 0.5 = 9.5, within the 20 allowed, so
        // this miss shows that nothing is left there. The new surface is at 30 - 0.5 = 29.5.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, out _, 20f, 1 << 9));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, out var hit, 40f, 1 << 9));
        Assert.Equal(29.5f, hit.distance, 3);
    }

    [Fact]
    public void Raycast_OnOneLayer_PlacesOnlyItsOwnMovedCollidersAndOnlyOnce()
    {
        using var host = new HeadlessHost();
        var physics = host.World.Physics;
        var ground = new GameObject("Ground") { layer = 8 };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(500, 1, 500);
        box.Refresh();
        // A herd of body parts on another layer, all moving every frame.
        var herd = new List<Transform>();
        for (int i = 0; i < 200; i++)
        {
            var part = new GameObject("Part") { layer = 9 };
            part.transform.position = new Vector3(i, 3, 0);
            part.AddComponent<SphereCollider>();
            herd.Add(part.transform);
        }
        host.Step(1f / 64f);

        // Taken after the step, so that placing the colliders for the first time is not counted.
        int before = physics.SyncVisits, checkedBefore = physics.SyncChecks;
        for (int i = 0; i < herd.Count; i++)
        {
            herd[i].position += new Vector3(0, 0, 0.01f);
            // The ray comes down through part i at height 3, so only the mask keeps the part from
            // being struck before the ground.
            Assert.True(PhysicsApi.Raycast(new Vector3(i, 10, 0), -Vector3.UnitY, out var hit, 20f, 1 << 8));
            Assert.Same(box, hit.collider);
        }
        ground.transform.position = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < 10; i++) Assert.True(PhysicsApi.Raycast(new Vector3(i, 10, 0), -Vector3.UnitY, out _, 20f, 1 << 8));
        // The ground moved once and was placed once; the body parts waited for a query that tests them.
        Assert.Equal(1, physics.SyncVisits - before);
        // Each ground query looked at the ground's own layer only, not at the two hundred moved parts.
        Assert.InRange(physics.SyncChecks - checkedBefore, 1, herd.Count + 10);

        // One query on layer 9 places all 200 moved parts, not just the one it strikes, which with
        // the ground makes 201 visits.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0.01f), -Vector3.UnitY, out var part0, 20f, 1 << 9));
        Assert.Equal(herd[0], part0.collider.transform);
        Assert.Equal(1 + 200, physics.SyncVisits - before);
    }

    [Fact]
    public void Raycast_ColliderWhoseObjectChangedLayer_IsFoundOnTheNewLayerAtItsNewPlace()
    {
        using var host = new HeadlessHost();
        var mover = new GameObject("Mover") { layer = 9 };
        mover.transform.position = new Vector3(0, 0, 10);
        mover.AddComponent<SphereCollider>();
        host.Step(1f / 64f);

        mover.layer = 10;
        mover.transform.position = new Vector3(0, 0, 20);
        host.Step(1f / 64f);
        // The ray is long enough to pass both z = 10 and z = 20, so a miss means the sphere is
        // gone from layer 9 at either place.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 40f, 1 << 9));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 40f, 1 << 10));
        Assert.Equal(19.5f, hit.distance, 3);
    }
}
