using System.Numerics;

namespace Varrek.Engine.Audio;

/// <summary>The host's audio: the backend, the volumes, and the playing sources that follow the listener.</summary>
internal sealed class AudioWorld
{
    public IAudioBackend? Backend;
    public float masterVolume = 1f;
    public float effectsVolume = 1f;

    readonly List<AudioSource> m_playing = new(64);

    public void AddPlaying(AudioSource source)
    {
        if (!m_playing.Contains(source)) m_playing.Add(source);
    }

    public bool RemovePlaying(AudioSource source) => m_playing.Remove(source);

    public bool IsPlaying(AudioSource source) => m_playing.Contains(source);

    /// <summary>
    /// Once per frame after the late updates: every playing source recomputes its volume against the listener at
    /// <paramref name="listener"/> (world space; null without one, which leaves positioned sounds at full volume).
    /// </summary>
    public void Update(Vector3? listener)
    {
        for (int i = m_playing.Count - 1; i >= 0; i--)
        {
            if (i >= m_playing.Count) continue;
            m_playing[i].UpdateVoice(listener);
        }
        Backend?.Update();
    }

    public void Clear() => m_playing.Clear();
}
