using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.Tweening;
using Varrek.Engine.UI;

namespace Varrek.Bench;

/// <summary>
/// One headless frame of a busy interface: a grid of 120 buttons with labels, 60 radial timers, a masked
/// list, 100 endless tweens, and the mouse dragging across it. Measures the event system, layout pass,
/// draw list and tween runner together; the frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBenchmark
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
        });
        var canvas = UIBuilder.Canvas("Canvas");
        var grid = UIBuilder.Rect(canvas.transform, "Grid");
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(150, 80);
        layout.spacing = new Vector2(10, 10);
        for (int i = 0; i < 120; i++)
        {
            var b = UIBuilder.Button(grid, "Button" + i, "Item " + i, null, Vector2.Zero, Vector2.Zero, new Vector2(150, 80));
            b.transform.TweenScale(1.1f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
        }
        var timers = UIBuilder.Rect(canvas.transform, "Timers");
        timers.gameObject.AddComponent<RectMask2D>();
        timers.offsetMax = new Vector2(-960, -540);
        for (int i = 0; i < 60; i++)
        {
            var img = UIBuilder.Image(timers, "Timer" + i, Color.white, Vector2.Zero, new Vector2(i * 30, i * 10), new Vector2(60, 60));
            img.type = ImageType.Filled;
            img.fillAmount = (i % 10) / 10f + 0.05f;
            if (i < 40) img.TweenFade(0.2f, 1f).SetLoops(-1, LoopType.Restart);
        }
        m_host.Step(1f / 64f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public int Frame()
    {
        var input = m_host.Input;
        int f = m_frame++;
        input.SetMousePosition(new Vector2(100 + (f % 200) * 4, 300));
        input.SetMouseButton(0, f % 40 < 30);
        m_host.Step(1f / 64f);
        return m_host.World.Render.Interface.Commands.Count;
    }
}
