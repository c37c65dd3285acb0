using Varrek.Engine.Core;
using Varrek.Engine.Input;

namespace Varrek.Engine.Hosting;

/// <summary>
/// The engine loop with an injected clock, a null renderer, silent audio and scripted input.
/// Every behaviour test runs in one: <see cref="Step"/>, <see cref="RunFor"/>, <see cref="RunUntil"/>.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(EngineHostOptions options) : base(WithScriptedInput(options)) { }

    /// <summary>A host over a fresh temporary data folder with an empty build list and one empty active scene.</summary>
    public HeadlessHost(string? dataDirectory = null, params SceneBuilder[] scenes)
        : this(new EngineHostOptions
        {
            DataDirectory = dataDirectory ?? NewTempDataDirectory(),
            BuildList = scenes.ToList(),
            Seed = 1,
        })
    { }

    static EngineHostOptions WithScriptedInput(EngineHostOptions o)
    {
        if (o.Input != null) return o;
        return new EngineHostOptions
        {
            BuildList = o.BuildList, DataDirectory = o.DataDirectory, StartScene = o.StartScene, Seed = o.Seed,
            Render = o.Render, Audio = o.Audio, Input = new ScriptedInput(), ScreenWidth = o.ScreenWidth, ScreenHeight = o.ScreenHeight,
        };
    }

    public static string NewTempDataDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varrek-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public ScriptedInput Input => (ScriptedInput)InputBackend;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt = 1f / 60f) => RunFrame(dt);

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dt);
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) RunFrame(dt);
    }

    /// <summary>Runs frames until the predicate holds; false when <paramref name="timeout"/> real seconds pass first.</summary>
    public bool RunUntil(Func<bool> predicate, float timeout, float dt = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        double elapsed = 0;
        while (!predicate())
        {
            if (elapsed >= timeout) return false;
            RunFrame(dt);
            elapsed += dt;
        }
        return true;
    }
}
