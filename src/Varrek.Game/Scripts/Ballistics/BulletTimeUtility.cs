namespace Varrek.Game.Ballistics;

/// <summary>Time-scale helpers of the bullet-time replay, and the small random draws of the flight.</summary>
public static class BulletTimeUtility
{
    public const float DEFAULT_TIMESCALE = 1f;

    /// <summary>The fixed step of a host from before its bullet time, kept on the host (two hosts, two clocks).</summary>
    sealed class SavedClock
    {
        public float FixedDeltaTime;
    }

    static readonly HostLocal<SavedClock> s_saved = new();

    /// <summary>
    /// Slows the game to <paramref name="timeScale"/> and shortens the fixed physics step by the same factor,
    /// remembering the step from before so <see cref="ResetActualTimescale"/> restores it exactly (a scale of 0
    /// keeps the step, as no fixed step runs then).
    /// </summary>
    public static void SetActualTimescale(float timeScale)
    {
        var saved = s_saved.Value;
        if (saved == null)
        {
            saved = new SavedClock { FixedDeltaTime = Time.fixedDeltaTime };
            s_saved.Value = saved;
        }
        Time.timeScale = timeScale;
        if (timeScale > 0f) Time.fixedDeltaTime = (float)((double)saved.FixedDeltaTime * timeScale);
        else Time.fixedDeltaTime = saved.FixedDeltaTime;
    }

    /// <summary>
    /// Undoes <see cref="SetActualTimescale"/>: the fixed step from before is put back and the scale is 1. Without a
    /// remembered step (a scale set by other code) the step is divided by the current scale.
    /// </summary>
    public static void ResetActualTimescale()
    {
        var saved = s_saved.Value;
        if (saved != null)
        {
            Time.fixedDeltaTime = saved.FixedDeltaTime;
            s_saved.Value = null;
        }
        else
        {
            float scale = Time.timeScale;
            if (scale > 0f) Time.fixedDeltaTime = (float)((double)Time.fixedDeltaTime / scale);
        }
        Time.timeScale = DEFAULT_TIMESCALE;
    }

    public static void SetVirtualTimescale(float timeScale)
    {
        var system = VarrekSystem.instance;
        if (system != null) system.BulletTimeVirtualTimescale = timeScale;
    }

    public static void ResetVirtualTimescale() => SetVirtualTimescale(DEFAULT_TIMESCALE);

    /// <summary>Each component drawn uniformly between the matching components of <paramref name="min"/> and <paramref name="max"/>, x first.</summary>
    public static Vector3 GetRandomVector(Vector3 min, Vector3 max)
    {
        float x = Random.Range(min.X, max.X);
        float y = Random.Range(min.Y, max.Y);
        float z = Random.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    public static float GetRandomNegation() => Random.value <= 0.5f ? -1f : 1f;
}
