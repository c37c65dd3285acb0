using System.Numerics;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Mathematics;

/// <summary>
/// The game's random generator. <see cref="Range(int, int)"/> excludes the upper bound; <see cref="Range(float, float)"/>
/// includes both ends. Each host's world has its own generator, seeded by <c>--seed</c> for repeatable runs, so hosts
/// running side by side never share, or corrupt, one sequence. Code running with no host at all (plain unit tests,
/// tools) draws from a generator of its thread's own.
/// </summary>
public static class GameRandom
{
    // Only for callers with no host: a host's numbers always come from its world.
    [ThreadStatic] static System.Random? t_hostless;

    static System.Random s_random => EngineWorld.CurrentOrNull?.Random ?? (t_hostless ??= new System.Random(Environment.TickCount ^ Environment.CurrentManagedThreadId));

    /// <summary>Restarts the current host's sequence (with no host, the calling thread's) from <paramref name="seed"/>.</summary>
    public static void InitState(int seed)
    {
        var world = EngineWorld.CurrentOrNull;
        if (world != null) world.Random = new System.Random(seed);
        else t_hostless = new System.Random(seed);
    }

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
