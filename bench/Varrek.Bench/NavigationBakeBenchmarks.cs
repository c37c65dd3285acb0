using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Navigation;
using Varrek.Game.Content.Models;

namespace Varrek.Bench;

/// <summary>Baking the nav mesh of a full 256 × 256-cell level terrain with its trees and rocks.</summary>
[MemoryDiagnoser]
public class NavigationBakeBenchmarks
{
    NavMeshHeightField m_field;
    NavMeshObstacleShape[] m_obstacles;

    [GlobalSetup]
    public void Setup()
    {
        var settings = new TerrainSettings { seed = 7 };
        var data = TerrainData.Generate(settings);
        m_field = data.ToNavMeshHeightField();
        m_obstacles = TerrainScatter.Generate(data, settings).Footprints();
    }

    [Benchmark]
    public int Bake256() => NavMesh.Bake(m_field, m_obstacles, TerrainSetup.AnimalNavSettings).polygonCount;
}
