namespace Varrek.Engine.Audio;

/// <summary>The host's audio: the backend, the master volume and the sound-effects volume.</summary>
internal sealed class AudioWorld
{
    public IAudioBackend Backend;
    public float masterVolume = 1f;
    public float effectsVolume = 1f;
}
