using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Navigation;
using Varrek.Engine.Physics;
using Varrek.Engine.UI;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Data;
using Varrek.Game.Hunt;

namespace Varrek.Bench;

/// <summary>
/// A headless hunting frame: the hunter walking to and fro on a generated terrain with the rifle raised and the scope
/// on (drop marks, wind display), twelve animals wandering, and one bullet in flight (an environment without gravity
/// and a bullet that never expires, fired into the open sky, so the flight lasts the whole run).
/// </summary>
[MemoryDiagnoser]
public class FieldFrameBenchmark
{
    const int AnimalCount = 12;
    const int GroundLayer = 8;
    const float Dt = 1f / 60f;
    const int TurnEvery = 120;

    HeadlessHost m_host;
    Action<Vector2> m_setMove;
    int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        m_host = new HeadlessHost();
        var settings = new TerrainSettings { seed = 7, cellsX = 128, cellsZ = 128, cellSize = 1.5f, heightScale = 8f, treeCount = 60, rockCount = 20 };
        var data = TerrainData.Generate(settings);
        var scatter = TerrainScatter.Generate(data, settings);
        NavMesh.SetActive(NavMesh.Bake(data.ToNavMeshHeightField(), scatter.Footprints(), TerrainSetup.AnimalNavSettings));
        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.position = data.origin;
        var collider = ground.AddComponent<TerrainCollider>();
        collider.heights = data.heights;
        collider.columns = data.columns;
        collider.rows = data.rows;
        collider.cellSize = data.cellSize;
        collider.Refresh();

        var systemTemplate = GameObject.CreateTemplate("Varrek System");
        var system = systemTemplate.AddComponent<VarrekSystem>();
        system.m_environmentProperties = new EnvironmentProperties { m_gravityInMetric = 0f, m_windSpeedInMetric = new Vector3(8f, 0f, 3f) };
        system.m_zeroDistances.AddRange([100f, 200f, 300f]);
        system.m_tracersEnabled = false;
        system = Object.Instantiate(systemTemplate).GetComponent<VarrekSystem>();

        HuntObjects.Add(data, weaponAndLook: false);
        var templates = new[] { AnimalPrefabs.CreateTemplate(AnimalKind.Rat), AnimalPrefabs.CreateTemplate(AnimalKind.Rabbit), AnimalPrefabs.CreateTemplate(AnimalKind.Deer) };
        for (int i = 0; i < AnimalCount; i++)
        {
            var home = data.OnGround(-15f + (i % 4) * 10f, 30f + (i / 4) * 10f);
            AnimalPrefabs.Spawn(templates[i % 3], home, i * 37f, HuntObjects.Marker(home), 8f, 1 << GroundLayer);
        }

        var canvas = UIBuilder.Canvas("Interface");
        var ammo = UIBuilder.Text(canvas.transform, "Ammo", "", 40, Color.white);
        var bullet = new BulletProperties { m_lifeTime = 1e7f, m_muzzleVelocityInMetric = 800f, m_affectedByAirResistance = false };
        var player = FieldPlayer.Build(data.OnGround(0f, 0f) + new Vector3(0f, 0.05f, 0f), 0f, canvas, bullet, GameData.Guns, ammo);

        var setter = typeof(DemoMobileController).GetProperty(nameof(DemoMobileController.MoveInput))!.GetSetMethod(true)!;
        m_setMove = (Action<Vector2>)Delegate.CreateDelegate(typeof(Action<Vector2>), setter);
        for (int i = 0; i < 30; i++) m_host.Step(Dt);

        // The one bullet: straight up from high above the terrain, never meeting anything.
        var sky = new GameObject("Sky Muzzle").transform;
        sky.SetPositionAndRotation(new Vector3(0f, 400f, 0f), QuaternionMath.Euler(-90f, 0f, 0f));
        system.m_fireTransform = sky;
        system.FireBallisticsBullet(bullet, sky, null);
        system.m_fireTransform = player.Weapon.LineOfSight;

        player.Weapon.Weapon.AimInput(true);
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_setMove(Vector2.Zero);
        m_host.Dispose();
    }

    void Frame()
    {
        // Forward, then back, so the walk never leaves the terrain.
        m_frame++;
        m_setMove((m_frame / TurnEvery) % 2 == 0 ? new Vector2(0f, 1f) : new Vector2(0f, -1f));
        m_host.Step(Dt);
    }

    /// <summary>One 1/60 s frame of the hunt with the scope on.</summary>
    [Benchmark]
    public void Frame_HunterScopedTwelveAnimalsOneBullet() => Frame();
}
