namespace Varrek.Engine.Audio;

/// <summary>Audio that plays nothing (headless runs, machines without a sound device). Counts plays for tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public int PlayCount { get; private set; }
    public AudioClip LastClip { get; private set; }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        PlayCount++;
        LastClip = clip;
    }

    public void StopAll() { }
    public void Dispose() { }
}
