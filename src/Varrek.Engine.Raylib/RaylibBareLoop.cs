using System.Diagnostics;
using System.Numerics;

namespace Varrek.Engine.Raylib;

/// <summary>
/// The window figure's baseline: the same meshes drawn by a plain raylib loop (raylib's default material, raylib's
/// own camera, no engine), uncapped, with raylib's default shader or, given <see cref="BareLoopLighting"/>, the
/// engine's lit surface program. Uses the open window, or opens and closes one of its own.
/// </summary>
public static unsafe class RaylibBareLoop
{
    /// <summary>Frames per second over <paramref name="frames"/> frames after <paramref name="warmup"/> unmeasured ones.</summary>
    public static double Run(IReadOnlyList<(Rendering.Mesh mesh, Matrix4x4 model)> items, Vector3 eye, Vector3 target, int frames, int warmup,
        BareLoopLighting? lighting = null, int width = 1280, int height = 720)
    {
        ArgumentNullException.ThrowIfNull(items);
        bool ownWindow = !R.IsWindowReady();
        if (ownWindow)
        {
            using (WindowCheck.RequireDisplay())
            {
                R.SetTraceLogLevel(RL.TraceLogLevel.Warning);
                R.InitWindow(width, height, "raylib baseline");
            }
            if (!R.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }
        R.SetTargetFPS(0);
        var gpu = new List<GpuMesh>(items.Count);
        foreach (var (mesh, _) in items)
        {
            var g = new GpuMesh(mesh);
            g.Refresh();
            gpu.Add(g);
        }
        var material = R.LoadMaterialDefault();
        var lit = lighting?.Program(eye);
        if (lit != null) material.Shader = lit.Shader;
        var camera = new RL.Camera3D(eye, target, Vector3.UnitY, 60f, RL.CameraProjection.Perspective);
        var clock = new Stopwatch();
        for (int f = 0; f < warmup + frames && !R.WindowShouldClose(); f++)
        {
            if (f == warmup) clock.Start();
            R.BeginDrawing();
            R.ClearBackground(new RL.Color(120, 160, 210, 255));
            R.BeginMode3D(camera);
            for (int i = 0; i < gpu.Count; i++)
                foreach (var part in gpu[i].Parts) R.DrawMesh(part, material, Matrix4x4.Transpose(items[i].model));
            R.EndMode3D();
            R.EndDrawing();
        }
        clock.Stop();
        foreach (var g in gpu) g.Release();
        R.MemFree(material.Maps);
        lit?.Unload();
        if (ownWindow) R.CloseWindow();
        return frames / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
    }
}
