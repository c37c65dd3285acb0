using System.Diagnostics;
using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Hosting;

/// <summary>
/// Owns one engine world and runs its frame loop with the clock and backends it is given.
/// The static facades (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Prefs"/>, …) read the host
/// that is current on the calling thread; a host becomes current when it is created.
/// </summary>
public class EngineHost : IDisposable
{
    [ThreadStatic] static EngineHost? t_current;

    internal readonly EngineWorld World;
    readonly IRenderBackend m_render;
    readonly IInputBackend m_input;
    readonly IAudioBackend m_audio;
    readonly Stopwatch m_stageClock = new();
    bool m_disposed;
    bool m_started;

    public EngineHost(EngineHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        World = new EngineWorld(this);
        m_render = options.Render ?? new NullRenderBackend(options.ScreenWidth, options.ScreenHeight);
        m_input = options.Input ?? new ScriptedInput();
        m_audio = options.Audio ?? new SilentAudioBackend();
        t_current = this;
        World.BuildList.AddRange(options.BuildList);
        World.Render.Backend = m_render;
        World.Audio.Backend = m_audio;
        Prefs = new PrefsStore(options.DataDirectory);
        Application = new ApplicationState(options.DataDirectory);
        if (options.Seed.HasValue) World.Random = new Random(options.Seed.Value);
        // One game per data folder may save; a second one on the same folder runs without saving and keeps off
        // the first one's log file, so neither can write over the other's progress.
        m_folderLock = DataFolderLock.TryTake(options.DataDirectory, out string? lockProblem);
        if (m_folderLock != null) Log.OpenFile(options.DataDirectory);
        else
        {
            Log.Warning($"DATA: the data folder '{options.DataDirectory}' is in use by another game or cannot be locked ({lockProblem}); this one runs without saving.");
            Prefs.DisableSaving("another game is using the data folder");
        }
        Prefs.Load();
        if (m_folderLock != null) Prefs.RemoveStaleTemporaries();
    }

    readonly DataFolderLock? m_folderLock;

    /// <summary>False when another game holds the data folder: this host must not write save files there.</summary>
    public bool HoldsDataFolder => m_folderLock != null;

    /// <summary>The host current on this thread, or null (a disposed host is no longer current anywhere).</summary>
    public static EngineHost? Current => t_current is { m_disposed: false } host ? host : null;

    // ---- state of the layers above, one slot per HostLocal ------------------------------

    static int s_localSlots;
    // Sized for every key made so far, so a running game rarely has to grow it.
    object?[] m_locals = new object?[Math.Max(16, Volatile.Read(ref s_localSlots))];

    internal static int NewLocalSlot() => Interlocked.Increment(ref s_localSlots) - 1;

    internal object? PeekLocalSlot(int slot) => slot < m_locals.Length ? m_locals[slot] : null;

    internal ref object? LocalSlot(int slot)
    {
        if (slot >= m_locals.Length) Array.Resize(ref m_locals, Math.Max(slot + 1, m_locals.Length * 2));
        return ref m_locals[slot];
    }

    public EngineHostOptions Options { get; }
    internal PrefsStore Prefs { get; }
    internal ApplicationState Application { get; }
    public IRenderBackend RenderBackend => m_render;
    public IAudioBackend AudioBackend => m_audio;
    public IInputBackend InputBackend => m_input;
    public FrameStageTimings Timings { get; } = new();

    /// <summary>Makes this host current on the calling thread (tests that juggle hosts).</summary>
    public void MakeCurrent() => t_current = this;

    public bool QuitRequested => Application.quitRequested || m_render.ShouldClose;

    /// <summary>Loads the first scene (by index or name from the options, else index 0).</summary>
    public void Start()
    {
        if (m_started) return;
        m_started = true;
        MakeCurrent();
        if (World.BuildList.Count == 0) return;
        int index = ResolveStartScene();
        World.LoadNow(index);
    }

