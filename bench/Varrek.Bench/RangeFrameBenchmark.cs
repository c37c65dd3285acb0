using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Hosting;
using Varrek.Game.Content.Scenes;

namespace Varrek.Bench;

/// <summary>
/// One headless frame of the shooting range with its screen up: the pointer sweeping, the distance labels
/// following the boards. No shot and no zoom, so the screen's texts stay as they are; the frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RangeFrameBenchmark
{
    HeadlessHost m_host;
    int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(new EngineHostOptions
        {
            DataDirectory = HeadlessHost.NewTempDataDirectory(),
            ScreenWidth = 1280,
            ScreenHeight = 720,
            BuildList = GameScenes.BuildList(),
            StartScene = "Range",
            Seed = 1,
        });
        for (int i = 0; i < 8; i++) m_host.Step(1f / 64f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public int Frame()
    {
        int f = m_frame++;
        m_host.Input.SetMousePosition(new Vector2(100 + (f % 200) * 4, 360));
        m_host.Step(1f / 64f);
        return m_host.World.Render.Interface.Commands.Count;
    }
}
