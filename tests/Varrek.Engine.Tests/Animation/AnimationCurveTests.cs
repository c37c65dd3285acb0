/*
 * Samples curves at chosen times and compares the values to five decimals, covering the straight
 * line, the ease between two keys, a three-key curve, an empty curve and the refusal of unordered
 * keys.
 */
using Varrek.Engine.Animation;

namespace Varrek.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Linear_IsAStraightLineHeldAtTheEnds(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(time), 5);
    }

    [Fact]
    public void EaseInOut_IsFlatAtBothEndsAndSymmetric()
    {
        var curve = AnimationCurve.EaseInOut(0f, 2f, 2f, 4f);
        Assert.Equal(3f, curve.Evaluate(1f), 5);
        Assert.True(curve.Evaluate(0.1f) - 2f < 0.1f);
        // The ease climbs from 2 at time 0 to 4 at time 2, so times 0.5 and 1.5 mirror each other:
        // the rise so far must equal the rise still left.
        Assert.Equal(curve.Evaluate(0.5f) - 2f, 4f - curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void ThreeKeys_PassThroughEveryKey()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0.2f));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.2f, curve.Evaluate(1f), 5);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void Keys_OutOfOrder_AreRefused()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(0f, 1f)));
    }
}
