using Varrek.Engine.Audio;
using Varrek.Engine.Hosting;
using Varrek.Game.Content.Audio;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Tests.Content;

/// <summary>The synthesized weapon and field sounds: audible, not clipped, and timed to the clips they go with.</summary>
public sealed class GunSoundsTests
{
    static float Peak(AudioClip clip) => clip.samples.Max(s => Math.Abs((int)s)) / (float)short.MaxValue;

    static double Energy(AudioClip clip, float from, float to)
    {
        int a = (int)(from * clip.frequency), b = Math.Min(clip.samples.Length, (int)(to * clip.frequency));
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)clip.samples[i] * clip.samples[i];
        return sum / Math.Max(1, b - a);
    }

    /// <summary>The loudest 5 ms window's start, in seconds, within [from, to).</summary>
    static float LoudestWindow(AudioClip clip, float from, float to)
    {
        float best = from;
        double bestEnergy = -1;
        for (float t = from; t < to; t += 0.0025f)
        {
            double e = Energy(clip, t, t + 0.005f);
            if (e > bestEnergy) { bestEnergy = e; best = t; }
        }
        return best;
    }

    [Fact]
    public void Clips_EverySound_IsAudibleUnclippedAndEndsSilent()
    {
        using var host = new HeadlessHost();
        var clips = new List<AudioClip>
        {
            GunsSounds.Shot(GunsKind.BoltRifle), GunsSounds.Shot(GunsKind.AirRifle), GunsSounds.DryFire, GunsSounds.Bolt,
            GunsSounds.MagazineOut, GunsSounds.MagazineIn, FieldSounds.BreathIn, FieldSounds.BreathOut,
        };
        clips.AddRange(FieldSounds.GrassFootsteps());
        foreach (var clip in clips)
        {
            Assert.InRange(Peak(clip), 0.15f, 0.96f);
            Assert.True(clip.length is > 0.1f and < 1.6f, $"{clip.name}: {clip.length} s");
            Assert.True(Math.Abs((int)clip.samples[^1]) < 200, $"{clip.name} ends on a click");
        }
        // Shared per host, and the takes of a footstep differ.
        Assert.Same(GunsSounds.Bolt, GunsSounds.Bolt);
        var steps = FieldSounds.GrassFootsteps();
        Assert.Equal(FieldSounds.FootstepCount, steps.Distinct().Count());
        Assert.NotEqual(steps[0].samples.Take(2000), steps[1].samples.Take(2000));
    }

    [Fact]
    public void Shot_ByClass_RifleCracksLouderAndLongerThanTheAirRiflePops()
    {
        using var host = new HeadlessHost();
        var rifle = GunsSounds.Shot(GunsKind.BoltRifle);
        var air = GunsSounds.Shot(GunsKind.AirRifle);
        Assert.NotSame(rifle, air);
        Assert.Same(air, GunsSounds.ShotFor("Gun_3"));
        Assert.Same(rifle, GunsSounds.ShotFor("Gun_1"));
        Assert.True(Peak(rifle) > Peak(air));
        Assert.True(rifle.length > air.length * 2f);
        // The rifle's report still carries a third of a second in; the pop is over by then.
        Assert.True(Energy(rifle, 0.3f, 0.5f) > 20 * Energy(air, 0.3f, 0.4f));
    }

    [Fact]
    public void BoltSound_Knocks_WhereTheBoltClipStopsTheBolt()
    {
        using var host = new HeadlessHost();
        var bolt = GunsSounds.Bolt;
        // The sound starts with the clip's "PlayBoltSFX" event; its knocks fall on the clip's rear stop and chambering.
        float rearStop = 0.40f - GunsAnimations.BoltSoundAt, chambered = 0.58f - GunsAnimations.BoltSoundAt;
        Assert.InRange(LoudestWindow(bolt, rearStop - 0.06f, rearStop + 0.06f), rearStop - 0.01f, rearStop + 0.01f);
        Assert.InRange(LoudestWindow(bolt, chambered - 0.06f, chambered + 0.06f), chambered - 0.01f, chambered + 0.01f);
        // The magazine's latch clicks as the insert event fires, not later.
        Assert.InRange(LoudestWindow(GunsSounds.MagazineIn, 0f, 0.2f), 0f, 0.02f);
    }
}
