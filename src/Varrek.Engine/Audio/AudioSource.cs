using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. A positioned source (<see cref="spatialBlend"/> above 0) grows quieter with its
/// distance from the listener, the active camera (<see cref="Camera.main"/>, else the on-screen camera drawn last),
/// recomputed every frame while it plays;
/// without a listener it plays at full volume. One-shots are placed once, when they start.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;
    public bool playOnAwake;
    public bool loop;
    /// <summary>0 plays at the same volume everywhere; 1 fades fully with distance; in between mixes the two.</summary>
    public float spatialBlend;
    /// <summary>Within this many metres of the listener the sound plays at full volume.</summary>
    public float minDistance = 1f;
    /// <summary>Where the fade ends, in metres: silent (linear) or held at min / max (logarithmic).</summary>
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    int m_voice;
    float m_played;

    /// <summary>
    /// Whether this source's voice is playing. The voice handle alone is not enough: a copy made by
    /// <c>Instantiate</c> carries the original's handle, but only the original is among the host's playing sources.
    /// </summary>
    public bool isPlaying => m_voice != 0 && world is { } w && w.Audio.IsPlaying(this);

    /// <summary>The volume (0–1) last given to the playing voice, after distance and the game's volumes.</summary>
    public float currentVolume { get; private set; }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Starts <see cref="clip"/> from its beginning (looping when <see cref="loop"/> is set), replacing what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (clip == null || !isActiveAndEnabled) return;
        var audio = world.Audio;
        if (audio.Backend == null) return;
        currentVolume = VolumeAt(ListenerPosition(), audio, 1f);
        m_voice = audio.Backend.StartVoice(clip, currentVolume, pitch, loop);
        m_played = 0f;
        if (m_voice != 0) audio.AddPlaying(this);
    }

    public void Stop()
    {
        if (m_voice == 0) return;
        var audio = world.Audio;
        // A copy's inherited handle belongs to the original: only a source that is playing stops its voice.
        if (audio.RemovePlaying(this)) audio.Backend?.StopVoice(m_voice);
        m_voice = 0;
    }

    /// <summary>Plays <paramref name="c"/> once over whatever this source plays, placed where the source is now.</summary>
    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        if (c == null || mute || !isActiveAndEnabled) return;
        var audio = world.Audio;
        audio.Backend?.Play(c, VolumeAt(ListenerPosition(), audio, volumeScale), pitch);
    }

    /// <summary>
    /// The distance gain (0–1) of a positioned sound <paramref name="distance"/> metres from the listener: 1 within
    /// <paramref name="minDistance"/>; linear falls to 0 at <paramref name="maxDistance"/>; logarithmic is
    /// min / distance, held at min / max beyond the maximum.
    /// </summary>
    public static float Rolloff(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        float min = MathF.Max(minDistance, 1e-3f);
        float max = MathF.Max(maxDistance, min);
        if (!(distance > min)) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= min || distance >= max ? 0f : 1f - (distance - min) / (max - min);
        return min / MathF.Min(distance, max);
    }

    /// <summary>The volume this source plays at with the listener at <paramref name="listener"/> (null: none).</summary>
    public float VolumeAt(Vector3? listener, float volumeScale = 1f) => VolumeAt(listener, world.Audio, volumeScale);

    float VolumeAt(Vector3? listener, AudioWorld audio, float volumeScale)
    {
        if (mute) return 0f;
        float gain = 1f;
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend > 0f && listener.HasValue)
        {
            float d = Vector3.Distance(transform.position, listener.Value);
            gain = 1f - blend + blend * Rolloff(d, minDistance, maxDistance, rolloffMode);
        }
        return Math.Clamp(volume * volumeScale * gain * audio.masterVolume * audio.effectsVolume, 0f, 1f);
    }

    /// <summary>
    /// The listener of the current host: the main camera, else (a cut-away such as a bullet-time camera) the
    /// on-screen camera drawn last, the one the player is looking through; null without either.
    /// </summary>
    internal static Vector3? ListenerPosition()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            foreach (var c in EngineWorld.Current.Render.Cameras)
                if (c.isActiveAndEnabled && c.targetTexture == null && (camera == null || c.depth > camera.depth)) camera = c;
        }
        return camera == null ? null : camera.transform.position;
    }

    /// <summary>Per frame while playing: ends a finished one-time voice, else follows the listener.</summary>
    internal void UpdateVoice(Vector3? listener)
    {
        var audio = world.Audio;
        if (clip == null)
        {
            Stop();
            return;
        }
        if (!loop)
        {
            m_played += Time.unscaledDeltaTime * MathF.Max(0.01f, pitch);
            if (m_played >= clip.length)
            {
                Stop();
                return;
            }
        }
        currentVolume = VolumeAt(listener, audio, 1f);
        audio.Backend?.SetVoice(m_voice, currentVolume, pitch);
    }
}
