using System.Diagnostics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game;
using Varrek.Engine.Raylib;

namespace Varrek.Desktop;

/// <summary>
/// <c>--bench-scene</c>: frames per second of the 10,000-triangle scene through our stack and through bare raylib drawing
/// the same meshes with the same lit program, sun and fog, so the ratio is what the engine itself costs.
/// </summary>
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
        // The bare loop draws every frame in full, so the engine must too: a still scene would otherwise be copied.
        var render = new RaylibRenderBackend { KeepStillView = false, KeepStillInterface = false };
        using var host = new EngineHost(new EngineHostOptions
        {
            BuildList = { new TriangleBenchScene() },
            DataDirectory = o.DataDirectory ?? HeadlessHost.NewTempDataDirectory(),
            Render = render,
            Input = new RaylibInputBackend(),
        });
        // The bare loop draws no shadows and does not smooth edges, so the engine is measured without them too,
        // unless --quality asks otherwise.
        QualitySettings.SetQualityLevel((int)(o.Quality ?? QualityLevel.Low));
        host.Start();
        var lighting = BareLoopLighting.OfCurrentScene();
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
            bareBest = Math.Max(bareBest, RaylibBareLoop.Run(geometry, TriangleBenchScene.Eye, TriangleBenchScene.Target, frames, Warmup, lighting));
        }
        output.WriteLine($"10,000 triangles at 1280x720, best of {Rounds} rounds of {frames} frames, frame cap off, the same lit program on both sides, {QualitySettings.names[QualitySettings.GetQualityLevel()]} quality");
        output.WriteLine($"engine stack: {stackBest:F1} fps (render stage {renderMs:F2} ms mean; {render.DrawCallsLastFrame} draw calls, {render.TrianglesLastFrame} triangles per frame)");
        output.WriteLine($"bare raylib:  {bareBest:F1} fps ({geometry.Count} draw calls)");
        output.WriteLine($"managed allocation through the stack: {bytesPerFrame:F0} bytes per frame");
        output.WriteLine($"ratio (stack / bare): {stackBest / bareBest:F2}");
        return 0;
    }

    /// <summary>The four hunting grounds' first campaigns.</summary>
    static readonly string[] s_maps = ["Hunt_Forest_1", "Hunt_Plains_1", "Hunt_Snow_1", "Hunt_Dusk_1"];

    /// <summary>
    /// <c>--bench-maps</c>: for each map, the scene's load time, its frames per second through the engine uncapped, and a bare
    /// raylib loop drawing the same meshes from the same eye (no minimap pass, no interface) in the same window.
    /// </summary>
    public static int RunMaps(DesktopOptions o, List<SceneBuilder> buildList, TextWriter output)
    {
        int frames = o.Frames ?? 300;
        // With --scene, only that scene is measured (the Field, a tool scene), in the same way.
        string[] maps = MapsOf(o);
        using var host = StartMapHost(o, buildList, maps[0], frames, output);
        output.WriteLine($"{"scene",-16} {"load ms",8} {"engine fps",11} {"bare fps",9} {"ratio",6} {"meshes",7} {"triangles",10} {"draws",6} {"kept",5}");
        foreach (string map in maps)
        {
            var load = Stopwatch.StartNew();
            SceneManager.LoadScene(map);
            host.RunFrame(1.0 / 60);
            double loadMs = load.Elapsed.TotalMilliseconds;
            var rb0 = host.RenderBackend as RaylibRenderBackend;
            var keptBefore = rb0?.StillViewFrames ?? default;
            double fps = MeasureUncapped(host, frames);
            // Of the measured frames, the share whose 3D view was copied from its kept picture (the scene stood still).
            var keptAfter = rb0?.StillViewFrames ?? default;
            long views = keptAfter.frames - keptBefore.frames;
            double kept = views > 0 ? (keptAfter.kept - keptBefore.kept) / (double)views : 0;
            // Mesh draws of the engine's last measured frame, every camera included (the bare loop draws one per mesh).
            int draws = host.RenderBackend is RaylibRenderBackend rb ? rb.DrawCallsLastFrame : 0;
            double bare = BareLoopOfScene(frames, out int meshes, out long triangles);
            output.WriteLine($"{map,-16} {loadMs,8:F0} {fps,11:F1} {bare,9:F1} {fps / bare,6:F2} {meshes,7} {triangles,10} {draws,6} {kept,5:P0}");
        }
        return 0;
    }

    /// <summary>
    /// <c>--bench-thermal</c>: for each map, frames per second uncapped from the same eye with thermal vision off and on
    /// (the replacement pass and the palette post-process), next to a bare raylib loop drawing the same meshes.
    /// </summary>
    public static int RunThermal(DesktopOptions o, List<SceneBuilder> buildList, TextWriter output)
    {
        int frames = o.Frames ?? 300;
        string[] maps = MapsOf(o);
        using var host = StartMapHost(o, buildList, maps[0], frames, output);
        output.WriteLine($"{"scene",-16} {"plain fps",10} {"thermal fps",12} {"cost",6} {"bare fps",9}");
        foreach (string map in maps)
        {
            SceneManager.LoadScene(map);
            host.RunFrame(1.0 / 60);
            var thermal = Object.FindObjectOfType<Varrek.Game.Effects.ThermalCameraScript>();
            if (thermal == null)
            {
                output.WriteLine($"{map,-16} has no thermal camera");
                continue;
            }
            double plain = MeasureUncapped(host, frames);
            thermal.OnClickThermalOption();
            double hot = MeasureUncapped(host, frames);
            thermal.OnClickThermalOption();
            double bare = BareLoopOfScene(frames, out _, out _);
            output.WriteLine($"{map,-16} {plain,10:F1} {hot,12:F1} {1 - hot / plain,6:P0} {bare,9:F1}");
        }
        return 0;
    }

    static string[] MapsOf(DesktopOptions o) => o.Scene != null ? [o.Scene] : s_maps;

    internal static EngineHost StartMapHost(DesktopOptions o, List<SceneBuilder> buildList, string firstScene, int frames, TextWriter output)
    {
        var host = new EngineHost(new EngineHostOptions
        {
            BuildList = buildList,
            DataDirectory = o.DataDirectory ?? HeadlessHost.NewTempDataDirectory(),
            StartScene = firstScene,
            Seed = o.Seed ?? 1,
            Render = new RaylibRenderBackend { KeepStillView = !o.Redraw, KeepStillInterface = !o.Redraw },
            Input = new RaylibInputBackend(),
        });
        GameContent.CheckAll();
        host.Start();
        // After the first scene's start, which applies any stored settings.
        if (o.Quality.HasValue) QualitySettings.SetQualityLevel((int)o.Quality.Value);
        output.WriteLine($"{(o.Scene != null ? o.Scene : "hunting grounds")} at 1280x720, {frames} frames each after {Warmup} unmeasured, frame cap off, {QualitySettings.names[QualitySettings.GetQualityLevel()]} quality");
        return host;
    }

    /// <summary>Frames per second of the loaded scene with the frame cap off, after <see cref="Warmup"/> unmeasured frames.</summary>
    internal static double MeasureUncapped(EngineHost host, int frames)
    {
        // No cap: the game's frame cap reaches the window only through the desktop host's window rules, which the
        // benchmarks leave out.
        for (int i = 0; i < Warmup; i++) host.RunFrame(1.0 / 60);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.RunFrame(1.0 / 60);
        return frames / clock.Elapsed.TotalSeconds;
    }

    /// <summary>A bare raylib loop drawing the loaded scene's enabled meshes from the main camera's eye.</summary>
    internal static double BareLoopOfScene(int frames, out int meshes, out long triangles)
    {
        var items = new List<(Mesh, System.Numerics.Matrix4x4)>();
        triangles = 0;
        foreach (var renderer in Object.FindObjectsOfType<MeshRenderer>())
        {
            var filter = renderer.GetComponent<MeshFilter>();
            if (filter == null || filter.sharedMesh == null || !renderer.enabled) continue;
            // Of an object's detail levels the plain loop draws the finest, as it did before there were levels.
            if (renderer.lodGroup != null && renderer.lodLevel > 0) continue;
            items.Add((filter.sharedMesh, renderer.transform.localToWorldMatrix));
            triangles += filter.sharedMesh.triangles.Length / 3;
        }
        var cam = Camera.main ?? throw new InvalidOperationException("The benchmark scene has no main camera.");
        // A skinned animal is one mesh to a plain loop too (drawn in its rest pose where it stands), at the level of
        // detail the engine draws it with from this eye.
        foreach (var skin in Object.FindObjectsOfType<SkinnedMeshRenderer>())
        {
            if (skin.sharedMesh == null || !skin.isActiveAndEnabled) continue;
            var mesh = skin.MeshForScreenHeight(CameraDrawList.ScreenHeight(skin.bounds, cam.transform.position, cam))!;
            items.Add((mesh, skin.transform.localToWorldMatrix));
            triangles += mesh.triangleCount;
        }
        foreach (var field in Object.FindObjectsOfType<MeshInstancesRenderer>())
        {
            if (field.mesh == null || !field.isActiveAndEnabled) continue;
            foreach (var m in field.instances)
            {
                // The grass program's colour rides in the last column; a plain draw needs the bare placement.
                var placement = m;
                placement.M14 = placement.M24 = placement.M34 = 0;
                items.Add((field.mesh, placement));
            }
            triangles += (long)field.mesh.triangleCount * field.count;
        }
        meshes = items.Count;
        var view = cam.transform;
        var eye = view.position;
        return RaylibBareLoop.Run(items, eye, eye + view.forward * 10f, frames, Warmup);
    }
}
