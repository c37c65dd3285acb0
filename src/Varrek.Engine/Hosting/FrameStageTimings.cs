/*
 * Each EngineHost.RunFrame adds one stopwatch reading to every stage, then counts the frame; Reset
 * clears both together.
 */
namespace Varrek.Engine.Hosting;

/// <summary>Per-stage frame times collected by the host and printed by the game's bench mode.</summary>
public sealed class FrameStageTimings
{
    /// <summary>
    /// One reading covers all the fixed steps of a frame, even when none ran.
    /// </summary>
    public readonly StageTiming Fixed = new("fixed step");
    public readonly StageTiming Update = new("update");
    public readonly StageTiming Routines = new("routines");
    public readonly StageTiming Animation = new("tweens+animation");
    public readonly StageTiming LateUpdate = new("late update");
    public readonly StageTiming Render = new("render");
    /// <summary>
    /// Raised last in RunFrame, after the end-of-frame routines, destroys and scene load, which no
    /// stage times.
    /// </summary>
    public long Frames;

    /// <summary>
    /// A new stage must be listed here too, or Reset skips it.
    /// </summary>
    public IEnumerable<StageTiming> All => new[] { Fixed, Update, Routines, Animation, LateUpdate, Render };

    public void Reset()
    {
        foreach (var s in All) s.Reset();
        Frames = 0;
    }
}
