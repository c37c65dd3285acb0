/*
 * Builds a level terrain and 50 agents from fixed seeds, steps the host 600 times (10 s of game
 * time) to warm it up, then times single steps. Each agent's object also carries a Wanderer, which
 * hands the agent a new destination once it has none or has arrived, so path queries go on during
 * the measured frames. The world is not reset in between: each frame continues from the one
 * before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Navigation;
using Varrek.Game.Content.Models;

namespace Varrek.Bench;

/// <summary>One headless frame with 50 agents wandering over the level terrain, each picking a new point on arrival.</summary>
[MemoryDiagnoser]
public class NavigationAgentsBenchmarks
{
    sealed class Wanderer : Behaviour
    {
        public NavMeshAgent agent;
        public System.Random random;

        protected internal override void Update()
        {
            // An agent still on its way keeps its path; the rest of Update runs only without a
            // path or within the stopping distance.
            if (agent.hasPath && agent.remainingDistance > agent.stoppingDistance) return;
            var p = transform.position + new Vector3((float)(random.NextDouble() * 2 - 1) * 40f, 0, (float)(random.NextDouble() * 2 - 1) * 40f);
            // With no mesh within 4 m of the point nothing is set, and the next Update draws
            // another.
            if (NavMesh.SamplePosition(p, out var hit, 4f, NavMesh.AllAreas)) agent.SetDestination(hit.position);
        }
    }

    HeadlessHost m_host;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        var setup = TerrainSetup.Create(new TerrainSettings { seed = 7 });
        var random = new System.Random(3);
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject($"agent {i}");
            go.transform.position = setup.data.OnGround((float)(random.NextDouble() * 2 - 1) * 100f, (float)(random.NextDouble() * 2 - 1) * 100f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 3f + (float)random.NextDouble() * 3f;
            agent.stoppingDistance = 0.5f;
            var w = go.AddComponent<Wanderer>();
            w.agent = agent;
            w.random = new System.Random(i);
        }
        // Run until every agent has had paths of its own and lists have grown.
        for (int i = 0; i < 600; i++) m_host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void Frame50Agents()
    {
        m_host.MakeCurrent();
        m_host.Step(1f / 60f);
    }
}
