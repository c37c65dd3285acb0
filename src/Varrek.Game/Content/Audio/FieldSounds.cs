namespace Varrek.Game.Content.Audio;

/// <summary>
/// The hunter's own sounds in the field, synthesized: footsteps in grass (several takes, for the movement's random
/// pick) and the breath drawn in and let out when steadying the aim. Each host makes its own clips on first use.
/// </summary>
public static class FieldSounds
{
    public const int FootstepCount = 4;
    public const string BreathInName = "Breath In";
    public const string BreathOutName = "Breath Out";

    static readonly HostLocal<Dictionary<string, AudioClip>> s_clips = new(static () => new(StringComparer.Ordinal));

    /// <summary>Footsteps on grass, <see cref="FootstepCount"/> takes (a new list each call; the clips are shared).</summary>
    public static List<AudioClip> GrassFootsteps()
    {
        var list = new List<AudioClip>(FootstepCount);
        for (int i = 0; i < FootstepCount; i++) list.Add(Get("Footstep Grass " + (i + 1)));
        return list;
    }

    public static AudioClip BreathIn => Get(BreathInName);
    public static AudioClip BreathOut => Get(BreathOutName);

    static AudioClip Get(string name)
    {
        var cache = s_clips.Get();
        lock (cache)
        {
            if (cache.TryGetValue(name, out var clip)) return clip;
            clip = name switch
            {
                BreathInName => Breath(true),
                BreathOutName => Breath(false),
                _ => Footstep(name, int.Parse(name[^1..])),
            };
            cache[name] = clip;
            return clip;
        }
    }

    static AudioClip Footstep(string name, int take)
    {
        var s = new GunsSynth(0.3f, 400 + take);
        // Heel then toe: a dull thud into the turf, the blades' rustle and a few dry stems snapping.
        float centre = 2200f + take * 350f;
        s.LowNoise(0.004f, 0.12f, 0.7f, 0.004f, 0.028f, 180f + take * 20f);
        s.NoiseBurst(0f, 0.25f, 0.5f, 0.012f, 0.055f, centre, 0.55f);
        s.NoiseBurst(0.07f + take * 0.006f, 0.18f, 0.32f, 0.01f, 0.045f, centre * 1.3f, 0.6f);
        s.Crackle(0.01f, 0.16f, 14 + take * 3, 0.35f);
        return s.ToClip(name, 0.42f);
    }

    static AudioClip Breath(bool inward)
    {
        if (inward)
        {
            var s = new GunsSynth(1.0f, 31);
            // Drawn in through the nose: a slow swell that stops when the lungs are full.
            s.Breath(0f, 0.95f, 1f, 1150f, u => u < 0.85f ? MathF.Pow(MathF.Sin(u / 0.85f * MathF.PI * 0.5f), 2f) : MathF.Max(0f, 1f - (u - 0.85f) / 0.15f));
            return s.ToClip(BreathInName, 0.22f);
        }
        var o = new GunsSynth(1.2f, 37);
        // Let out through the mouth: quick to start, lower, fading away.
        o.Breath(0f, 1.15f, 1f, 780f, u => MathF.Min(1f, u / 0.07f) * MathF.Pow(1f - u, 1.6f));
        return o.ToClip(BreathOutName, 0.2f);
    }
}
