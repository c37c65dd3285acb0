using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Navigation;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Bench;

/// <summary>
/// Fifty animals of every species (rats, rabbits, deer, boars, wolves and bears) on a generated 192 m terrain,
/// headless: agents, clip players, ground rays, the animals' brains and their positioned calls, one 1/60 s frame
/// per operation.
/// </summary>
[MemoryDiagnoser]
public class AnimalBenchmarks
{
    const int AnimalCount = 50;
    const int GroundLayer = 8;
    const float Dt = 1f / 60f;
    const int ScareEvery = 90;

    HeadlessHost m_host;
    TerrainData m_data;
    readonly List<AnimalController> m_animals = new(AnimalCount);
    readonly List<Vector3> m_homes = new(AnimalCount);
    readonly List<Transform> m_centres = new(AnimalCount);
    int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        m_host = new HeadlessHost();
        var settings = new TerrainSettings { seed = 5, cellsX = 128, cellsZ = 128, cellSize = 1.5f, heightScale = 10f, treeCount = 80, rockCount = 30 };
        m_data = TerrainData.Generate(settings);
        var scatter = TerrainScatter.Generate(m_data, settings);
        NavMesh.SetActive(NavMesh.Bake(m_data.ToNavMeshHeightField(), scatter.Footprints(), TerrainSetup.AnimalNavSettings));
        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.position = m_data.origin;
        var collider = ground.AddComponent<TerrainCollider>();
        collider.heights = m_data.heights;
        collider.columns = m_data.columns;
        collider.rows = m_data.rows;
        collider.cellSize = m_data.cellSize;
        collider.Refresh();

        HuntObjects.Add(m_data, weaponAndLook: true);

        var templates = Enum.GetValues<AnimalKind>().Select(AnimalPrefabs.CreateTemplate).ToArray();
        // The calls fade against the main camera, as in a level.
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.position = m_data.OnGround(0, -40) + new Vector3(0, 1.7f, 0);
        for (int i = 0; i < AnimalCount; i++)
        {
            // A 10 × 5 grid 5 m apart around the centre.
            var home = m_data.OnGround(-22.5f + (i % 10) * 5f, -10f + (i / 10) * 5f);
            var centre = HuntObjects.Marker(home);
            m_homes.Add(home);
            m_centres.Add(centre);
            m_animals.Add(AnimalPrefabs.Spawn(templates[i % templates.Length], home, i * 37f, centre, 8f, 1 << GroundLayer));
        }
        // Settle: starts, first clips, routine lists and path buffers grown to their steady size.
        for (int i = 0; i < 600; i++) WanderAndFleeFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var a in m_animals) if (a) Object.DestroyImmediate(a.gameObject);
        m_host.Dispose();
    }

    /// <summary>
    /// The herd as it lives: idling, wandering, resting, and every 1.5 s a bullet lands by one of them and the
    /// animals in range bolt. State changes (and the timers they start) fall inside the measurement.
    /// </summary>
    [Benchmark]
    public void Frame_50AnimalsWanderingAndFleeing() => WanderAndFleeFrame();

    void WanderAndFleeFrame()
    {
        if (++m_frame % ScareEvery == 0)
        {
            var near = m_animals[(m_frame / ScareEvery) % AnimalCount];
            if (near) VarrekSystem.Publish(new BulletPoint { m_hitType = PointHitType.Normal, m_endPoint = near.transform.position + new Vector3(2, 0, 0) });
        }
        m_host.Step(Dt);
    }

    [IterationSetup(Target = nameof(Frame_50AnimalsSteadyMidStride))]
    public void SendHerdOnLongWalksAndRuns()
    {
        for (int i = 0; i < AnimalCount; i++)
        {
            var a = m_animals[i];
            if (!a) continue;
            a.agent.Warp(m_homes[i]);
            if (i % 2 == 0)
            {
                a.OnGetScared();
            }
            else
            {
                // A wandering centre 60 m off: the walk cannot end within the iteration.
                var away = m_homes[i] + Vector3.Normalize(new Vector3(m_homes[i].X + 0.1f, 0, m_homes[i].Z + 0.1f)) * 60f;
                m_centres[i].position = m_data.OnGround(away.X, away.Z);
                a.range = 2f;
                a.Walkaround();
            }
        }
        for (int i = 0; i < 30; i++) m_host.Step(Dt);
    }

    /// <summary>
    /// Half the herd walking, half running to escape points at least 55 m away: a steady frame of path following,
    /// clip blending and ground rays with no state change. 256 frames per iteration cover 4.3 s.
    /// </summary>
    [Benchmark, InvocationCount(256)]
    public void Frame_50AnimalsSteadyMidStride() => m_host.Step(Dt);
}
