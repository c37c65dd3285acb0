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
    BallisticsScene m_void;
    readonly List<BulletPoint> m_points = new(512);
    readonly BulletFlight m_state = new();
    readonly BulletFlight[] m_flights = new BulletFlight[10];

    [GlobalSetup]
    public void Setup()
    {
        m_empty = new BallisticsScene(colliders: false, backstop: true);
        m_busy = new BallisticsScene(colliders: true, backstop: true);
        m_void = new BallisticsScene(colliders: false, backstop: false);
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
        m_void.Dispose();
    }

    /// <summary>One step of the game's own flight (its path not kept); a bullet whose flight is over is fired again.</summary>
    static void Advance(VarrekSystem system, BulletFlight s)
    {
        if (!system.Advance(s, null)) system.BeginFlight(s, s.properties, true);
    }

    /// <summary>A 1000 m flight, step by step, in an otherwise empty world.</summary>
    [Benchmark]
    public int DryRun1000m()
    {
        m_empty.Host.MakeCurrent();
        return m_empty.System.SimulateDryRun(m_empty.Bullet, m_points, m_state);
    }

    /// <summary>The same flight with nothing to strike (its 3 s life time, 300 steps): the cost of the forces alone.</summary>
    [Benchmark]
    public int DryRunNothingToStrike()
    {
        m_void.Host.MakeCurrent();
        return m_void.System.SimulateDryRun(m_void.Bullet, m_points, m_state);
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
