using Varrek.Engine.Core;

namespace Varrek.Engine.Audio;

/// <summary>A sound: mono 16-bit PCM samples at <see cref="frequency"/> Hz, synthesized by the game.</summary>
public sealed class AudioClip : Object
{
    public AudioClip(string name, short[] samples, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public readonly short[] samples;
    public readonly int frequency;

    /// <summary>Backend handle, created on first play.</summary>
    internal object? backendData;

    public float length => samples.Length / (float)frequency;

    internal override void DestroyNow() => m_destroyed = true;
}
