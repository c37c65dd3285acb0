/*
 * Checks how real frame time becomes game time: capped first, then scaled, then split into fixed
 * steps. Tests set the static Time properties after creating a host, feed it frames, and read back
 * either Time or a FixedCounter component. The counter misses the fixed steps of the first frame,
 * so tests that count steps run one frame before measuring.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Core;

public class TimeTests
{
    sealed class FixedCounter : Behaviour
    {
        public int steps;
        /// <summary>
        /// Holds the value from the latest step, to show that deltaTime equals the fixed step while
        /// FixedUpdate runs.
        /// </summary>
        public float deltaSeenInStep;
        protected internal override void FixedUpdate()
        {
            steps++;
            deltaSeenInStep = Time.deltaTime;
        }
    }

    /// <summary>
    /// The cap comes before the scale: a real frame of 1.0 s is cut to 0.25 s and then halved to
    /// 0.125 s.
    /// </summary>
    [Theory, Trait("Intent", "Behaviour")]
    // real frame, maximum, scale → deltaTime
    [InlineData(0.25, 1f / 3f, 1f, 0.25f)]
    [InlineData(0.25, 1f / 3f, 0.5f, 0.125f)]
    [InlineData(1.0, 0.25f, 1f, 0.25f)]
    [InlineData(1.0, 0.25f, 0.5f, 0.125f)]
    [InlineData(0.25, 1f / 3f, 0f, 0f)]
    public void DeltaTime_IsCappedRealTimeTimesScale(double real, float maximum, float scale, float expected)
    {
        using var host = new HeadlessHost();
        Time.maximumDeltaTime = maximum;
        Time.timeScale = scale;
        host.RunFrame(real);
        Assert.Equal(expected, Time.deltaTime);
        Assert.Equal(Math.Min((float)real, maximum), Time.unscaledDeltaTime);
        Assert.Equal(expected, Time.time);
        // The real-time clock takes the full frame, with neither cap nor scale.
        Assert.Equal(real, Time.realtimeSinceStartupAsDouble);
    }

    /// <summary>
    /// Expected steps are frames times 0.25 s times scale, divided by the fixed step. In the third
    /// row, 3 frames of 0.125 s give 0.375 s, which holds three steps of 1/8 s.
    /// </summary>
    [Theory, Trait("Intent", "Behaviour")]
    // fixed step, scale, frames of 0.25 s after the first → fixed steps counted
    [InlineData(1f / 64f, 1f, 4, 64)]
    [InlineData(1f / 64f, 0.5f, 4, 32)]
    [InlineData(1f / 8f, 0.5f, 3, 3)]
    [InlineData(1f / 64f, 2f, 2, 64)]   // a frame at the cap still gets every step its scaled time allows
    [InlineData(1f / 64f, 0f, 4, 0)]
    public void FixedSteps_CountFollowsAccumulatedScaledTime(float fixedStep, float scale, int frames, int expected)
    {
        using var host = new HeadlessHost();
        Time.fixedDeltaTime = fixedStep;
        var counter = new GameObject("a").AddComponent<FixedCounter>();
        host.Step(0.25f);   // Start runs after the first frame's fixed steps
        Time.timeScale = scale;
        Time.maximumDeltaTime = 0.25f;
        for (int i = 0; i < frames; i++) host.Step(0.25f);
        Assert.Equal(expected, counter.steps);
        if (expected > 0) Assert.Equal(fixedStep, counter.deltaSeenInStep);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void FixedDeltaTime_ChangedMidRun_NextFramesUseTheNewStep()
    {
        using var host = new HeadlessHost();
        Time.fixedDeltaTime = 1f / 4f;
        var counter = new GameObject("a").AddComponent<FixedCounter>();
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(1, counter.steps);
        Time.fixedDeltaTime = 1f / 16f;
        host.Step(0.25f);
        // One step came from the 1/4 s setting; the next 0.25 s frame holds four steps of 1/16 s,
        // which makes five.
        Assert.Equal(5, counter.steps);
        Assert.Equal(1f / 16f, counter.deltaSeenInStep);
    }

    [Theory, Trait("Intent", "Api")]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimeScale_NegativeOrNaN_Throws(float value)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.fixedDeltaTime = value);
        // A rejected assignment must leave the former value in place.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact, Trait("Intent", "Robustness")]
    public void RunFrame_NegativeOrNaNFrameTime_TreatedAsZero()
    {
        using var host = new HeadlessHost();
        host.RunFrame(-1);
        host.RunFrame(double.NaN);
        Assert.Equal(0f, Time.time);
        // Bad frame times add no time, yet both frames still run and are counted.
        Assert.Equal(2, Time.frameCount);
    }
}
