using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Audio;

/// <summary>Plays clips from a scene object. Sound is not positioned; volume and pitch apply.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;
    public bool playOnAwake;
    public bool loop;

    public bool isPlaying { get; private set; }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        PlayOneShot(clip, 1f);
        isPlaying = true;
    }

    public void Stop() => isPlaying = false;

    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        if (c == null || mute || !isActiveAndEnabled) return;
        var audio = EngineHost.Require().World.Audio;
        audio.Backend?.Play(c, Math.Clamp(volume * volumeScale * audio.masterVolume * audio.effectsVolume, 0f, 1f), pitch);
    }
}
