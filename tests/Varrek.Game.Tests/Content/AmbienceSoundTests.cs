using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Audio;

namespace Varrek.Game.Tests.Content;

public sealed class AmbienceSoundTests
{
    static float Peak(AudioClip c) => c.samples.Max(s => MathF.Abs(s)) / (float)short.MaxValue;

    static float Rms(AudioClip c, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)c.samples[i] * c.samples[i];
        return (float)Math.Sqrt(sum / count) / short.MaxValue;
    }

    public static TheoryData<AmbienceKind> Kinds => new(Enum.GetValues<AmbienceKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Bed_LoopsWithoutAClickAndStaysInsideFullScale(AmbienceKind kind)
    {
        // A host keeps its clips; one is made once per host.
        using var host = new HeadlessHost();
        var bed = AmbienceSounds.Bed(kind);
        Assert.Equal(AmbienceSounds.BedSeconds, bed.length, 2);
        Assert.InRange(Peak(bed), 0.1f, 0.5f);
        // Heard all the way through: no silent second anywhere in the loop.
        int second = bed.frequency;
        for (int s = 0; s + second <= bed.samples.Length; s += second)
            Assert.True(Rms(bed, s, second) > 0.005f, $"{kind}: silent second at {s / second} s");
        // Across the seam (last sample to first) the step is no bigger than between any two neighbours inside.
        int largest = 0;
        for (int i = 1; i < bed.samples.Length; i++) largest = Math.Max(largest, Math.Abs(bed.samples[i] - bed.samples[i - 1]));
        Assert.True(Math.Abs(bed.samples[0] - bed.samples[^1]) <= largest, $"{kind}: click at the loop's seam");
        Assert.Same(bed, AmbienceSounds.Bed(kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Accents_EachIsAShortAudibleSound(AmbienceKind kind)
    {
        var accents = AmbienceSounds.Accents(kind);
        Assert.True(accents.Count >= 3);
        Assert.All(accents, a =>
        {
            Assert.InRange(a.length, 0.3f, 6f);
            Assert.InRange(Peak(a), 0.2f, 0.6f);
        });
        Assert.Equal(accents.Count, accents.Select(a => a.name).Distinct().Count());
    }

    [Fact]
    public void Beds_DifferFromGroundToGround()
    {
        var beds = Enum.GetValues<AmbienceKind>().Select(AmbienceSounds.Bed).ToArray();
        for (int i = 0; i < beds.Length; i++)
            for (int j = i + 1; j < beds.Length; j++)
                Assert.False(beds[i].samples.AsSpan(0, 4000).SequenceEqual(beds[j].samples.AsSpan(0, 4000)));
        // Only the dusk has crickets: its bed changes far faster from sample to sample than the snow's soft wind.
        static float Bright(AudioClip c)
        {
            double d = 0, e = 0;
            for (int i = 1; i < c.samples.Length; i++) { d += Math.Abs(c.samples[i] - c.samples[i - 1]); e += Math.Abs(c.samples[i]); }
            return (float)(d / e);
        }
        float dusk = Bright(AmbienceSounds.Bed(AmbienceKind.Dusk)), snow = Bright(AmbienceSounds.Bed(AmbienceKind.Snow)), forest = Bright(AmbienceSounds.Bed(AmbienceKind.Forest));
        Assert.True(dusk > 1.4f * snow, $"dusk {dusk}, snow {snow}, forest {forest}");
    }

    static (HeadlessHost host, SilentAudioBackend audio) Host()
    {
        var audio = new SilentAudioBackend();
        var host = new HeadlessHost(new EngineHostOptions { Audio = audio });
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        return (host, audio);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Player_LoopsTheBedAndLaysAccentsOverIt(AmbienceKind kind)
    {
        var (host, audio) = Host();
        using var _ = host;
        var player = new GameObject("Ambience").AddComponent<AmbiencePlayer>();
        player.kind = kind;
        host.Step(1f / 30);

        var bed = player.bedSource;
        Assert.True(bed.isPlaying);
        Assert.True(bed.loop);
        Assert.Equal(0f, bed.spatialBlend);
        Assert.Same(AmbienceSounds.Bed(kind), bed.clip);
        int plays = audio.PlayCount;
        host.RunFor(60f, 1f / 30);
        Assert.True(bed.isPlaying);
        // One-shots between 4 and 11 s apart: at least five in a minute.
        Assert.InRange(audio.PlayCount - plays, 5, 16);
        Assert.Contains(audio.LastClip, AmbienceSounds.Accents(kind));
    }

    [Fact]
    public void Player_KindChanged_SwitchesTheBed_AndReactivationRestartsIt()
    {
        var (host, _) = Host();
        using var __ = host;
        var player = new GameObject("Ambience").AddComponent<AmbiencePlayer>();
        player.kind = AmbienceKind.Forest;
        host.Step(1f / 30);
        player.kind = AmbienceKind.Snow;
        host.Step(1f / 30);
        Assert.Same(AmbienceSounds.Bed(AmbienceKind.Snow), player.bedSource.clip);
        Assert.True(player.bedSource.isPlaying);

        player.gameObject.SetActive(false);
        Assert.False(player.bedSource.isPlaying);
        player.gameObject.SetActive(true);
        Assert.True(player.bedSource.isPlaying);
    }

    [Fact]
    public void Player_SteadyFrames_DoNotAllocate()
    {
        var (host, _) = Host();
        using var __ = host;
        foreach (var kind in Enum.GetValues<AmbienceKind>())
            new GameObject($"{kind} ambience").AddComponent<AmbiencePlayer>().kind = kind;
        host.RunFor(2f, 1f / 30);
        // Three windows, each long enough for an accent from every player (they come 4-11 s apart). A cost per frame
        // or per accent shows in every window. A fresh-clone run once saw a one-off 7.5 KB in one window that never
        // reproduced in a warm run, so one window of three may differ.
        var allocated = new long[3];
        for (int w = 0; w < allocated.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFor(15f, 1f / 30);
            allocated[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(allocated.Count(a => a == 0) >= 2, "allocated per window: " + string.Join(", ", allocated));
    }
}
