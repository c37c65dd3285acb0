/*
 * Checks the bullet-time camera effects and their whoosh clip as plain data: each test opens a
 * headless host first, then reads names, flags, stages and samples without stepping a frame.
 */
using Varrek.Engine.Hosting;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Audio;
using Varrek.Game.Content.Scenes;

namespace Varrek.Game.Tests.Content;

public sealed class BulletTimeEffectsTests
{
    [Fact]
    public void Effects_AreFourNamedOnesEachEndingOnTheHit()
    {
        using var host = new HeadlessHost();
        var effects = BulletTimeEffects.All();
        Assert.Equal(["Chase", "Fly-by", "Close-up", "Sweep"], effects.Select(e => e.m_name));
        Assert.All(effects, e =>
        {
            Assert.True(e.m_enabled);
            // The hit is waited for, then the camera holds on the animal until the replay ends.
            Assert.Contains(e.m_stages, s => s.m_triggerNextMethod == TriggerNextMethod.WhenTargetIsHit);
            Assert.False(e.m_stages[^1].m_lookAtBullet);
        });
    }

    [Fact]
    public void Whoosh_IsAudibleAndMadeOncePerHost()
    {
        using var host = new HeadlessHost();
        var clip = BulletTimeSounds.Whoosh;
        // Two reads must yield the same object, so the clip is kept between reads instead of being
        // synthesized again.
        Assert.Same(clip, BulletTimeSounds.Whoosh);
        Assert.InRange(clip.length, 0.8f, 1f);
        // Samples widen to int first because Math.Abs throws on short.MinValue; 8000 is about a
        // quarter of 16-bit full scale.
        Assert.True(clip.samples.Max(s => Math.Abs((int)s)) > 8000);
    }
}
