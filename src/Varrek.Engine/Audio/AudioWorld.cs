namespace Varrek.Engine.Audio;

/// <summary>The host's audio: the backend and the master volume.</summary>
internal sealed class AudioWorld
{
    public IAudioBackend Backend;
    public float masterVolume = 1f;
}
