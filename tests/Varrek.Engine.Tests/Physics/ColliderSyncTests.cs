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

        mover.transform.position = new Vector3(0, 5, 30);
        host.Step(1f / 64f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20f, 1 << 8));

        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, out _, 20f, 1 << 9));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, out var hit, 40f, 1 << 9));
        Assert.Equal(29.5f, hit.distance, 3);
    }
}
