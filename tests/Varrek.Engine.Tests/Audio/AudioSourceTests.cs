/*
 * Checks how loud an AudioSource is heard and how long its voice lives, using a silent backend
 * that records voices and volumes instead of playing them. Host builds the engine with that
 * backend and a main camera that acts as the listener, and Source builds an emitter with fixed
 * linear rolloff settings. Tests place the two, start playback and step the host, which updates
 * the volumes from the current distance. They then compare the source's own view with the voice
 * held by the backend, so both ends of the path are covered.
 */
using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;

using Varrek.Engine.Tests.Core;

namespace Varrek.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The array length sets the duration: at 22050 samples per second, half a second needs 11025.
    /// The samples stay zero because only timing and volume matter here.
    /// </summary>
    static AudioClip Tone(float seconds) => new("tone", new short[(int)(22050 * seconds)], 22050);

    /// <summary>
    /// Linear gain is (max - distance) / (max - min), so 12 m between 2 and 22 gives 10 / 20 = 0.5.
    /// Logarithmic gain is min / distance, so 8 m gives 2 / 8 = 0.25, and beyond the maximum it
    /// holds at 2 / 40 = 0.05.
    /// </summary>
    [Theory]
    // mode, min, max, distance, gain
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 0f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 12f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 17f, 0.25f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 22f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 500f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 40f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 40f, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 40f, 8f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 40f, 40f, 0.05f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 40f, 4000f, 0.05f)]
    // A maximum inside the minimum is taken as the minimum: full volume up to it, then nothing (linear) or held.
    [InlineData(AudioRolloffMode.Linear, 5f, 1f, 6f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 5f, 1f, 6f, 1f)]
    public void Rolloff_Table(AudioRolloffMode mode, float min, float max, float distance, float gain)
        => Assert.Equal(gain, AudioSource.Rolloff(distance, min, max, mode), 4);

    [Theory]
    [InlineData(AudioRolloffMode.Linear)]
    [InlineData(AudioRolloffMode.Logarithmic)]
    public void Rolloff_NeverRisesWithDistance(AudioRolloffMode mode)
    {
        float last = 1f;
        // The sweep crosses the flat part below 3 m, the slope, and the region past 120 m, so a
        // jump at either limit would show. The small tolerance below only absorbs rounding.
        for (float d = 0f; d < 200f; d += 0.37f)
        {
            float g = AudioSource.Rolloff(d, 3f, 120f, mode);
            Assert.InRange(g, 0f, 1f);
            Assert.True(g <= last + 1e-6f, $"gain rose at {d} m");
            last = g;
        }
    }

    /// <summary>
    /// Returns the camera's transform so that a test can move the listener. The caller owns the
    /// host and must dispose it.
    /// </summary>
    static (HeadlessHost host, SilentAudioBackend audio, Transform listener) Host()
    {
        var audio = new SilentAudioBackend();
        var host = new HeadlessHost(new EngineHostOptions { Audio = audio });
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        return (host, audio, cam.transform);
    }

    /// <summary>
    /// With these distances and a volume of 0.8, a fully positioned source 12 m away is heard at
    /// 0.8 * 0.5 = 0.4; the expected values in the tests below build on that.
    /// </summary>
    static AudioSource Source(Vector3 at, float blend, bool loop = true, float seconds = 1f)
    {
        var go = new GameObject("Source");
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.clip = Tone(seconds);
        s.loop = loop;
        s.spatialBlend = blend;
        s.minDistance = 2f;
        s.maxDistance = 22f;
        s.rolloffMode = AudioRolloffMode.Linear;
        s.volume = 0.8f;
        return s;
    }

    /// <summary>
    /// The blend mixes the unpositioned gain of 1 with the distance gain. At blend 0.5 and 12 m
    /// that is 0.5 * 1 + 0.5 * 0.5 = 0.75, and 0.75 * 0.8 = 0.6.
    /// </summary>
    [Theory]
    // blend, distance, volume heard
    [InlineData(1f, 12f, 0.4f)]
    [InlineData(1f, 30f, 0f)]
    [InlineData(0f, 30f, 0.8f)]
    [InlineData(0.5f, 12f, 0.6f)]
    [InlineData(1f, 1f, 0.8f)]
    public void Play_PositionedSource_VolumeFollowsTheDistanceToTheCamera(float blend, float distance, float heard)
    {
        var (host, audio, listener) = Host();
        using var _ = host;
        listener.position = new Vector3(5, 1, 5);
        var source = Source(listener.position + new Vector3(0, 0, distance), blend);
        source.Play();
        host.Step(1f / 60);

        Assert.True(source.isPlaying);
        Assert.Equal(heard, source.currentVolume, 4);
        // Only one voice has been started, so the count is also its number. Reading it back proves
        // that the computed volume reached the backend.
        Assert.True(audio.TryGetVoice(audio.VoiceCount, out var voice));
        Assert.Equal(heard, voice.volume, 4);
        Assert.True(voice.loop);
    }

    [Fact]
    public void Play_ListenerWalksAway_TheVoiceFadesFrameByFrame()
    {
        var (host, audio, listener) = Host();
        using var _ = host;
        var source = Source(Vector3.Zero, 1f);
        source.Play();
        var heard = new List<float>();
        for (int i = 0; i <= 24; i++)
        {
            // The source stays at the origin and the listener stands i metres away, so each index
            // in the list is also a distance in metres.
            listener.position = new Vector3(0, 0, i);
            host.Step(1f / 60);
            audio.TryGetVoice(1, out var voice);
            heard.Add(voice.volume);
        }
        Assert.Equal(0.8f, heard[2], 4);
        Assert.Equal(0.4f, heard[12], 4);
        Assert.Equal(0f, heard[22], 4);
        for (int i = 1; i < heard.Count; i++) Assert.True(heard[i] <= heard[i - 1]);
    }

    [Fact]
    public void Play_NoCamera_PositionedSoundPlaysAtItsOwnVolume()
    {
        var audio = new SilentAudioBackend();
        using var host = new HeadlessHost(new EngineHostOptions { Audio = audio });
        var source = Source(new Vector3(0, 0, 300), 1f);
        source.Play();
        host.Step(1f / 60);
        // The source is 300 m out, far past its maximum of 22, yet with no listener to measure
        // from the distance is ignored.
        Assert.Equal(0.8f, source.currentVolume, 4);
    }

    [Fact]
    public void Play_MainCameraOff_TheOnScreenCameraDrawnLastListens()
    {
        var (host, audio, listener) = Host();
        using var _ = host;
        listener.position = Vector3.Zero;
        var minimap = new GameObject("Minimap").AddComponent<Camera>();
        // The minimap has the highest depth of the cameras, so choosing by depth alone would pick
        // it; its target texture is what rules it out.
        minimap.depth = 5f;
        minimap.targetTexture = new RenderTexture(64, 64);
        minimap.transform.position = new Vector3(0, 100, 12);
        var cutAway = new GameObject("Cut-away").AddComponent<Camera>();
        cutAway.depth = 2f;
        cutAway.transform.position = new Vector3(0, 0, 10);
        var source = Source(new Vector3(0, 0, 12), 1f);
        source.Play();

        listener.gameObject.SetActive(false);
        host.Step(1f / 60);
        // 2 m from the cut-away camera: full volume (the minimap's camera draws into a texture and does not listen).
        Assert.Equal(0.8f, source.currentVolume, 4);
        listener.gameObject.SetActive(true);
        host.Step(1f / 60);
        // Once active again, the main camera takes over from the cut-away one. It is 12 m from the
        // source, which halves the volume.
        Assert.Equal(0.8f * 0.5f, source.currentVolume, 4);
    }

    [Fact]
    public void Play_OnceThrough_EndsAfterTheClipAndFreesTheVoice()
    {
        var (host, audio, _) = Host();
        using var __ = host;
        var source = Source(Vector3.Zero, 0f, loop: false, seconds: 0.5f);
        source.Play();
        // The clip lasts 0.5 seconds: at 0.4 it must still play, and at 0.6 it must have ended and
        // given its voice back without a call to Stop.
        host.RunFor(0.4f, 1f / 60);
        Assert.True(source.isPlaying);
        host.RunFor(0.2f, 1f / 60);
        Assert.False(source.isPlaying);
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void Disable_PlayingSource_StopsItsVoice()
    {
        var (host, audio, _) = Host();
        using var __ = host;
        var source = Source(Vector3.Zero, 1f);
        source.Play();
        host.Step(1f / 60);
        Assert.Equal(1, audio.VoiceCount);
        source.gameObject.SetActive(false);
        // Both checks come before the next step, so deactivation itself has to release the voice
        // rather than leave it to the next frame's update.
        Assert.False(source.isPlaying);
        Assert.Equal(0, audio.VoiceCount);
        host.Step(1f / 60);
    }

    [Fact]
    public void Instantiate_PlayingSource_TheCopyIsSilentAndLeavesTheOriginalPlaying()
    {
        var (host, audio, _) = Host();
        using var __ = host;
        var source = Source(Vector3.Zero, 1f);
        source.Play();
        var copy = Object.Instantiate(source.gameObject).GetComponent<AudioSource>();
        Assert.False(copy.isPlaying);
        // If the copy had taken over the original's voice, stopping or destroying it would silence
        // the original.
        copy.Stop();
        Object.DestroyImmediate(copy.gameObject);
        host.Step(1f / 60);
        Assert.True(source.isPlaying);
        Assert.Equal(1, audio.VoiceCount);
        copy = Object.Instantiate(source.gameObject).GetComponent<AudioSource>();
        copy.Play();
        Assert.Equal(2, audio.VoiceCount);
    }

    [Fact]
    public void PlayOneShot_PositionedSource_IsPlacedWhenItStarts()
    {
        var (host, audio, listener) = Host();
        using var _ = host;
        listener.position = Vector3.Zero;
        var source = Source(new Vector3(17, 0, 0), 1f);
        source.PlayOneShot(Tone(0.2f), 0.5f);
        // No step has run, so the call itself must work out the gain. At 17 m it is (22 - 17) / 20
        // = 0.25, multiplied by the source volume and the shot's own 0.5.
        Assert.Equal(0.8f * 0.5f * 0.25f, audio.LastVolume, 4);
    }

    [Fact]
    public void Play_SteadyFrames_DoNotAllocate()
    {
        var (host, _, listener) = Host();
        using var __ = host;
        for (int i = 0; i < 8; i++) Source(new Vector3(i * 3, 0, 0), 1f).Play();
        // Running for half a second first lets start-up allocations happen before measuring
        // begins.
        host.RunFor(0.5f, 1f / 60);
        int frame = 0;
        SteadyAllocation.AssertNone(60, () =>
        {
            // Moving the listener on each pass changes the distances, so the measured frames
            // include real volume updates.
            listener.position = new Vector3(frame++ * 0.1f, 0, 0);
            host.Step(1f / 60);
        });
    }
}
