namespace Varrek.Game.Content.Audio;

/// <summary>
/// Small building blocks for the synthesized sounds: a seeded noise source, one-pole filters, envelopes, a seamless
/// loop seam and the conversion to a 16-bit clip. Every sound is built once from a fixed seed, so it is the same
/// on every run.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every synthesized clip: plenty for wind, birds and calls, half the memory of 44.1 kHz.</summary>
    public const int Rate = 22050;

    /// <summary>A xorshift generator: white noise in [−1, 1] without touching the game's random numbers.</summary>
    public struct Noise
    {
        uint m_state;

        public Noise(uint seed) => m_state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            m_state ^= m_state << 13;
            m_state ^= m_state >> 17;
            m_state ^= m_state << 5;
            return (m_state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }

        /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>].</summary>
        public float Range(float min, float max) => min + (Next() * 0.5f + 0.5f) * (max - min);
    }

    /// <summary>The coefficient of a one-pole low-pass at <paramref name="hz"/>: y += a (x − y).</summary>
    public static float LowPass(float hz) => 1f - MathF.Exp(-MathF.Tau * hz / Rate);

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Attack, hold and release, 0 … 1, at <paramref name="t"/> seconds into a sound of <paramref name="length"/>.</summary>
    public static float Envelope(float t, float attack, float release, float length)
    {
        if (t < 0f || t > length) return 0f;
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0f ? MathF.Min(1f, (length - t) / release) : 1f;
        return MathF.Min(a, r);
    }

    /// <summary>
    /// Makes the first <paramref name="loopLength"/> samples of <paramref name="signal"/> loop without a click: the
    /// samples after the loop's end are cross-faded into its beginning. <paramref name="signal"/> must hold at
    /// least <paramref name="loopLength"/> + <paramref name="fade"/> samples.
    /// </summary>
    public static float[] LoopSeam(float[] signal, int loopLength, int fade)
    {
        if (signal.Length < loopLength + fade) throw new ArgumentException("The signal is shorter than the loop and its fade.", nameof(signal));
        var loop = new float[loopLength];
        Array.Copy(signal, loop, loopLength);
        for (int i = 0; i < fade; i++)
        {
            float w = (i + 0.5f) / fade;
            loop[i] = signal[loopLength + i] * (1f - w) + signal[i] * w;
        }
        return loop;
    }

    /// <summary>The clip of <paramref name="signal"/> scaled so its loudest sample reaches <paramref name="peak"/> of full scale.</summary>
    public static AudioClip ToClip(string name, float[] signal, float peak)
    {
        float max = 1e-9f;
        foreach (float s in signal) max = MathF.Max(max, MathF.Abs(s));
        float scale = peak / max * short.MaxValue;
        var samples = new short[signal.Length];
        for (int i = 0; i < signal.Length; i++) samples[i] = (short)Math.Clamp(MathF.Round(signal[i] * scale), -short.MaxValue, short.MaxValue);
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>
    /// Wind: noise low-passed at <paramref name="hz"/> and swelling slowly; the swells repeat a whole number of times
    /// over <paramref name="seconds"/> so that a loop of that length has no seam in its loudness either.
    /// </summary>
    public static void AddWind(float[] into, float seconds, float hz, float gain, uint seed, float gustiness)
    {
        var noise = new Noise(seed);
        float a = LowPass(hz), b = LowPass(hz * 0.35f);
        float y1 = 0f, y2 = 0f;
        for (int i = 0; i < into.Length; i++)
        {
            float t = i / (float)Rate;
            y1 += a * (noise.Next() - y1);
            y2 += b * (y1 - y2);
            float swell = 1f + gustiness * (0.5f * MathF.Sin(MathF.Tau * 1f * t / seconds) + 0.3f * MathF.Sin(MathF.Tau * 3f * t / seconds + 1.3f) + 0.2f * MathF.Sin(MathF.Tau * 7f * t / seconds + 0.4f));
            into[i] += gain * swell * (y1 * 0.6f + y2 * 1.8f);
        }
    }

    /// <summary>A sine tone gliding along <paramref name="hz"/> (by phase 0 … 1), shaped by <paramref name="amplitude"/>, added at <paramref name="start"/>.</summary>
    public static void AddTone(float[] into, int start, float seconds, Func<float, float> hz, Func<float, float> amplitude, float harmonics = 0f)
    {
        int n = Samples(seconds);
        double phase = 0;
        for (int i = 0; i < n && start + i < into.Length; i++)
        {
            if (start + i < 0) continue;
            float u = i / (float)n;
            phase += hz(u) / Rate;
            float p = (float)(phase - Math.Floor(phase)) * MathF.Tau;
            float s = MathF.Sin(p) + harmonics * (0.5f * MathF.Sin(2 * p) + 0.25f * MathF.Sin(3 * p));
            into[start + i] += amplitude(u) * s;
        }
    }
}
