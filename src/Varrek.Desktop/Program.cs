/*
 * Checks the command line and everything it names, then hands over to one of three kinds of run: a
 * window benchmark, a headless soak, or the game itself. Checks that end in exit code 2 come
 * before any of these starts. The game run wires up the raylib backends, optional script and
 * recorder, creates and starts the engine host, and loops over frames until the game quits or the
 * frame limit is reached. The recorder is opened before the soak or game run and closed after it,
 * however that ends.
 */
using System.Diagnostics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Raylib;
using Varrek.Game;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Home;

namespace Varrek.Desktop;

public static class Program
{
    /// <summary>
    /// Run takes its writers and build list as parameters, so code in this assembly can run the
    /// program with its own.
    /// </summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program: 0 on a normal exit, 1 on a start-up data fault, 2 on a bad command line.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error, List<SceneBuilder>? buildList = null)
    {
        if (!DesktopOptions.TryParse(args, out var o, out var problem))
        {
            error.WriteLine(problem);
            error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (o.Help)
        {
            output.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        buildList ??= GameScenes.BuildList();
        // Set on the scene builders before the list is passed to any run, so the benchmarks and
        // the soak get the same herd size.
        if (o.Animals is int herd)
            foreach (var b in buildList)
                if (b is Varrek.Game.Content.Scenes.MeadowScene meadow) meadow.animalCount = herd;
        // Checked here and not while parsing, since it needs the build list; the error lists each
        // scene with its index.
        if (o.Scene != null && !SceneExists(buildList, o.Scene))
        {
            error.WriteLine($"error: no scene '{o.Scene}' (scenes: {string.Join(", ", buildList.Select((b, i) => $"{i} {b.Name}"))})");
            error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        // The script is read and parsed in full before a window opens, so a fault in its last line
        // still ends in exit code 2.
        List<ScriptEvent>? script = null;
        if (o.ScriptFile != null)
        {
            try
            {
                script = InputScript.Parse(File.ReadAllText(o.ScriptFile), Path.GetFileName(o.ScriptFile));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                error.WriteLine($"error: --script: {e.Message}");
                error.WriteLine(DesktopOptions.Usage);
                return 2;
            }
        }

        // The benchmarks honour it too: an ad card over a screen is another frame to measure.
        GameOptions.NoAds = o.NoAds;
        // Any of these four replaces the normal run. If several are given only one runs: replay
        // comes first, then thermal, maps and scene.
        if (o.BenchScene || o.BenchMaps || o.BenchThermal || o.BenchReplay)
        {
            try
            {
                if (o.BenchReplay) return ReplayBench.Run(o, buildList, output);
                return o.BenchThermal ? WindowBench.RunThermal(o, buildList, output)
                    : o.BenchMaps ? WindowBench.RunMaps(o, buildList, output) : WindowBench.Run(o, output);
            }
            catch (InvalidOperationException e)
            {
                error.WriteLine($"error: {e.Message}");
                return 1;
            }
        }
        InputRecorder? recorder = null;
        // The seed is settled before the header that names it is written. The mask clears the sign
        // bit of the tick count, so -1 would become 2147483647 and a picked seed is not negative.
        if (o.RecordFile != null)
        {
            // A recording replays to the same game only with the same seed; one is picked when none is given.
            o.Seed ??= Environment.TickCount & 0x7FFFFFFF;
            try
            {
                // Without automatic flushing the last lines stay in memory until the recorder is
                // disposed, which the finally block below does even after an exception.
                var file = new StreamWriter(o.RecordFile, append: false) { AutoFlush = false };
                // The scene name is quoted because it may contain spaces. InputRecorder writes
                // each header line with a leading #, which InputScript skips on replay.
                string replay = $"--seed {o.Seed}" + (o.Scene != null ? $" --scene \"{o.Scene}\"" : "") + (o.NoAds ? " --no-ads" : "");
                recorder = new InputRecorder(file, $"Varrek Hunt input, recorded {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC\nreplay with: --script FILE {replay}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"error: --record: {e.Message}");
                error.WriteLine(DesktopOptions.Usage);
                return 2;
            }
        }

        try
        {
            if (o.Soak.HasValue)
            {
                try
                {
                    return Soak.Run(o, buildList, output);
                }
                catch (DataAssetException e)
                {
                    error.WriteLine($"error: data asset '{e.File}', field '{e.Field}': {e.Fault}");
                    return 1;
                }
            }
            return Play(o, buildList, script, recorder, output, error);
        }
        finally
        {
            recorder?.Dispose();
        }
    }

    /// <summary>
    /// Accepts an index within the list or an exact, case-sensitive name. With three scenes "2"
    /// passes as an index, while "3" passes only if a scene has that name.
    /// </summary>
    static bool SceneExists(List<SceneBuilder> list, string scene)
        => (int.TryParse(scene, out int i) && i >= 0 && i < list.Count) || list.Any(b => b.Name == scene);

    /// <summary>
    /// Runs the game in a window and returns the exit code: the application's own, or 1 when the
    /// renderer cannot start, a data asset is faulty or the screenshot cannot be saved.
    /// </summary>
    static int Play(DesktopOptions o, List<SceneBuilder> buildList, List<ScriptEvent>? script, InputRecorder? recorder, TextWriter output, TextWriter error)
    {
        RaylibRenderBackend render;
        try
        {
            // With --redraw neither the 3D view nor the interface is kept, so the two kept-picture
            // counts of --bench have to be read with that in mind.
            render = new RaylibRenderBackend { KeepStillView = !o.Redraw, KeepStillInterface = !o.Redraw };
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
        IInputBackend input = new RaylibInputBackend();
        // The order of wrapping matters: the script lies over the window's input and the recorder
        // goes outermost, so a recording made during a scripted run holds the scripted events too.
        if (script != null) input = new ScriptOverlayInput(input, script);
        if (recorder != null)
        {
            recorder.Inner = input;
            input = recorder;
        }
        // A scripted or recorded run advances the game by the same 1/60 s every frame, whatever the machine's
        // speed, so that with one seed it plays out the same way every time.
        bool fixedStep = script != null || recorder != null;
        EngineHost? host = null;
        try
        {
            host = new EngineHost(new EngineHostOptions
            {
                BuildList = buildList,
                DataDirectory = o.DataDirectory ?? EngineHostOptions.DefaultDataDirectory(),
                StartScene = o.Scene,
                Seed = o.Seed,
                Render = render,
                Input = input,
                Audio = new RaylibAudioBackend(),
            });
            // Runs after the host exists and before it starts, so a DataAssetException thrown here
            // ends in exit code 1 with no scene started.
            GameContent.CheckAll();
            if (o.Hunter)
            {
                // The handler is attached before Start, so that the load of the first scene can
                // reach it as well.
                string? bulletCam = o.BulletCam;
                SceneManager.sceneLoaded += scene => JoinHunter(scene, bulletCam);
            }
            host.Start();
            // The stored settings (volumes, window, frame cap, vsync) apply before the first frame; Esc and F11 work in every scene.
            SettingsKeeper.Ensure();
            // After the stored settings: --quality is this run's choice, not stored.
            if (o.Quality.HasValue) Varrek.Engine.Rendering.QualitySettings.SetQualityLevel((int)o.Quality.Value);
            // --bench measures what the engine can draw, so the game's frame cap is held off while it runs.
            var window = new WindowRules(render) { Uncapped = o.Bench };
            // Started after the set-up above, so the printed frame rate covers the loop alone.
            var clock = Stopwatch.StartNew();
            double last = 0;
            long frames = 0;
            var draws = new DrawCounts();
            bool minimized = false;
            while (!host.QuitRequested)
            {
                // Minimising and restoring the window is the desktop's going to the background and coming back.
                if (render.Minimized != minimized)
                {
                    minimized = !minimized;
                    host.SetPaused(minimized);
                }
                // The screenshot is of the last frame; read it back only then when the end is known.
                if (o.Screenshot != null) render.KeepLastFrame = o.Frames == null || frames == o.Frames - 1;
                // Taken before the frame runs, so a step is the time between two frame starts:
                // starts at 2.000 s and 2.020 s give 0.020 s. The first frame has no predecessor
                // and gets 1/60 s.
                double now = clock.Elapsed.TotalSeconds;
                window.RunFrame(host, frames == 0 || fixedStep ? 1.0 / 60 : now - last);
                draws.Add(render.DrawCallsLastFrame, render.TrianglesLastFrame);
                last = now;
                frames++;
                if (o.Frames.HasValue && frames >= o.Frames.Value) break;
            }
            // Read before the screenshot is saved, so writing the file does not lower the frame
            // rate.
            double seconds = clock.Elapsed.TotalSeconds;
            int exitCode = Application.exitCode;
            // A failed screenshot replaces the application's exit code with 1, but the benchmark
            // table is still printed.
            if (o.Screenshot != null && !render.SaveScreenshot(o.Screenshot, out string? shotProblem))
            {
                error.WriteLine($"error: could not save the screenshot to '{o.Screenshot}': {shotProblem}");
                exitCode = 1;
            }
            if (o.Bench) PrintBench(host.Timings, render, draws, frames, seconds, output);
            return exitCode;
        }
        catch (DataAssetException e)
        {
            error.WriteLine($"error: data asset '{e.File}', field '{e.Field}': {e.Fault}");
            return 1;
        }
        finally
        {
            // The host is null only when its creation did not succeed; the renderer then has no
            // host to go through and is disposed directly.
            if (host != null) host.Dispose();
            else render.Dispose();
        }
    }

    /// <summary>
    /// Called for each loaded scene, and adds a hunter only where the name starts with "Hunt_".
    /// Without a camera name the hunter joins with its bullet time setting untouched.
    /// </summary>
    static void JoinHunter(Scene scene, string? bulletCam)
    {
        if (!scene.name.StartsWith("Hunt_", StringComparison.Ordinal)) return;
        var hunter = Varrek.Game.Automation.ScriptedHunter.Join();
        if (bulletCam == null) return;
        hunter.bulletTime = true;
        foreach (var film in Object.FindObjectsOfType<Varrek.Game.Ballistics.BulletTimeCameraDefault>())
        {
            // "random" in any case turns on random effects; any other text is passed on as the
            // name of the effect, for each bullet-time camera in the scene.
            film.RandomizeEffects = bulletCam.Equals("random", StringComparison.OrdinalIgnoreCase);
            if (!film.RandomizeEffects) film.ChangeSelectedEffect(bulletCam);
        }
    }

    static void PrintBench(FrameStageTimings t, RaylibRenderBackend render, DrawCounts draws, long frames, double seconds, TextWriter output)
    {
        var (kept, drawn) = render.InterfaceFrames;
        // The lower bound keeps the division defined when the loop ended at once and almost no
        // time was measured.
        output.WriteLine($"frames: {frames}, {seconds:F2} s, {frames / Math.Max(seconds, 1e-9):F1} fps, frame cap off");
        output.WriteLine($"{"per frame",-18} {"mean",9} {"max",9}");
        output.WriteLine($"{"draw calls",-18} {draws.MeanDrawCalls,9:F1} {draws.MaxDrawCalls,9}");
        output.WriteLine($"{"triangles",-18} {draws.MeanTriangles,9:F0} {draws.MaxTriangles,9}");
        output.WriteLine($"{"stage",-18} {"mean ms",9} {"max ms",9}");
        foreach (var s in t.All) Row(s, output);
        output.WriteLine("  of which, in render:");
        Row(render.Present, output);
        output.WriteLine($"interface drawn from its kept picture in {kept} of {drawn} frames");
        var (keptView, views) = render.StillViewFrames;
        output.WriteLine($"3D view drawn from its kept picture in {keptView} of {views} frames");
    }

    /// <summary>
    /// The name fills 18 columns from the left and the numbers 9 each from the right, the same
    /// widths as in the headings, so change them together.
    /// </summary>
    static void Row(StageTiming s, TextWriter output)
        => output.WriteLine($"{s.Name,-18} {s.MeanMilliseconds,9:F3} {s.Max.TotalMilliseconds,9:F3}");
}
