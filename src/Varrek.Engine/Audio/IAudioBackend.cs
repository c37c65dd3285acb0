namespace Varrek.Engine.Audio;

/// <summary>Plays clips. A backend without a device stays silent and says so once in the log.</summary>
public interface IAudioBackend : IDisposable
{
    bool HasDevice { get; }

    /// <summary>Starts a one-shot play of <paramref name="clip"/> at <paramref name="volume"/> (0–1) and <paramref name="pitch"/>.</summary>
    void Play(AudioClip clip, float volume, float pitch);

    void StopAll();
}
