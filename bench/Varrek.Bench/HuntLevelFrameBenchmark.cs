using BenchmarkDotNet.Attributes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Hunt;

namespace Varrek.Bench;

/// <summary>
/// One headless 1/60 s frame of a hunting ground with eleven animals taking part (Plains 5: a target of nine plus
/// two), the player, the session's clock and counter, the minimap, and one bullet in flight the whole iteration:
/// each iteration starts with a shot up over the ground, whose 2.1 s flight outlasts the iteration's 2 s of frames.
/// </summary>
[MemoryDiagnoser]
public class HuntLevelFrameBenchmark
{
    const int FramesPerIteration = 120;
    HeadlessHost m_host;
    VarrekSystem m_system;
    BulletProperties m_bullet;

    /// <summary>
    /// With the local ad network running, its banner pays an impression every few seconds (analytics and attribution
    /// records); with it stopped, the figure is the hunt's own.
    /// </summary>
    [Params(true, false)]
    public bool AdNetwork;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        m_host = new HeadlessHost(new EngineHostOptions
        {
            DataDirectory = HeadlessHost.NewTempDataDirectory(),
            ScreenWidth = 1280,
            ScreenHeight = 720,
            BuildList = GameScenes.BuildList(),
            StartScene = "Hunt_Plains_5",
            Seed = 1,
        });
        m_host.Start();
        m_host.Step(1f / 60f);
        // A level that never ends, so the measured frames are all frames of a running hunt.
        MapInfomation.Instance.totalTime = float.MaxValue;
        if (!AdNetwork)
            foreach (var network in Object.FindObjectsOfType<Varrek.Game.Platform.LocalAdNetwork>()) network.enabled = false;
        m_system = VarrekSystem.instance;
        m_bullet = PlayerWeaponController.Instances.m_bulletProperties;
        // A flight a little longer than an iteration's two seconds: one bullet is in the air all through each iteration.
        m_bullet.m_lifeTime = 2.1f;
        // Settle: starts, first clips and paths, a few shots so every buffer has grown to its steady size.
        for (int i = 0; i < 600; i++)
        {
            if (i == 0 || i == 300) Fire();
            m_host.Step(1f / 60f);
        }
    }

    void Fire()
    {
        var muzzle = m_system.m_fireTransform;
        muzzle.rotation = QuaternionMath.Euler(-30f, 0f, 0f);
        m_system.FireBallisticsBullet(m_bullet, null, null);
    }

    [IterationSetup]
    public void Shot() => Fire();

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame()
    {
        for (int i = 0; i < FramesPerIteration; i++) m_host.Step(1f / 60f);
    }
}
