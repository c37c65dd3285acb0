using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Mathematics;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Hunt;

namespace Varrek.Bench;

/// <summary>
/// A headless frame of the Field scene as it is played: the player rig of <see cref="FieldRig"/> (body walking to and
/// fro on the W and S keys through the desktop input, look rig, rifle in the scope, field controller and its
/// interface), the twelve animals of the scene, and one bullet in flight for the whole run (fired straight up from
/// high above the ground, in an environment without gravity, never expiring).
/// </summary>
[MemoryDiagnoser]
public class FieldSceneFrameBenchmark
{
    const float Dt = 1f / 60f;
    const int TurnEvery = 120;

    HeadlessHost m_host;
    int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        m_host = new HeadlessHost(HeadlessHost.NewTempDataDirectory(), new FieldScene());
        for (int i = 0; i < 30; i++) m_host.Step(Dt);

        var system = VarrekSystem.instance;
        system.m_environmentProperties.m_gravityInMetric = 0f;
        var bullet = new BulletProperties { m_lifeTime = 1e7f, m_muzzleVelocityInMetric = 800f, m_affectedByAirResistance = false };
        var sky = new GameObject("Sky Muzzle").transform;
        sky.SetPositionAndRotation(new System.Numerics.Vector3(0f, 400f, 0f), QuaternionMath.Euler(-90f, 0f, 0f));
        var sight = system.m_fireTransform;
        system.m_fireTransform = sky;
        system.FireBallisticsBullet(bullet, sky, null);
        system.m_fireTransform = sight;

        DemoMobileController.Instances.PointerDown_AimButton();
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    void Frame()
    {
        // Forward, then back, so the walk stays on the ground; the keys go through the same path as in the window.
        m_frame++;
        bool forward = (m_frame / TurnEvery) % 2 == 0;
        m_host.Input.SetKey(KeyCode.W, forward);
        m_host.Input.SetKey(KeyCode.S, !forward);
        m_host.Step(Dt);
    }

    /// <summary>One 1/60 s frame of the Field with the scope on.</summary>
    [Benchmark]
    public void Frame_FieldScopedTwelveAnimalsOneBullet() => Frame();
}
