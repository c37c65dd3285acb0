namespace Varrek.Engine.Audio;

/// <summary>
/// Audio that plays nothing (headless runs, machines without a sound device). Counts plays and keeps each voice's
/// last volume, pitch and looping flag, so tests can read what would be heard.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>What a voice was last told.</summary>
    public readonly record struct VoiceState(AudioClip clip, float volume, float pitch, bool loop);

    readonly Dictionary<int, VoiceState> m_voices = new();
    int m_nextVoice;

    public bool HasDevice => false;
    public int PlayCount { get; private set; }
    public AudioClip? LastClip { get; private set; }
    /// <summary>Volume of the last one-shot.</summary>
    public float LastVolume { get; private set; }
    public int VoiceCount => m_voices.Count;

    public void Play(AudioClip clip, float volume, float pitch)
    {
        PlayCount++;
        LastClip = clip;
        LastVolume = volume;
    }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = ++m_nextVoice;
        m_voices[id] = new VoiceState(clip, volume, pitch, loop);
        PlayCount++;
        LastClip = clip;
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (m_voices.TryGetValue(voice, out var v)) m_voices[voice] = v with { volume = volume, pitch = pitch };
    }

    public void StopVoice(int voice) => m_voices.Remove(voice);

    public bool TryGetVoice(int voice, out VoiceState state) => m_voices.TryGetValue(voice, out state);

    public void Update() { }

    public void StopAll() => m_voices.Clear();

    public void Dispose() { }
}
