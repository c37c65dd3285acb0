using System.Diagnostics;
using Varrek.Engine.Hosting;
using Varrek.Engine.Raylib;

namespace Varrek.Desktop;

/// <summary><c>--bench-scene</c>: frames per second of the 10,000-triangle scene through our stack and through bare raylib.</summary>
internal static class WindowBench
{
    const int Warmup = 60;

    public static int Run(DesktopOptions o, TextWriter output)
    {
        int frames = o.Frames ?? 600;
        double stackFps;
        var dataDir = o.DataDirectory ?? HeadlessHost.NewTempDataDirectory();
        using (var host = new EngineHost(new EngineHostOptions
        {
            BuildList = { new TriangleBenchScene() },
            DataDirectory = dataDir,
            Render = new RaylibRenderBackend(),
            Input = new RaylibInputBackend(),
        }))
        {
            host.Start();
            for (int i = 0; i < Warmup; i++) host.RunFrame(1.0 / 60);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames && !host.QuitRequested; i++) host.RunFrame(1.0 / 60);
            stackFps = frames / clock.Elapsed.TotalSeconds;
            output.WriteLine($"render stage: {host.Timings.Render.MeanMilliseconds:F2} ms mean");
        }
        double bareFps = RaylibBareLoop.Run(TriangleBenchScene.Geometry(), TriangleBenchScene.Eye, TriangleBenchScene.Target, frames, Warmup);
        output.WriteLine($"10,000 triangles at 1280x720, {frames} frames");
        output.WriteLine($"engine stack: {stackFps:F1} fps");
        output.WriteLine($"bare raylib:  {bareFps:F1} fps");
        output.WriteLine($"ratio (stack / bare): {stackFps / bareFps:F2}");
        return 0;
    }
}
