/*
 * Bakes the nav mesh once from fixed seeds, collects 64 pairs of points joined by a complete path,
 * and times queries between them. One benchmark cycles through the pairs; the other repeats the
 * pair that Setup timed as the slowest. All queries write into the same path object, so its
 * corners hold only until the next query.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Varrek.Engine.Navigation;
using Varrek.Game.Content.Models;

namespace Varrek.Bench;

/// <summary>Path queries between far corners of the 256 × 256-cell level terrain (A* over polygons, then the funnel).</summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
public class NavigationPathBenchmarks
{
    sealed class PercentileConfig : ManualConfig
    {
        public PercentileConfig() => AddColumn(StatisticColumn.P95);
    }

    NavMeshData m_data;
    readonly NavMeshPath m_path = new();
    readonly List<(Vector3 from, Vector3 to)> m_pairs = new();
    int m_next;
    (Vector3 from, Vector3 to) m_slowest;

    [GlobalSetup]
    public void Setup()
    {
        var settings = new TerrainSettings { seed = 7 };
        var data = TerrainData.Generate(settings);
        m_data = NavMesh.Bake(data.ToNavMeshHeightField(), TerrainScatter.Generate(data, settings).Footprints(), TerrainSetup.AnimalNavSettings);
        var random = new System.Random(5);
        float half = data.width * 0.5f;
        // Pairs without a complete path are dropped and drawn again, so the list ends with exactly
        // 64, the count that the mask in PathAcross relies on.
        while (m_pairs.Count < 64)
        {
            // Opposite sides of the map, so every query crosses most of it.
            var a = new Vector3(-half * 0.9f + (float)random.NextDouble() * half * 0.3f, 0, (float)(random.NextDouble() * 2 - 1) * half * 0.9f);
            // With a half width of 100, a.X lies from -90 to -60 and b.X from 60 to 90, at least
            // 120 apart.
            var b = new Vector3(half * 0.6f + (float)random.NextDouble() * half * 0.3f, 0, (float)(random.NextDouble() * 2 - 1) * half * 0.9f);
            a.Y = data.SampleHeight(a.X, a.Z);
            b.Y = data.SampleHeight(b.X, b.Z);
            if (m_data.CalculatePath(a, b, null, m_path, 3f) && m_path.status == NavMeshPathStatus.PathComplete) m_pairs.Add((a, b));
        }
        // The pair that costs most, so the worst query is measured on its own (an upper bound of the 95th percentile).
        var clock = new System.Diagnostics.Stopwatch();
        double worst = 0;
        foreach (var pair in m_pairs)
        {
            // Untimed queries first, so that warm-up costs are not charged to the pair.
            for (int i = 0; i < 20; i++) m_data.CalculatePath(pair.from, pair.to, null, m_path, 3f);
            clock.Restart();
            for (int i = 0; i < 50; i++) m_data.CalculatePath(pair.from, pair.to, null, m_path, 3f);
            if (clock.Elapsed.TotalMilliseconds > worst) { worst = clock.Elapsed.TotalMilliseconds; m_slowest = pair; }
        }
    }

    [Benchmark]
    public int PathAcrossSlowestPair()
    {
        m_data.CalculatePath(m_slowest.from, m_slowest.to, null, m_path, 3f);
        return m_path.corners.Count;
    }

    [Benchmark]
    public int PathAcross()
    {
        // The mask wraps the index: 64 & 63 is 0, and a counter that has overflowed to a negative
        // number still gives 0 to 63.
        var (a, b) = m_pairs[m_next++ & 63];
        m_data.CalculatePath(a, b, null, m_path, 3f);
        return m_path.corners.Count;
    }
}
