using static Varrek.Game.Content.Audio.SoundSynth;

namespace Varrek.Game.Content.Audio;

/// <summary>
/// The synthesized sound of each hunting ground: a bed that loops without a seam (wind, and the crickets of a dusk)
/// and accents laid over it now and then (birdsong by day, an owl at dusk, gusts over snow). Built once, shared.
/// </summary>
public static class AmbienceSounds
{
    /// <summary>Length of every bed's loop, in seconds; the beds' slow swells and chirp patterns divide it evenly.</summary>
    public const float BedSeconds = 12f;
    const float SeamSeconds = 1f;

    sealed class Set
    {
        public AudioClip bed;
        public AudioClip[] accents;
    }

    // Each host has its own: the backend keeps its handles on what is made here.
    static readonly HostLocal<Dictionary<AmbienceKind, Set>> s_setsByHost = new(static () => new());
    static Dictionary<AmbienceKind, Set> s_sets => s_setsByHost.Get();
    static readonly object s_lock = new();

    /// <summary>The looping bed of <paramref name="kind"/>.</summary>
    public static AudioClip Bed(AmbienceKind kind) => Get(kind).bed;

    /// <summary>The accents of <paramref name="kind"/>: short sounds to lay over the bed at random moments.</summary>
    public static IReadOnlyList<AudioClip> Accents(AmbienceKind kind) => Get(kind).accents;

    static Set Get(AmbienceKind kind)
    {
        lock (s_lock)
        {
            if (!s_sets.TryGetValue(kind, out var set))
            {
                set = new Set { bed = BuildBed(kind), accents = BuildAccents(kind) };
                s_sets.Add(kind, set);
            }
            return set;
        }
    }

    static AudioClip BuildBed(AmbienceKind kind)
    {
        int loop = Samples(BedSeconds), fade = Samples(SeamSeconds);
        var s = new float[loop + fade];
        float peak;
        switch (kind)
        {
            case AmbienceKind.Forest:
                // Wind in the canopy: a soft low roar and the brighter rustle of leaves above it.
                AddWind(s, BedSeconds, 700f, 0.6f, 11, 0.5f);
                AddWind(s, BedSeconds, 2600f, 0.12f, 12, 0.7f);
                peak = 0.32f;
                break;
            case AmbienceKind.Plains:
                // Nothing breaks the wind in the open: stronger, lower, with deeper swells.
                AddWind(s, BedSeconds, 420f, 0.9f, 21, 0.8f);
                AddWind(s, BedSeconds, 1800f, 0.08f, 22, 0.9f);
                peak = 0.4f;
                break;
            case AmbienceKind.Dusk:
                AddWind(s, BedSeconds, 380f, 0.22f, 31, 0.3f);
                // Three crickets at different pitches and rates; each rate divides the loop.
                Crickets(s, 4400f, 0.5f, 3, 0.16f, 32);
                Crickets(s, 4050f, 0.6f, 4, 0.1f, 33);
                Crickets(s, 3700f, 0.75f, 3, 0.06f, 34);
                peak = 0.3f;
                break;
            default:
                // A snowfield swallows sound: a faint, low wind and the hiss of drifting snow.
                AddWind(s, BedSeconds, 240f, 0.35f, 41, 0.6f);
                AddWind(s, BedSeconds, 3200f, 0.015f, 42, 0.4f);
                peak = 0.2f;
                break;
        }
        return ToClip($"{kind} ambience", LoopSeam(s, loop, fade), peak);
    }

    /// <summary>A cricket: bursts of <paramref name="pulses"/> short pulses of a pure tone every <paramref name="every"/> seconds.</summary>
    static void Crickets(float[] into, float hz, float every, int pulses, float gain, uint seed)
    {
        var noise = new Noise(seed);
        const float Pulse = 0.014f, Spacing = 0.028f;
        for (float at = noise.Range(0f, every); at < into.Length / (float)Rate; at += every)
        {
            float g = gain * noise.Range(0.7f, 1f);
            for (int p = 0; p < pulses; p++)
                AddTone(into, Samples(at + p * Spacing), Pulse, _ => hz, u => g * MathF.Sin(MathF.PI * u));
        }
    }

