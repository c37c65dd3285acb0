using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Game.Ballistics;
using PhysicsApi = Varrek.Engine.Physics.Physics;

namespace Varrek.Bench;

/// <summary>The pieces of one bullet step, to see where a step's time goes.</summary>
[MemoryDiagnoser]
public class BallisticsPartsBenchmarks
{
    BallisticsScene m_void;
    Vector3 m_drift;
    float m_speed = 2700f;

    [GlobalSetup]
    public void Setup() => m_void = new BallisticsScene(colliders: false, backstop: false);

    [GlobalCleanup]
    public void Cleanup() => m_void.Dispose();

    readonly BulletFlight m_flight = new();

    /// <summary>One bullet step (forces and its ray cast), in a world with nothing to strike.</summary>
    [Benchmark]
    public float OneStep()
    {
        var s = m_flight;
        if (s.properties == null || s.remaining <= 0.05f) m_void.System.BeginFlight(s, m_void.Bullet, true);
        m_void.System.Advance(s, null);
        return s.travel;
    }

    [Benchmark]
    public float Retardation()
    {
        m_speed = m_speed > 3000f ? 2500f : m_speed + 1f;
        return BallisticsUtility.GetRetardation(m_speed, 0.5f, DragGModel.G1);
    }

    [Benchmark]
    public float SpinDrift() => BallisticsUtility.GetSpinDrift(ref m_drift, 1.5f, 0.01f, 1.3f).X;

    [Benchmark]
    public bool RaycastEmptyWorld()
    {
        m_void.Host.MakeCurrent();
        return PhysicsApi.Raycast(new Vector3(0, 1.6f, 400), Vector3.UnitZ, out _, 8.5f, PhysicsApi.AllLayers);
    }
}
