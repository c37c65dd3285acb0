using System.Numerics;

namespace Varrek.Engine.Mathematics;

/// <summary>
/// The engine's shared random generator (main thread). <see cref="Range(int, int)"/> excludes the upper
/// bound; <see cref="Range(float, float)"/> includes both ends. Seeded by <c>--seed</c> for repeatable runs.
/// Each thread has its own sequence: hosts run side by side (tests) without sharing, or corrupting, one generator.
/// </summary>
public static class GameRandom
{
    [ThreadStatic] static System.Random? t_random;

    static System.Random s_random => t_random ??= new System.Random(Environment.TickCount ^ Environment.CurrentManagedThreadId);

    /// <summary>Restarts the calling thread's sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => t_random = new System.Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (float)(s_random.Next(0, 16777217) / 16777216.0);

    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : s_random.Next(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * value;

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.Length();
                if (l > 1e-3f) return v / l;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Quaternion rotation => QuaternionMath.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
