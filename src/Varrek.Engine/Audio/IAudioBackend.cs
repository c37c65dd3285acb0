namespace Varrek.Engine.Audio;

/// <summary>
/// Plays clips: fire-and-forget one-shots, and voices that the engine keeps adjusting (an audio source's looping or
/// positioned sound). A backend without a device stays silent and says so once in the log. Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    bool HasDevice { get; }

    /// <summary>Starts a one-shot play of <paramref name="clip"/> at <paramref name="volume"/> (0–1) and <paramref name="pitch"/>.</summary>
    void Play(AudioClip clip, float volume, float pitch);

    /// <summary>
    /// Starts a voice of <paramref name="clip"/> that plays until stopped (<paramref name="loop"/>) or to its end;
    /// returns its handle, above 0. The handle stays valid until <see cref="StopVoice"/>, even after the clip ended.
    /// </summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes a voice's volume (0–1) and pitch; an unknown or stopped handle is ignored.</summary>
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Stops a voice and frees its handle; an unknown handle is ignored.</summary>
    void StopVoice(int voice);

    /// <summary>Once per frame, after the sources were updated: keeps looping voices going.</summary>
    void Update();

    void StopAll();
}
