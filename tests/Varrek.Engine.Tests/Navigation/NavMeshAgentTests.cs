/*
 * Runs NavMeshAgent frame by frame on small baked meshes. Each test creates its host first, since
 * game objects need a current one, then makes a mesh active, places an agent and sets a
 * destination. The path is ready when SetDestination returns; the host's frames then move the
 * agent along it. The link tests share a ditch whose banks are joined only by an OffMeshLink.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Navigation;

namespace Varrek.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// A power of two, so 64 frames add up to exactly one second.
    /// </summary>
    const float Dt = 1f / 64f;

    static NavMeshAgent Agent(Vector3 at, float speed = 4f, float stopping = 0f)
    {
        var go = new GameObject("agent");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        // Reaches the default 4 m/s in 0.2 s, so a test that runs for a second first measures an
        // agent at full speed.
        agent.acceleration = 20f;
        agent.angularSpeed = 720f;
        agent.stoppingDistance = stopping;
        return agent;
    }

    /// <summary>Makes the ditch field current, with a jump link across the ditch from x = 16.5 to x = 23.5 at z = 20.</summary>
    static OffMeshLink DitchWithJump(bool biDirectional)
    {
        // The mesh is baked before the link exists, so the link is not part of the bake: path
        // searches have to find it on their own.
        NavMesh.SetActive(NavMesh.Bake(NavTestFields.Ditch(), NavTestFields.Settings()));
        var go = new GameObject("jump");
        var link = go.AddComponent<OffMeshLink>();
        link.startTransform = new GameObject("start", go.transform).transform;
        link.endTransform = new GameObject("end", go.transform).transform;
        link.startTransform.position = new Vector3(16.5f, 0, 20);
        link.endTransform.position = new Vector3(23.5f, 0, 20);
        link.biDirectional = biDirectional;
        return link;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_ReachesDestination_StopsWithinStoppingDistance(float stopping)
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavMesh.Bake(NavTestFields.Flat(41, height: 2f), NavTestFields.Settings()));
        var agent = Agent(new Vector3(5, 0, 5), stopping: stopping);
        var target = new Vector3(30, 2, 25);

        Assert.True(agent.SetDestination(target));
        Assert.False(agent.pathPending);
        float last = agent.remainingDistance;
        // The agent was placed at height 0 on a field at height 2, yet the distance counts from
        // the surface: √(25² + 20²), about 32.02.
        Assert.Equal(Vector3.Distance(new Vector3(5, 2, 5), target), last, 2);
        int frames = 0;
        // Velocity is still zero before the first frame, so the first five frames run regardless.
        while (agent.velocity.Length() > 0 || frames < 5)
        {
            host.Step(Dt);
            Assert.True(agent.remainingDistance <= last + 1e-4f);
            Assert.Equal(2f, agent.transform.position.Y, 4);
            last = agent.remainingDistance;
            // 20 s at most; the 32 m take about 8 s at 4 m/s.
            Assert.True(++frames < 64 * 20);
        }

        Assert.True(agent.remainingDistance <= stopping + 0.05f);
        Assert.True(Vector3.Distance(agent.transform.position, target) <= stopping + 0.05f);
        // Guards against running on to the target: with a stopping distance of 1.5 the agent has
        // to end between 1.2 and 1.55 m away.
        if (stopping > 0) Assert.True(Vector3.Distance(agent.transform.position, target) > stopping - 0.3f);
        var facing = agent.transform.forward;
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(new Vector3(25, 0, 20))) > 0.99f);
    }

    [Fact]
    public void Agent_SpeedLimitsTheDistanceCoveredEachFrame()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavMesh.Bake(NavTestFields.Flat(41), NavTestFields.Settings()));
        var agent = Agent(new Vector3(5, 0, 20), speed: 2f);
        agent.SetDestination(new Vector3(35, 0, 20));
        // Gets the agent to its full 2 m/s first, so the long frame that follows covers 2 × 0.25 =
        // 0.5 m with no acceleration in it.
        host.RunFor(1f, Dt);
        var before = agent.transform.position;
        host.Step(0.25f);
        Assert.Equal(0.5f, Vector3.Distance(before, agent.transform.position), 3);
        Assert.Equal(2f, agent.velocity.Length(), 3);
    }

    [Fact]
    public void Agent_OffMeshLinkOverDitch_IsCrossedWithTheLinkEnds()
    {
        using var host = new HeadlessHost();
        var link = DitchWithJump(biDirectional: false);

        var agent = Agent(new Vector3(8, 0, 12), speed: 3f);
        Assert.True(agent.SetDestination(new Vector3(32, 0, 14)));
        // Complete only because of the link: without it the banks are separate regions and the
        // path would be partial.
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);

        bool sawLink = false;
        float last = agent.remainingDistance;
        for (int i = 0; i < 64 * 30 && agent.hasPath; i++)
        {
            host.Step(Dt);
            // The crossing counts towards the remaining distance, so stepping on or off the link
            // must not make it jump up.
            Assert.True(agent.remainingDistance <= last + 1e-4f);
            last = agent.remainingDistance;
            if (!agent.isOnOffMeshLink) continue;
            sawLink = true;
            var data = agent.currentOffMeshLinkData;
            Assert.True(data.valid);
            Assert.Same(link, data.offMeshLink);
            Assert.Equal(16.5f, data.startPos.X, 3);
            Assert.Equal(23.5f, data.endPos.X, 3);
            Assert.InRange(agent.transform.position.X, 16.4f, 23.6f);
        }

        Assert.True(sawLink);
        Assert.False(agent.isOnOffMeshLink);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(32, 0, 14)) < 0.05f);
    }

    [Fact]
    public void Agent_OneWayLink_IsNotTakenBackwards()
    {
        using var host = new HeadlessHost();
        var link = DitchWithJump(biDirectional: false);

        var agent = Agent(new Vector3(32, 0, 14));
        agent.SetDestination(new Vector3(8, 0, 12));
        // The agent starts on the link's end side, and a one-way link leads only from start to
        // end.
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);

        // No new bake is needed, but the path is searched again, since the flag is read when a
        // path is calculated.
        link.biDirectional = true;
        agent.SetDestination(new Vector3(8, 0, 12));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
    }

    [Fact]
    public void Agent_ManualLink_WaitsForCompleteOffMeshLink()
    {
        using var host = new HeadlessHost();
        DitchWithJump(biDirectional: true);

        var agent = Agent(new Vector3(12, 0, 20));
        agent.autoTraverseOffMeshLink = false;
        agent.SetDestination(new Vector3(30, 0, 20));
        Assert.True(host.RunUntil(() => agent.isOnOffMeshLink, 5f, Dt));
        // A second at 4 m/s would carry the agent well past the link start if it did not wait
        // there.
        host.RunFor(1f, Dt);
        Assert.True(agent.isOnOffMeshLink);
        Assert.Equal(16.5f, agent.transform.position.X, 3);

        // Puts the agent at the far end at once, with no frame in between, and keeps the path so
        // that it walks on to x = 30.
        agent.CompleteOffMeshLink();
        Assert.False(agent.isOnOffMeshLink);
        Assert.Equal(23.5f, agent.transform.position.X, 3);
        Assert.True(host.RunUntil(() => !agent.hasPath, 5f, Dt));
        Assert.Equal(30f, agent.transform.position.X, 2);
    }

    [Fact]
    public void Agent_WarpAndResetPath_DropThePath()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavMesh.Bake(NavTestFields.Flat(41), NavTestFields.Settings()));
        var agent = Agent(new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(30, 0, 30));
        // Half a second of walking, so that the reset hits an agent in motion.
        host.RunFor(0.5f, Dt);

        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);

        Assert.True(agent.Warp(new Vector3(-2, 3, 20)));
        // The walkable area starts at x = 1, one cell in from the border. Warp lands just inside
        // it and drops from height 3 to the surface.
        Assert.Equal(new Vector3(1.001f, 0, 20), agent.transform.position, new ToleranceComparer(0.01f));
        Assert.False(agent.Warp(new Vector3(200, 0, 200)));
    }

    [Fact]
    public void Agent_PushedOffTheMesh_ComesBackToItsNearestPoint()
    {
        using var host = new HeadlessHost();
        var wall = new[] { NavMeshObstacleShape.Box(new Vector3(20, 0, 20), new Vector2(4, 4)) };
        // The box covers x 18 to 22 and the radius takes one more cell, so its near edge is at x =
        // 17. From 19.5 that is 2.5 m away, closer than the edges at x = 23 and at z = 17 or 23.
        NavMesh.SetActive(NavMesh.Bake(NavTestFields.Flat(41, height: 1f), wall, NavTestFields.Settings(radius: 0.5f)));
        var agent = Agent(new Vector3(15, 1, 20));
        host.Step(Dt);

        agent.transform.position = new Vector3(19.5f, 4f, 20f);   // shoved into the box
        host.Step(Dt);

        var p = agent.transform.position;
        Assert.True(NavMesh.active.IsWalkable(p.X, p.Z));
        Assert.Equal(1f, p.Y, 4);
        Assert.InRange(p.X, 16.9f, 17.1f);
    }

    [Fact]
    public void Agent_Copy_HasAPathOfItsOwn()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavMesh.Bake(NavTestFields.Flat(41), NavTestFields.Settings()));
        var a = Agent(new Vector3(5, 0, 5));
        a.SetDestination(new Vector3(30, 0, 5));
        // The copy is made while the first agent has a path. If both shared one path object, the
        // second destination would turn the first agent along Z as well.
        var b = Object.Instantiate(a.gameObject).GetComponent<NavMeshAgent>();
        b.SetDestination(new Vector3(5, 0, 30));

        host.RunFor(1f, Dt);

        Assert.True(a.transform.position.X > 6f && a.transform.position.Z < 5.1f);
        Assert.True(b.transform.position.Z > 6f && b.transform.position.X < 5.1f);
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance is not transitive, so no hash of the value could agree with
        /// it; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
