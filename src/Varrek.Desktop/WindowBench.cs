using System.Diagnostics;
using Varrek.Engine.Hosting;
using Varrek.Engine.Raylib;

namespace Varrek.Desktop;

/// <summary><c>--bench-scene</c>: frames per second of the 10,000-triangle scene through our stack and through bare raylib.</summary>
internal static class WindowBench
{
    const int Warmup = 60;

    const int Rounds = 3;

    /// <summary>Alternates the two loops in one window for a few rounds and keeps each one's best, so a busy machine skews both alike.</summary>
    public static int Run(DesktopOptions o, TextWriter output)
    {
        int frames = o.Frames ?? 600;
        double stackBest = 0, bareBest = 0, renderMs = 0, bytesPerFrame = 0;
        var geometry = TriangleBenchScene.Geometry();
        using var host = new EngineHost(new EngineHostOptions
        {
            BuildList = { new TriangleBenchScene() },
            DataDirectory = o.DataDirectory ?? HeadlessHost.NewTempDataDirectory(),
            Render = new RaylibRenderBackend(),
            Input = new RaylibInputBackend(),
        });
        host.Start();
        for (int i = 0; i < Warmup; i++) host.RunFrame(1.0 / 60);
        for (int round = 0; round < Rounds && !host.QuitRequested; round++)
        {
            host.Timings.Reset();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) host.RunFrame(1.0 / 60);
            double fps = frames / clock.Elapsed.TotalSeconds;
            bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
            if (fps > stackBest) (stackBest, renderMs) = (fps, host.Timings.Render.MeanMilliseconds);
            bareBest = Math.Max(bareBest, RaylibBareLoop.Run(geometry, TriangleBenchScene.Eye, TriangleBenchScene.Target, frames, Warmup));
        }
        output.WriteLine($"10,000 triangles at 1280x720, best of {Rounds} rounds of {frames} frames");
        output.WriteLine($"engine stack: {stackBest:F1} fps (render stage {renderMs:F2} ms mean)");
        output.WriteLine($"bare raylib:  {bareBest:F1} fps");
        output.WriteLine($"managed allocation through the stack: {bytesPerFrame:F0} bytes per frame");
        output.WriteLine($"ratio (stack / bare): {stackBest / bareBest:F2}");
        return 0;
    }
}
