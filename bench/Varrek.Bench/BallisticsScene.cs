/*
 * Builds a world for benchmarks inside a host of its own, with the terrain and props, and the end
 * wall, each switched by a flag. The constructor places the colliders first, then the muzzle, then
 * a VarrekSystem instantiated from a configured template, and ends with one host step. A caller
 * that holds several scenes calls MakeCurrent on the host of the one it is about to use.
 */
using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Physics;
using Varrek.Game.Ballistics;

namespace Varrek.Bench;

/// <summary>The measured scene: a 256 × 256 terrain, 300 box colliders spread over a kilometre, and a ballistics system.</summary>
internal sealed class BallisticsScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly VarrekSystem System;
    public readonly BulletProperties Bullet;
    public readonly Transform Muzzle;

    public BallisticsScene(bool colliders, bool backstop)
    {
        if (colliders)
        {
            var ground = new GameObject("Terrain");
            ground.transform.position = new Vector3(-512, -1, -20);
            var terrain = ground.AddComponent<TerrainCollider>();
            // 257 samples a side make 256 cells of 4 m, so the ground spans x -512 to 512 and z
            // -20 to 1004, past the backstop.
            terrain.columns = terrain.rows = 257;
            terrain.cellSize = 4f;
            terrain.heights = new float[257 * 257];
            for (int z = 0; z < 257; z++)
                for (int x = 0; x < 257; x++) terrain.heights[z * 257 + x] = 0.4f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f);
            terrain.Refresh();
            // The fixed seed repeats the same layout on every run; adding or reordering draws
            // below would change it.
            var rng = new Random(7);
            for (int i = 0; i < 300; i++)
            {
                var go = new GameObject("Prop " + i);
                // Off the firing lane, so the bullets pass among them to the far end.
                float x = (float)(rng.NextDouble() * 400 + 3) * (rng.Next(2) == 0 ? -1 : 1);
                // The centre is at least 3 m off x = 0 and a box at most 1.5 m to each side, which
                // leaves 1.5 m clear.
                go.transform.position = new Vector3(x, 0.5f, (float)rng.NextDouble() * 1000f);
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(1 + (float)rng.NextDouble() * 2, 1 + (float)rng.NextDouble() * 3, 1 + (float)rng.NextDouble() * 2);
                box.Refresh();
            }
        }
        if (backstop)
        {
            var wall = new GameObject("Backstop");
            // The wall is 1 m thick, so its near face stands at z = 1000, exactly 1000 m from the
            // muzzle.
            wall.transform.position = new Vector3(0, 0, 1000.5f);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(200, 200, 1);
            box.Refresh();
        }
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.position = new Vector3(0, 1.6f, 0);
        Muzzle = muzzle.transform;
        var template = GameObject.CreateTemplate("Ballistics");
        var system = template.AddComponent<VarrekSystem>();
        system.m_environmentProperties = new EnvironmentProperties { m_windSpeedInMetric = new Vector3(8, 0, 0) };
        system.m_zeroDistances.Add(100f);
        System = Object.Instantiate(template).GetComponent<VarrekSystem>();
        System.m_fireTransform = Muzzle;
        Bullet = new BulletProperties { m_muzzleVelocityInMetric = 850, m_massInMetric = 9.7f, m_ballisticCoef = 0.5f, m_lengthInMetric = 31.2f, m_diameterInMetric = 7.82f };
        System.ActivateBullet(Bullet);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
