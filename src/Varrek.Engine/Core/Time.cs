/*
 * Forwards static clock reads to the TimeState of the current EngineWorld, looked up again on each
 * access, so nothing is stored here. TimeState.BeginFrame advances the frame clocks, and the
 * setters here change only the settings it and the fixed step work with. During a fixed step,
 * deltaTime and time switch to the fixed clock.
 */
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Core;

/// <summary>
/// The current host's clocks, in seconds. <see cref="deltaTime"/> = min(real frame time, <see cref="maximumDeltaTime"/>) ×
/// <see cref="timeScale"/>; inside a fixed step it is <see cref="fixedDeltaTime"/>. A time scale of 0 stops scaled time and fixed steps.
/// </summary>
public static class Time
{
    static TimeState S => EngineWorld.Current.Time;

    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => (float)(S.inFixedStep ? S.fixedTimeD : S.timeD);
    public static float unscaledTime => (float)S.unscaledTimeD;
    public static float realtimeSinceStartup => (float)S.realtimeD;
    public static double realtimeSinceStartupAsDouble => S.realtimeD;
    /// <summary>
    /// Stays on the frame clock even inside a fixed step, unlike time.
    /// </summary>
    public static float timeSinceLevelLoad => (float)(S.timeD - S.levelLoadTimeD);
    public static float fixedTime => (float)S.fixedTimeD;
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.inFixedStep;

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set
        {
            // The negated test also rejects NaN, which value <= 0 would let through.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            S.fixedDeltaTime = value;
        }
    }

    /// <summary>
    /// A step of 0.02 at time scale 0.5 spans 0.04 unscaled seconds; at scale 0 the plain step is
    /// returned to avoid dividing by zero.
    /// </summary>
    public static float fixedUnscaledDeltaTime => S.timeScale > 0 ? S.fixedDeltaTime / S.timeScale : S.fixedDeltaTime;

    public static float timeScale
    {
        get => S.timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            S.timeScale = value;
        }
    }

    public static float maximumDeltaTime
    {
        get => S.maximumDeltaTime;
        set => S.maximumDeltaTime = Math.Max(value, 1e-4f);
    }
}
