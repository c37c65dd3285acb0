using BenchmarkDotNet.Attributes;
using Varrek.Game.Ballistics;

namespace Varrek.Bench;

/// <summary>
/// The bullet flight: a whole 1000 m dry run (every 0.01 s step ray-cast, no pacing, no events), and one frame's
/// flight work with ten bullets in the air over the 300-collider, 256 × 256 terrain scene.
/// </summary>
[MemoryDiagnoser]
public class BallisticsBenchmarks
{
    BallisticsScene m_empty;
    BallisticsScene m_busy;
    readonly List<BulletPoint> m_points = new(512);
    readonly BulletFlight m_state = new();
    readonly BulletFlight[] m_flights = new BulletFlight[10];

    [GlobalSetup]
    public void Setup()
    {
        m_empty = new BallisticsScene(colliders: false, backstop: true);
        m_busy = new BallisticsScene(colliders: true, backstop: true);
        m_busy.Host.MakeCurrent();
        for (int i = 0; i < m_flights.Length; i++)
        {
            m_flights[i] = new BulletFlight();
            m_busy.System.BeginFlight(m_flights[i], m_busy.Bullet, true);
            // Spread the bullets along the path, as if fired one after another.
            for (int s = 0; s < i * 15; s++) Advance(m_busy.System, m_flights[i]);
        }
        m_empty.Host.MakeCurrent();
        Steps = m_empty.System.SimulateDryRun(m_empty.Bullet, m_points, m_state);
        Console.WriteLine($"// dry run: {Steps} steps to the 1000 m backstop");
    }

    public int Steps;

    [GlobalCleanup]
    public void Cleanup()
    {
        m_empty.Dispose();
        m_busy.Dispose();
    }

    static void Advance(VarrekSystem system, BulletFlight s)
    {
        if (s.remaining <= 1e-5f || s.ended || s.energy <= 0f || !system.StepFlight(s))
        {
            system.BeginFlight(s, s.properties, true);
            return;
        }
        s.previous = s.position;
        s.remaining -= s.deltaTime;
    }

    /// <summary>A 1000 m flight, step by step, in an otherwise empty world.</summary>
    [Benchmark]
    public int DryRun1000m()
    {
        m_empty.Host.MakeCurrent();
        return m_empty.System.SimulateDryRun(m_empty.Bullet, m_points, m_state);
    }

    /// <summary>Ten bullets, each advanced by the two 0.01 s steps a 1/60 s frame holds at most.</summary>
    [Benchmark]
    public float TenBulletsOneFrame()
    {
        m_busy.Host.MakeCurrent();
        float sum = 0;
        for (int i = 0; i < m_flights.Length; i++)
        {
            Advance(m_busy.System, m_flights[i]);
            Advance(m_busy.System, m_flights[i]);
            sum += m_flights[i].travel;
        }
        return sum;
    }
}
