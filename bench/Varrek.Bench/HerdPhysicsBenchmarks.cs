using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Navigation;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;
using PhysicsApi = Varrek.Engine.Physics.Physics;

namespace Varrek.Bench;

/// <summary>
/// Two hundred animals of every species on a generated 192 m terrain, headless: what the collision world costs
/// when a big herd moves. The body-part colliders move every frame on the animal layer while the ground probes ask
/// only for the ground layer.
/// </summary>
[MemoryDiagnoser]
public class HerdPhysicsBenchmarks
{
    const int AnimalCount = 200;
    const int GroundLayer = 8;
    const float Dt = 1f / 60f;

    HeadlessHost m_host;
    TerrainData m_data;
    readonly List<AnimalController> m_animals = new(AnimalCount);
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
        var ground = TerrainModel.Create(m_data, "Ground");
        ground.layer = GroundLayer;
        scatter.CreateObjects("Trees and rocks");

        HuntObjects.Add(m_data, weaponAndLook: true);

        var templates = Enum.GetValues<AnimalKind>().Select(AnimalPrefabs.CreateTemplate).ToArray();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.position = m_data.OnGround(0, -60) + new Vector3(0, 1.7f, 0);
        for (int i = 0; i < AnimalCount; i++)
        {
            // A 20 × 10 grid 4 m apart around the centre.
            var home = m_data.OnGround(-38f + (i % 20) * 4f, -20f + (i / 20) * 4f);
            m_animals.Add(AnimalPrefabs.Spawn(templates[i % templates.Length], home, i * 37f, HuntObjects.Marker(home), 8f, 1 << GroundLayer));
        }
        for (int i = 0; i < 300; i++) m_host.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var a in m_animals) if (a) Object.DestroyImmediate(a.gameObject);
        m_host.Dispose();
    }

    /// <summary>One 1/60 s frame of the whole herd: brains, agents, clips, ground rays.</summary>
    [Benchmark]
    public void Frame_200Animals() => m_host.Step(Dt);

    /// <summary>
    /// The collision world alone: each animal steps a little (its body parts move with it), then probes the ground
    /// under itself, interleaved as the animals' own updates do.
    /// </summary>
    [Benchmark]
    public int GroundProbes_200MovingAnimals()
    {
        int hits = 0;
        float sway = (++m_frame & 1) == 0 ? 0.01f : -0.01f;
        for (int i = 0; i < m_animals.Count; i++)
        {
            var t = m_animals[i].transform;
            t.position += new Vector3(sway, 0, 0);
            if (PhysicsApi.Raycast(t.position + new Vector3(0, 2f, 0), -Vector3.UnitY, out _, 10f, 1 << GroundLayer)) hits++;
        }
        return hits;
    }
}