    static AudioClip[] BuildAccents(AmbienceKind kind)
    {
        string n = kind.ToString();
        return kind switch
        {
            AmbienceKind.Forest =>
            [
                Accent($"{n} bird tweets", 1.2f, s => { for (int i = 0; i < 5; i++) AddTone(s, Samples(0.05f + i * 0.19f), 0.07f, u => 2600f + 1500f * u, u => MathF.Sin(MathF.PI * u)); }),
                Accent($"{n} bird warble", 1.0f, s => AddTone(s, Samples(0.05f), 0.85f, u => 3000f + 450f * MathF.Sin(MathF.Tau * 22f * u * 0.85f), u => Envelope(u, 0.05f, 0.2f, 1f))),
                Accent($"{n} dove", 1.6f, s =>
                {
                    AddTone(s, Samples(0.05f), 0.35f, u => 620f - 40f * u, u => Envelope(u, 0.2f, 0.4f, 1f), 0.3f);
                    AddTone(s, Samples(0.55f), 0.6f, u => 560f - 60f * u, u => Envelope(u, 0.15f, 0.5f, 1f), 0.3f);
                }),
                Accent($"{n} bird trill", 0.9f, s => { for (int i = 0; i < 10; i++) AddTone(s, Samples(0.03f + i * 0.075f), 0.045f, u => 5000f - 180f * i - 600f * u, u => MathF.Sin(MathF.PI * u) * (1f - i * 0.06f)); }),
            ],
            AmbienceKind.Plains =>
            [
                Accent($"{n} lark", 1.8f, s => AddTone(s, Samples(0.05f), 1.6f, u => 3600f + 800f * MathF.Sin(MathF.Tau * 30f * u * 1.6f) + 400f * MathF.Sin(MathF.Tau * 2f * u), u => Envelope(u, 0.05f, 0.15f, 1f))),
                Accent($"{n} buzzard", 1.1f, s => AddTone(s, Samples(0.05f), 0.9f, u => 2300f - 1100f * u * u, u => Envelope(u, 0.1f, 0.4f, 1f) * 0.7f, 0.4f)),
                Accent($"{n} quail", 0.9f, s =>
                {
                    AddTone(s, Samples(0.05f), 0.09f, u => 2500f + 400f * u, u => MathF.Sin(MathF.PI * u));
                    AddTone(s, Samples(0.32f), 0.07f, u => 2700f, u => MathF.Sin(MathF.PI * u) * 0.8f);
                    AddTone(s, Samples(0.45f), 0.08f, u => 2800f - 300f * u, u => MathF.Sin(MathF.PI * u) * 0.8f);
                }),
            ],
            AmbienceKind.Dusk =>
            [
                Accent($"{n} owl", 1.6f, s =>
                {
                    AddTone(s, Samples(0.05f), 0.3f, u => 430f - 20f * u, u => Envelope(u, 0.2f, 0.4f, 1f), 0.2f);
                    AddTone(s, Samples(0.6f), 0.8f, u => 410f - 30f * u, u => Envelope(u, 0.1f, 0.4f, 1f) * (0.75f + 0.25f * MathF.Sin(MathF.Tau * 12f * u)), 0.2f);
                }),
                Accent($"{n} katydid", 1.2f, s => AddTone(s, Samples(0.05f), 1.0f, _ => 6200f, u => Envelope(u, 0.1f, 0.2f, 1f) * (MathF.Sin(MathF.Tau * 36f * u) > 0.2f ? 0.5f : 0f))),
                Accent($"{n} nightjar", 0.8f, s => AddTone(s, Samples(0.05f), 0.35f, u => 1500f + 1600f * u, u => Envelope(u, 0.05f, 0.15f, 1f))),
            ],
            _ =>
            [
                Gust($"{n} gust", 3.5f, 51),
                Gust($"{n} long gust", 5f, 52),
                Accent($"{n} raven", 1.0f, s =>
                {
                    var noise = new Noise(53);
                    for (int k = 0; k < 2; k++)
                        AddTone(s, Samples(0.05f + k * 0.42f), 0.3f, u => 640f - 120f * u, u => Envelope(u, 0.05f, 0.3f, 1f) * (0.6f + 0.4f * MathF.Abs(noise.Next())), 1f);
                }),
            ],
        };
    }

    static AudioClip Accent(string name, float seconds, Action<float[]> fill)
    {
        var s = new float[Samples(seconds)];
        fill(s);
        return ToClip(name, s, 0.5f);
    }

    /// <summary>Wind that rises and falls once over <paramref name="seconds"/>.</summary>
    static AudioClip Gust(string name, float seconds, uint seed)
    {
        var s = new float[Samples(seconds)];
        AddWind(s, seconds, 500f, 1f, seed, 0.3f);
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            s[i] *= MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
        }
        return ToClip(name, s, 0.35f);
    }
}
