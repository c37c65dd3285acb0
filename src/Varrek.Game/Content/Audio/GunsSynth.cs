namespace Varrek.Game.Content.Audio;

/// <summary>
/// A small offline synthesizer for the game's sound clips: float buffers at 44.1 kHz, noise, filters, damped
/// tones and envelopes, and the conversion to 16-bit PCM. Every sound is made from fixed seeds: the same each run.
/// </summary>
internal sealed class GunsSynth
{
    public const int Rate = 44100;

    readonly float[] m_buffer;
    readonly System.Random m_random;

    public GunsSynth(float seconds, int seed)
    {
        m_buffer = new float[Math.Max(1, (int)(seconds * Rate))];
        m_random = new System.Random(seed);
    }

    public int Length => m_buffer.Length;

    static int At(float seconds) => (int)(seconds * Rate);

    float Noise() => (float)(m_random.NextDouble() * 2.0 - 1.0);

    public float NextRandom(float lo, float hi) => lo + (float)m_random.NextDouble() * (hi - lo);

    /// <summary>White noise from <paramref name="start"/> for <paramref name="seconds"/>, band-passed round <paramref name="centre"/> Hz, under an attack and an exponential decay.</summary>
    public void NoiseBurst(float start, float seconds, float amplitude, float attack, float decay, float centre, float q)
    {
        var filter = Biquad.BandPass(centre, q);
        int s = At(start), n = Math.Min(m_buffer.Length - s, At(seconds));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = (attack > 0 ? MathF.Min(1f, t / attack) : 1f) * MathF.Exp(-t / decay);
            m_buffer[s + i] += filter.Process(Noise()) * amplitude * env;
        }
    }

    /// <summary>Noise low-passed at <paramref name="cutoff"/> Hz under a decay: rumble and thumps.</summary>
    public void LowNoise(float start, float seconds, float amplitude, float attack, float decay, float cutoff)
    {
        var filter = Biquad.LowPass(cutoff, 0.7f);
        int s = At(start), n = Math.Min(m_buffer.Length - s, At(seconds));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = (attack > 0 ? MathF.Min(1f, t / attack) : 1f) * MathF.Exp(-t / decay);
            m_buffer[s + i] += filter.Process(Noise()) * amplitude * env;
        }
    }

    /// <summary>A sine gliding from <paramref name="from"/> to <paramref name="to"/> Hz under an attack and a decay.</summary>
    public void Tone(float start, float seconds, float amplitude, float from, float to, float attack, float decay)
    {
        int s = At(start), n = Math.Min(m_buffer.Length - s, At(seconds));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = from + (to - from) * MathF.Min(1f, t / seconds);
            phase += 2 * Math.PI * f / Rate;
            float env = (attack > 0 ? MathF.Min(1f, t / attack) : 1f) * MathF.Exp(-t / decay);
            m_buffer[s + i] += (float)Math.Sin(phase) * amplitude * env;
        }
    }

    /// <summary>A hard metal-on-metal knock: a noise tick and two ringing partials.</summary>
    public void Clack(float start, float pitch, float amplitude)
    {
        NoiseBurst(start, 0.02f, amplitude * 1.2f, 0f, 0.0025f, 5200f, 0.7f);
        Tone(start, 0.08f, amplitude * 0.5f, pitch, pitch * 0.98f, 0.0003f, 0.012f);
        Tone(start, 0.06f, amplitude * 0.25f, pitch * 1.73f, pitch * 1.7f, 0.0003f, 0.008f);
    }

    /// <summary>Steel sliding on steel from <paramref name="start"/> to <paramref name="end"/>: rough band noise, swelling and fading.</summary>
    public void Slide(float start, float end, float amplitude, float centre = 2600f)
    {
        var filter = Biquad.BandPass(centre, 0.9f);
        int s = At(start), n = Math.Min(m_buffer.Length - s, At(end - start));
        float rough = 1f;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            if (i % 220 == 0) rough = 0.55f + 0.45f * (float)m_random.NextDouble();
            float env = MathF.Sin(MathF.PI * u);
            m_buffer[s + i] += filter.Process(Noise()) * amplitude * env * env * rough;
        }
    }

    /// <summary>Short sparse crackles (dry grass, twigs) within [<paramref name="start"/>, <paramref name="end"/>).</summary>
    public void Crackle(float start, float end, int count, float amplitude)
    {
        for (int k = 0; k < count; k++)
        {
            float at = NextRandom(start, end);
            NoiseBurst(at, 0.01f, amplitude * NextRandom(0.3f, 1f), 0f, NextRandom(0.0006f, 0.0018f), NextRandom(2500f, 6500f), 0.8f);
        }
    }

    /// <summary>A breath: band noise through two vocal-tract resonances, shaped by <paramref name="envelope"/> (0 … 1 over the breath).</summary>
    public void Breath(float start, float seconds, float amplitude, float centre, Func<float, float> envelope)
    {
        var a = Biquad.BandPass(centre, 0.6f);
        var b = Biquad.BandPass(centre * 2.4f, 1.4f);
        var low = Biquad.LowPass(5000f, 0.7f);
        int s = At(start), n = Math.Min(m_buffer.Length - s, At(seconds));
        for (int i = 0; i < n; i++)
        {
            float x = Noise();
            float v = a.Process(x) * 0.8f + b.Process(x) * 0.35f;
            m_buffer[s + i] += low.Process(v) * amplitude * envelope(i / (float)n);
        }
    }

    /// <summary>Adds a delayed, darker copy of what is there: an echo off the trees.</summary>
    public void Echo(float delay, float gain, float cutoff)
    {
        int d = At(delay);
        var filter = Biquad.LowPass(cutoff, 0.7f);
        var copy = (float[])m_buffer.Clone();
        for (int i = d; i < m_buffer.Length; i++) m_buffer[i] += filter.Process(copy[i - d]) * gain;
    }

    /// <summary>Softly saturates (punch without hard clipping), scales the peak to <paramref name="peak"/> and fades the last milliseconds.</summary>
    public AudioClip ToClip(string name, float peak, float drive = 1f)
    {
        float max = 1e-9f;
        for (int i = 0; i < m_buffer.Length; i++)
        {
            if (drive != 1f) m_buffer[i] = MathF.Tanh(m_buffer[i] * drive);
            max = MathF.Max(max, MathF.Abs(m_buffer[i]));
        }
        var samples = new short[m_buffer.Length];
        int fade = Math.Min(m_buffer.Length, At(0.01f));
        for (int i = 0; i < m_buffer.Length; i++)
        {
            float v = m_buffer[i] / max * peak;
            int fromEnd = m_buffer.Length - 1 - i;
            if (fromEnd < fade) v *= fromEnd / (float)fade;
            samples[i] = (short)Math.Clamp((int)MathF.Round(v * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>A second-order filter section (the usual audio cookbook forms).</summary>
    struct Biquad
    {
        float m_b0, m_b1, m_b2, m_a1, m_a2, m_x1, m_x2, m_y1, m_y2;

        public static Biquad BandPass(float centre, float q)
        {
            float w = 2f * MathF.PI * MathF.Min(centre, Rate * 0.45f) / Rate;
            float alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            return new Biquad { m_b0 = alpha / a0, m_b1 = 0f, m_b2 = -alpha / a0, m_a1 = -2f * MathF.Cos(w) / a0, m_a2 = (1f - alpha) / a0 };
        }

        public static Biquad LowPass(float cutoff, float q)
        {
            float w = 2f * MathF.PI * MathF.Min(cutoff, Rate * 0.45f) / Rate;
            float alpha = MathF.Sin(w) / (2f * q);
            float cos = MathF.Cos(w);
            float a0 = 1f + alpha;
            return new Biquad { m_b0 = (1f - cos) * 0.5f / a0, m_b1 = (1f - cos) / a0, m_b2 = (1f - cos) * 0.5f / a0, m_a1 = -2f * cos / a0, m_a2 = (1f - alpha) / a0 };
        }

        public float Process(float x)
        {
            float y = m_b0 * x + m_b1 * m_x1 + m_b2 * m_x2 - m_a1 * m_y1 - m_a2 * m_y2;
            m_x2 = m_x1; m_x1 = x;
            m_y2 = m_y1; m_y1 = y;
            return y;
        }
    }
}
