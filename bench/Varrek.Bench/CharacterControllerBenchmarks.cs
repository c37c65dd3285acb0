using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Physics;

namespace Varrek.Bench;

/// <summary>
/// <see cref="CharacterController.Move"/> over the 256 × 256 terrain among the 300 props of the ballistics scene:
/// one walking frame is a level move followed by the gravity move, as the player's movement does it.
/// </summary>
[MemoryDiagnoser]
public class CharacterControllerBenchmarks
{
    BallisticsScene m_scene;
    CharacterController m_open;
    CharacterController m_wall;
    float m_sign = 1f;

    [GlobalSetup]
    public void Setup()
    {
        m_scene = new BallisticsScene(colliders: true, backstop: false);
        m_open = Player(new Vector3(1.3f, 3f, 300.7f));
        // A second walker pressed against a prop of its own, so every move slides along a box.
        var prop = new GameObject("Crate");
        prop.transform.position = new Vector3(-1.5f, 0.6f, 320f);
        var box = prop.AddComponent<BoxCollider>();
        box.size = new Vector3(1.2f, 1.2f, 6f);
        box.Refresh();
        m_wall = Player(new Vector3(-0.4f, 3f, 320f));
        for (int i = 0; i < 60; i++)
        {
            m_scene.Host.Step(1f / 60f);
            m_open.Move(new Vector3(0, -0.2f, 0));
            m_wall.Move(new Vector3(-0.05f, -0.2f, 0));
        }
    }

    static CharacterController Player(Vector3 feet)
    {
        var go = new GameObject("Player");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        cc.center = new Vector3(0, 0.9f, 0);
        return cc;
    }

    [GlobalCleanup]
    public void Cleanup() => m_scene.Dispose();

    /// <summary>A walking frame in the open: 7 cm along the ground there and back, then the gravity move.</summary>
    [Benchmark]
    public CollisionFlags WalkOnTerrain()
    {
        m_scene.Host.MakeCurrent();
        m_sign = -m_sign;
        m_open.Move(new Vector3(0.05f * m_sign, 0, 0.05f));
        return m_open.Move(new Vector3(0, -0.17f, -0.05f));
    }

    /// <summary>A walking frame pressed into a box, sliding along its side.</summary>
    [Benchmark]
    public CollisionFlags SlideAlongABox()
    {
        m_scene.Host.MakeCurrent();
        m_sign = -m_sign;
        m_wall.Move(new Vector3(-0.05f, 0, 0.07f * m_sign));
        return m_wall.Move(new Vector3(0, -0.17f, 0));
    }
}
