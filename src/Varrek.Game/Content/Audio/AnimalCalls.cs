using Varrek.Game.Content.Models;
using static Varrek.Game.Content.Audio.SoundSynth;

namespace Varrek.Game.Content.Audio;

/// <summary>
/// Each species' call, synthesized once and shared: the deer's bark, the boar's grunts, the wolf's howl, the bear's
/// growl, the rat's squeaks and the rabbit's thumping foot.
/// </summary>
public static class AnimalCalls
{
    // Each host has its own: the backend keeps its handles on what is made here.
    static readonly HostLocal<Dictionary<AnimalKind, AudioClip>> s_callsByHost = new(static () => new());
    static Dictionary<AnimalKind, AudioClip> s_calls => s_callsByHost.Get();
    static readonly object s_lock = new();

    public static AudioClip For(AnimalKind species)
    {
        lock (s_lock)
        {
            if (!s_calls.TryGetValue(species, out var clip))
            {
                clip = Build(species);
                s_calls.Add(species, clip);
            }
            return clip;
        }
    }

    static AudioClip Build(AnimalKind species)
    {
        string name = $"{species} call";
        float[] s;
        switch (species)
        {
            case AnimalKind.Rat:
                s = new float[Samples(0.5f)];
                for (int k = 0; k < 3; k++)
                    AddTone(s, Samples(0.02f + k * 0.14f), 0.08f, u => 3200f + 1800f * MathF.Sin(MathF.PI * u), u => MathF.Sin(MathF.PI * u), 0.2f);
                return ToClip(name, s, 0.6f);
            case AnimalKind.Rabbit:
                s = new float[Samples(0.6f)];
                for (int k = 0; k < 2; k++)
                {
                    int at = Samples(0.02f + k * 0.22f);
                    AddTone(s, at, 0.14f, u => 75f - 30f * u, u => MathF.Exp(-6f * u));
                    var click = new Noise(60u + (uint)k);
                    for (int i = 0; i < Samples(0.006f); i++) s[at + i] += 0.4f * click.Next() * (1f - i / (float)Samples(0.006f));
                }
                return ToClip(name, s, 0.7f);
            case AnimalKind.Boar:
                s = new float[Samples(1.1f)];
                var grit = new Noise(61);
                for (int k = 0; k < 4; k++)
                {
                    float hz = 100f - k * 6f;
                    AddTone(s, Samples(0.02f + k * 0.25f), 0.17f, u => hz - 15f * u, u => Envelope(u, 0.1f, 0.45f, 1f), 1f);
                }
                Roughen(s, grit, 0.5f, 900f);
                return ToClip(name, s, 0.8f);
            case AnimalKind.Wolf:
                s = new float[Samples(3f)];
                // A slow rise to the held note, a waver, and the fall at the end.
                AddTone(s, Samples(0.05f), 2.8f,
                    u => (u < 0.3f ? 380f + 240f * MathF.Sin(MathF.PI * 0.5f * u / 0.3f) : u < 0.75f ? 620f : 620f - 200f * (u - 0.75f) / 0.25f)
                         + 7f * MathF.Sin(MathF.Tau * 5f * u * 2.8f),
                    u => Envelope(u, 0.12f, 0.3f, 1f), 0.35f);
                return ToClip(name, s, 0.8f);
            case AnimalKind.Bear:
                s = new float[Samples(1.8f)];
                AddTone(s, Samples(0.05f), 1.6f, u => 68f + 10f * MathF.Sin(MathF.PI * u), u => Envelope(u, 0.12f, 0.3f, 1f), 1f);
                Roughen(s, new Noise(62), 0.9f, 500f);
                return ToClip(name, s, 0.85f);
            default:
                // A deer's alarm bark: two hoarse, falling barks.
                s = new float[Samples(1.3f)];
                for (int k = 0; k < 2; k++)
                    AddTone(s, Samples(0.02f + k * 0.85f), 0.3f, u => 420f - 140f * u, u => Envelope(u, 0.04f, 0.6f, 1f), 1f);
                Roughen(s, new Noise(63), 0.6f, 1500f);
                return ToClip(name, s, 0.8f);
        }
    }

    /// <summary>
    /// Makes a voiced sound hoarse: its loudness flutters with low-passed noise and a breath of that noise is mixed
    /// in where the sound is, so the rasp starts and stops with the call.
    /// </summary>
    static void Roughen(float[] s, Noise noise, float amount, float hz)
    {
        float a = LowPass(hz), flutter = LowPass(30f);
        float breath = 0f, f = 0f, level = 0f, follow = LowPass(20f);
        for (int i = 0; i < s.Length; i++)
        {
            float x = noise.Next();
            breath += a * (x - breath);
            f += flutter * (noise.Next() - f);
            level += follow * (MathF.Abs(s[i]) - level);
            s[i] = s[i] * (1f + amount * 3f * f) + amount * 2.5f * level * breath;
        }
    }
}
