namespace Varrek.Game.Ballistics;

/// <summary>Time-scale helpers of the bullet-time replay, and the small random draws of the flight.</summary>
public static class BulletTimeUtility
{
    public const float DEFAULT_TIMESCALE = 1f;

    /// <summary>Slows the game to <paramref name="timeScale"/> and shortens the fixed physics step by the same factor.</summary>
    public static void SetActualTimescale(float timeScale)
    {
        Time.timeScale = timeScale;
        Time.fixedDeltaTime = (float)((double)Time.fixedDeltaTime * timeScale);
    }

    /// <summary>Undoes <see cref="SetActualTimescale"/>: the fixed step is divided by the current scale, then the scale is 1.</summary>
    public static void ResetActualTimescale()
    {
        float scale = Time.timeScale;
        if (scale > 0f) Time.fixedDeltaTime = (float)((double)Time.fixedDeltaTime / scale);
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
