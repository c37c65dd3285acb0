using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Varrek.Engine.Audio;
using Varrek.Engine.Core;

namespace Varrek.Engine.Raylib;

/// <summary>
/// Plays clips through raylib's audio device. Without a device (CI machines) it stays silent and says so once.
/// Each clip keeps a few sound aliases so one-shots overlap.
/// </summary>
public sealed unsafe partial class RaylibAudioBackend : IAudioBackend
{
    const int VoicesPerClip = 4;

    sealed class ClipVoices
    {
        public RL.Sound Sound;
        public readonly RL.Sound[] Aliases = new RL.Sound[VoicesPerClip];
        public int Next;
    }

    /// <summary>A voice the engine adjusts: its own alias of the clip's sound, restarted at its end while it loops.</summary>
    struct Voice
    {
        public RL.Sound Alias;
        public bool Loop;
    }

    readonly List<ClipVoices> m_loaded = new();
    readonly Dictionary<int, Voice> m_voices = new();
    int m_nextVoice;
    readonly bool m_device;
    bool m_disposed;

    public RaylibAudioBackend()
    {
        // Without a sound card, ALSA prints a few dozen "ALSA lib ..." lines and raylib a warning of its own while
        // the device is looked for; the line below says all of it, so both stay quiet for the attempt.
        QuietAlsa();
        R.SetTraceLogLevel(RL.TraceLogLevel.Error);
        R.InitAudioDevice();
        m_device = R.IsAudioDeviceReady();
        R.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        if (!m_device) Log.Info("No audio device is available; sound stays off.");
    }

    public bool HasDevice => m_device;

    /// <summary>Points ALSA's error printer at a function that prints nothing (process-wide, and harmless to repeat).</summary>
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SndLibErrorSetHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing will print either.
        }
    }

    // ALSA's handler is variadic; the extra arguments are never read, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SndLibErrorSetHandler(nint handler);

    public void Play(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!m_device || m_disposed || clip.samples.Length == 0) return;
        var voices = clip.backendData is ClipVoices known && m_loaded.Contains(known) ? known : Load(clip);
        var s = voices.Aliases[voices.Next];
        voices.Next = (voices.Next + 1) % VoicesPerClip;
        R.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        R.SetSoundPitch(s, Math.Max(0.01f, pitch));
        R.PlaySound(s);
    }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = ++m_nextVoice;
        if (!m_device || m_disposed || clip.samples.Length == 0)
        {
            // Silent, but the handle is real so the caller's bookkeeping is the same with and without a device.
            m_voices[id] = new Voice { Loop = false };
            return id;
        }
        var sounds = clip.backendData is ClipVoices known && m_loaded.Contains(known) ? known : Load(clip);
        var voice = new Voice { Alias = R.LoadSoundAlias(sounds.Sound), Loop = loop };
        R.SetSoundVolume(voice.Alias, Math.Clamp(volume, 0f, 1f));
        R.SetSoundPitch(voice.Alias, Math.Max(0.01f, pitch));
        R.PlaySound(voice.Alias);
        m_voices[id] = voice;
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!m_device || !m_voices.TryGetValue(voice, out var v) || !R.IsSoundValid(v.Alias)) return;
        R.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
        R.SetSoundPitch(v.Alias, Math.Max(0.01f, pitch));
    }

    public void StopVoice(int voice)
    {
        if (!m_voices.Remove(voice, out var v)) return;
        if (m_device && !m_disposed && R.IsSoundValid(v.Alias))
        {
            R.StopSound(v.Alias);
            R.UnloadSoundAlias(v.Alias);
        }
    }

    public void Update()
    {
        if (!m_device || m_disposed) return;
        // raylib's sounds do not loop by themselves; a looping voice that reached its end starts again.
        foreach (var (_, v) in m_voices)
            if (v.Loop && R.IsSoundValid(v.Alias) && !R.IsSoundPlaying(v.Alias)) R.PlaySound(v.Alias);
    }

    ClipVoices Load(AudioClip clip)
    {
        var v = new ClipVoices();
        fixed (short* data = clip.samples)
        {
            var wave = new RL.Wave { SampleCount = (uint)clip.samples.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = data };
            v.Sound = R.LoadSoundFromWave(wave); // copies the samples
        }
        for (int i = 0; i < VoicesPerClip; i++) v.Aliases[i] = R.LoadSoundAlias(v.Sound);
        clip.backendData = v;
        m_loaded.Add(v);
        return v;
    }

    public void StopAll()
    {
        if (!m_device) return;
        foreach (var v in m_loaded)
            foreach (var a in v.Aliases) R.StopSound(a);
        foreach (var (_, v) in m_voices)
            if (R.IsSoundValid(v.Alias)) R.StopSound(v.Alias);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (!m_device) return;
        foreach (var (_, v) in m_voices)
            if (R.IsSoundValid(v.Alias)) R.UnloadSoundAlias(v.Alias);
        m_voices.Clear();
        foreach (var v in m_loaded)
        {
            foreach (var a in v.Aliases) R.UnloadSoundAlias(a);
            R.UnloadSound(v.Sound);
        }
        m_loaded.Clear();
        R.CloseAudioDevice();
    }
}