    int ResolveStartScene()
    {
        var s = Options.StartScene;
        if (string.IsNullOrEmpty(s)) return 0;
        if (int.TryParse(s, out int i) && i >= 0 && i < World.BuildList.Count) return i;
        int byName = World.IndexOfScene(s);
        if (byName >= 0) return byName;
        throw new ArgumentException($"Scene '{s}' is not in the build list ({string.Join(", ", World.BuildList.Select(b => b.Name))}).");
    }

    /// <summary>Runs one whole frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        MakeCurrent();
        if (!m_started) Start();
        var w = World;
        var t = w.Time;
        var timings = Timings;

        t.BeginFrame(realDeltaSeconds);
        w.Input.BeginFrame(m_input, t.frameCount);

        // Fixed steps for the scaled time accumulated.
        m_stageClock.Restart();
        // maximumDeltaTime already bounds one frame's scaled time, so every step it allows is run;
        // the limit only guards against a backlog that could never be worked off.
        int maxSteps = MaxFixedSteps(t);
        int steps = 0;
        while (t.fixedAccumulator + 1e-7 >= t.fixedDeltaTime && t.timeScale > 0 && steps < maxSteps)
        {
            t.fixedAccumulator -= t.fixedDeltaTime;
            t.fixedTimeD += t.fixedDeltaTime;
            t.inFixedStep = true;
            w.Lifecycle.RunFixedUpdate();
            w.Physics.Step(t.fixedDeltaTime);
            t.inFixedStep = false;
            w.Routines.ResumeFixedStep();
            steps++;
        }
        if (steps == maxSteps && t.fixedAccumulator + 1e-7 >= t.fixedDeltaTime) t.fixedAccumulator = 0;   // drop the backlog rather than spiral
        t.fixedStepsLastFrame = steps;
        timings.Fixed.Add(m_stageClock.Elapsed);

        m_stageClock.Restart();
        w.Lifecycle.RunStarts();
        w.Lifecycle.RunUpdate();
        timings.Update.Add(m_stageClock.Elapsed);

        m_stageClock.Restart();
        w.Routines.ResumeFrame();
        timings.Routines.Add(m_stageClock.Elapsed);

        m_stageClock.Restart();
        w.Tweens.Update(t.deltaTime, t.unscaledDeltaTime);
        w.Animation.Update(t.deltaTime);
        timings.Animation.Add(m_stageClock.Elapsed);

        m_stageClock.Restart();
        w.Lifecycle.RunLateUpdate();
        // Sounds follow the listener once everything has moved for the frame.
        w.Audio.Update(AudioSource.ListenerPosition());
        timings.LateUpdate.Add(m_stageClock.Elapsed);

        m_stageClock.Restart();
        w.Render.RenderFrame();
        timings.Render.Add(m_stageClock.Elapsed);

        w.Routines.ResumeEndOfFrame();
        w.FlushDestroys();

        if (w.HasPendingLoad)
        {
            w.TakePendingLoad(out int index);
            if (index >= 0) w.LoadNow(index);
        }
        timings.Frames++;
    }

    const int FixedStepCeiling = 4096;

    static int MaxFixedSteps(TimeState t)
    {
        double perFrame = Math.Ceiling(t.maximumDeltaTime * (double)t.timeScale / t.fixedDeltaTime) + 1;
        return (int)Math.Clamp(perFrame, 16, FixedStepCeiling);
    }

    /// <summary>Tells every enabled behaviour the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        MakeCurrent();
        World.Lifecycle.BroadcastPause(paused);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        MakeCurrent();
        World.Lifecycle.BroadcastQuit();
        World.UnloadAll();
        Prefs.Save();
        m_disposed = true;
        World.Routines.Clear();
        m_audio.Dispose();
        m_render.Dispose();
        if (m_folderLock != null) Log.CloseFile();
        m_folderLock?.Dispose();
        if (ReferenceEquals(t_current, this)) t_current = null;
        // What the layers above kept on this host goes with it.
        Array.Clear(m_locals);
        GC.SuppressFinalize(this);
    }
}
