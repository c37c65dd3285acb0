/*
 * Walks an agent over generated terrain to up to five random points, checking ground contact on
 * the way and clearance from scattered items on arrival. Trips whose point has no navmesh nearby
 * or no complete path are skipped, and a final count keeps the test from passing on skips alone.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Navigation;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Tests.Content;

public class TerrainNavigationTests
{
    [Fact]
    public void Agent_OnGeneratedTerrain_WalksToSampledPointsOnTheGround()
    {
        using var host = new HeadlessHost();
        var setup = TerrainSetup.Create(new TerrainSettings { seed = 11, cellsX = 128, cellsZ = 128, cellSize = 1.5f, treeCount = 60, rockCount = 30 });
        var go = new GameObject("deer");
        go.transform.position = setup.data.OnGround(2, 2);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 6f;
        agent.acceleration = 12f;
        agent.stoppingDistance = 0.5f;
        // A fixed seed repeats the same candidate points on every run.
        var random = new System.Random(2);

        int reached = 0;
        for (int trip = 0; trip < 5; trip++)
        {
            // NextDouble * 2 - 1 spans -1 to 1, so a draw of 0.75 gives 0.5 * 60 = 30 m.
            var candidate = new Vector3((float)(random.NextDouble() * 2 - 1) * 60f, 0, (float)(random.NextDouble() * 2 - 1) * 60f);
            candidate.Y = setup.data.SampleHeight(candidate.X, candidate.Z);
            if (!NavMesh.SamplePosition(candidate, out var hit, 3f, NavMesh.AllAreas)) continue;
            Assert.True(agent.SetDestination(hit.position));
            if (agent.pathStatus != NavMeshPathStatus.PathComplete) continue;
            bool arrived = host.RunUntil(() =>
            {
                // Asserting inside the condition checks the height whenever the host polls it, not
                // just at the end.
                var p = go.transform.position;
                Assert.Equal(setup.data.SampleHeight(p.X, p.Z), p.Y, 2);
                return agent.remainingDistance <= agent.stoppingDistance && agent.velocity == Vector3.Zero;
            }, 120f, 1f / 32f);
            Assert.True(arrived);
            Assert.True(Vector3.Distance(go.transform.position, hit.position) < 1f);
            // Distances are measured on the ground plane, so height differences cannot hide an
            // overlap with a footprint.
            foreach (var item in setup.scatter.items)
                Assert.True(Vector2.Distance(new(go.transform.position.X, go.transform.position.Z), new(item.position.X, item.position.Z)) > item.footprintRadius);
            reached++;
        }
        Assert.True(reached >= 3);
    }
}
