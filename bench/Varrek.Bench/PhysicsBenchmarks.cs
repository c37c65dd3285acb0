using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Physics;
using PhysicsApi = Varrek.Engine.Physics.Physics;

namespace Varrek.Bench;

/// <summary>Ray casts against the 300-collider, 256 × 256 terrain scene.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    BallisticsScene m_scene;
    readonly List<RaycastHit> m_hits = new(16);

    [GlobalSetup]
    public void Setup() => m_scene = new BallisticsScene(colliders: true, backstop: false);

    [GlobalCleanup]
    public void Cleanup() => m_scene.Dispose();

    /// <summary>One bullet step: 8.5 m over the terrain among the props.</summary>
    [Benchmark]
    public bool RaycastBulletStep()
    {
        m_scene.Host.MakeCurrent();
        return PhysicsApi.Raycast(new Vector3(0, 1.6f, 400), Vector3.UnitZ, out _, 8.5f, PhysicsApi.AllLayers);
    }

    /// <summary>A 1000 m ray a little above the terrain, the length of the whole range.</summary>
    [Benchmark]
    public bool RaycastAcrossTheRange()
    {
        m_scene.Host.MakeCurrent();
        return PhysicsApi.Raycast(new Vector3(0, 1.6f, 0), Vector3.UnitZ, out _, 1000f, PhysicsApi.AllLayers);
    }

    /// <summary>A slanting ray that meets the terrain 100 m out.</summary>
    [Benchmark]
    public bool RaycastDownToTheTerrain()
    {
        m_scene.Host.MakeCurrent();
        return PhysicsApi.Raycast(new Vector3(-200, 1.6f, 100), new Vector3(0, -0.016f, 1f), out _, 1000f, PhysicsApi.AllLayers);
    }

    [Benchmark]
    public int RaycastAllBulletStep()
    {
        m_scene.Host.MakeCurrent();
        return PhysicsApi.RaycastAll(new Vector3(0, 1.6f, 400), Vector3.UnitZ, m_hits, 8.5f, PhysicsApi.AllLayers);
    }
}
