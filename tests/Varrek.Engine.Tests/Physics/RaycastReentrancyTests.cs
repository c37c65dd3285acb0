using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Physics;
using PhysicsApi = Varrek.Engine.Physics.Physics;

namespace Varrek.Engine.Tests.Physics;

/// <summary>A ray cast started while another one walks the collision tree leaves the outer one's answer whole.</summary>
public class RaycastReentrancyTests
{
    const int NestedLayer = 9;

    /// <summary>
    /// A unit box whose shape, the first time a ray tests it, casts a ray of its own first (down onto a box well off
    /// to the side, on another layer): a query inside the walk of the query that is testing it.
    /// </summary>
    sealed class NestingBoxCollider : Collider
    {
        public bool nestedAll;
        public bool nested;
        public RaycastHit nestedHit;
        public int nestedCount;

        internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 localPose) => shapes.Add(new NestingShape(this));

        public void Nest()
        {
            if (nested) return;
            nested = true;
            var origin = new Vector3(50, 10, 0);
            if (nestedAll)
            {
                var hits = PhysicsApi.RaycastAll(origin, -Vector3.UnitY, 100, 1 << NestedLayer);
                nestedCount = hits.Length;
                if (hits.Length > 0) nestedHit = hits[0];
            }
            else
            {
                nestedCount = PhysicsApi.Raycast(origin, -Vector3.UnitY, out nestedHit, 100, 1 << NestedLayer) ? 1 : 0;
            }
        }
    }

    sealed class NestingShape(NestingBoxCollider owner) : BoxShape(1f)
    {
        public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
        {
            owner.Nest();
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        }
    }

    static Collider Box(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        return go.AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Raycast_QueryStartedInsideTheWalk_LeavesBothAnswersWhole(bool outerAll, bool nestedAll)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Nesting");
        go.transform.position = new Vector3(0, 0, 10);
        var nesting = go.AddComponent<NestingBoxCollider>();
        nesting.nestedAll = nestedAll;
        var middle = Box("Middle", new Vector3(0, 0, 20));
        var far = Box("Far", new Vector3(0, 0, 30));
        var aside = Box("Aside", new Vector3(50, 0, 0), NestedLayer);
        // Enough other boxes that the tree has inner nodes left to walk when the nesting box is tested.
        for (int i = 0; i < 24; i++) Box("Filler " + i, new Vector3(-30 + (i % 6) * 4, 6 + (i / 6) * 3, 5 + i * 2));

        if (outerAll)
        {
            var hits = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, 1 << 0);
            Assert.Equal(new Collider[] { nesting, middle, far }, hits.Select(h => h.collider));
            Assert.Equal(new[] { 9.5f, 19.5f, 29.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
            Assert.Equal(new Vector3(0, 0, 9.5f), hits[0].point);
            Assert.Equal(-1f, hits[0].normal.Z, 3);
        }
        else
        {
            Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100, 1 << 0));
            Assert.Same(nesting, hit.collider);
            Assert.Equal(9.5f, hit.distance, 3);
            Assert.Equal(new Vector3(0, 0, 9.5f), hit.point);
            Assert.Equal(-1f, hit.normal.Z, 3);
        }

        Assert.True(nesting.nested);
        Assert.Equal(1, nesting.nestedCount);
        Assert.Same(aside, nesting.nestedHit.collider);
        Assert.Equal(new Vector3(50, 0.5f, 0), nesting.nestedHit.point);
    }
}
