/*
 * Checks tweens by moving time by hand. Each test creates a HeadlessHost, starts tweens, advances
 * frames with Step or RunFor, and reads the written value or counts callbacks. Linear makes most
 * of the float tweens, on a Box, while the later tests move and turn transforms. Frame times such
 * as 0.25 and 0.125 are exact in binary, which lets many checks compare floats without a
 * tolerance.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Tweening;

namespace Varrek.Engine.Tests.Tweening;

public class TweenTests
{
    sealed class Box
    {
        public float value;
    }

    /// <summary>
    /// Sets the ease explicitly because the default is OutQuad; with a linear one, the expected
    /// value is just the share of the duration that has passed.
    /// </summary>
    static Tweener<float> Linear(Box box, float end, float duration)
    {
        var t = Tween.To(() => box.value, v => box.value = v, end, duration);
        t.SetEase(Ease.Linear);
        return t;
    }

    [Fact]
    public void To_RunsOverItsDuration_EndsExactlyAtTheEndValue()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var t = Linear(box, 8f, 1f);
        host.Step(0.25f);
        Assert.Equal(2f, box.value);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(6f, box.value);
        host.Step(0.25f);
        Assert.Equal(8f, box.value);
        // A finished tween is no longer active but still reports itself complete, so the two calls
        // aren't opposites.
        Assert.False(t.IsActive());
        Assert.True(t.IsComplete());
    }

    [Fact]
    public void DefaultEase_IsOutQuad()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        Tween.To(() => box.value, v => box.value = v, 1f, 1f);
        host.Step(0.25f);
        host.Step(0.25f);
        // OutQuad half way gives 1 - (1 - 0.5)² = 0.75, where a linear ease would give 0.5.
        Assert.Equal(0.75f, box.value, 5);
    }

    [Fact]
    public void Callbacks_StartOnceUpdateEachFrameCompleteOnce()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int starts = 0, updates = 0, completes = 0, steps = 0;
        Linear(box, 1f, 1f).OnStart(() => starts++).OnUpdate(() => updates++).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // Eight frames for a tween that needs four: the other four must add no calls. The single
        // loop still ends with one step callback.
        host.RunFor(2f, 0.25f);
        Assert.Equal(1, starts);
        Assert.Equal(4, updates);
        Assert.Equal(1, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void OnComplete_SeesTheEndValueAlreadyWritten()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        // Starts at -1, a value the tween never writes, so a callback that isn't called fails the
        // test too.
        float seen = -1;
        Linear(box, 5f, 0.5f).OnComplete(() => seen = box.value);
        host.RunFor(1f, 0.25f);
        Assert.Equal(5f, seen);
    }

    [Theory]
    // loops, type, frames of 0.25 s on a 1 s tween → value after those frames, completed?
    [InlineData(2, LoopType.Yoyo, 6, 0.5f, false)]     // forward, then half way back
    [InlineData(2, LoopType.Yoyo, 8, 0f, true)]        // forward then back: ends at the start
    [InlineData(3, LoopType.Yoyo, 12, 1f, true)]       // odd count ends at the end
    [InlineData(2, LoopType.Restart, 5, 0.25f, false)] // restarted from the start
    [InlineData(2, LoopType.Restart, 8, 1f, true)]
    [InlineData(-1, LoopType.Yoyo, 40, 0f, false)]     // forever: never completes
    [InlineData(-1, LoopType.Restart, 41, 0.25f, false)]
    public void Loops_FollowTheirTypeAndCount(int loops, LoopType type, int frames, float expected, bool completed)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completes = 0;
        var t = Linear(box, 1f, 1f).SetLoops(loops, type).OnComplete(() => completes++);
        for (int i = 0; i < frames; i++) host.Step(0.25f);
        // Six frames are 1.5 s, so a yoyo is half way through its return at 0.5. Forty frames are
        // ten whole loops, an even number, which puts an endless yoyo back at 0.
        Assert.Equal(expected, box.value, 5);
        Assert.Equal(completed, !t.IsActive());
        Assert.Equal(completed ? 1 : 0, completes);
    }

    [Fact]
    public void LongFrame_RunsEveryLoopOfAShortCountedTween()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int steps = 0, completes = 0;
        Linear(box, 1f, 1f / 64f).SetLoops(40, LoopType.Restart).OnStepComplete(() => steps++).OnComplete(() => completes++);
        host.Step(0.25f);    // 16 loops' worth
        Assert.Equal(16, steps);
        host.Step(0.25f);
        host.Step(0.25f);
        // Forty loops of 1/64 s take 0.625 s. The third frame has time for 16 loops but only 8 are
        // left, so the count must stop at 40 and the value at the end.
        Assert.Equal(40, steps);
        Assert.Equal(1, completes);
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void StepComplete_IsCalledAtTheEndOfEveryLoop()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int steps = 0, completes = 0;
        Linear(box, 1f, 0.5f).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completes++);
        host.RunFor(3f, 0.25f);
        // Three loops of 0.5 s end at 1.5 s, well within the 3 s run. The last loop's end calls
        // both callbacks.
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Delay_HoldsTheStartAndTheStartValueIsReadAfterIt()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        Linear(box, 10f, 1f).SetDelay(0.5f);
        host.Step(0.25f);
        box.value = 2f;   // changed during the delay: the tween starts from here
        host.Step(0.25f);
        // Two frames use up the delay exactly; the tween is then at its very start and leaves the
        // 2 as it is.
        Assert.Equal(2f, box.value);
        host.Step(0.25f);
        host.Step(0.25f);
        // Half way from 2 to 10 is 6. Had the start been read when the tween was made, it would be
        // 5.
        Assert.Equal(6f, box.value);
    }

    [Fact]
    public void Kill_WithoutComplete_LeavesTheValueAndSkipsOnComplete()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completes = 0, kills = 0;
        var t = Linear(box, 4f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        host.Step(0.25f);
        t.Kill();
        host.RunFor(1f, 0.25f);
        // The value stays where the single frame left it, at 4 × 0.25 = 1. OnKill runs although
        // OnComplete doesn't.
        Assert.Equal(1f, box.value);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Kill_WithComplete_JumpsToTheEndAndCallsOnCompleteOnce()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completes = 0;
        var t = Linear(box, 4f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completes++);
        host.Step(0.25f);
        t.Kill(complete: true);
        // The tween has already ended, so a second kill must not complete it again.
        t.Kill(complete: true);
        host.RunFor(1f, 0.25f);
        Assert.Equal(4f, box.value);   // three yoyo loops end at the end value
        Assert.Equal(1, completes);
    }

    [Fact]
    public void KillByTarget_EndsOnlyThatTargetsTweens()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.TweenLocalMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        a.TweenScale(2f, 1f);
        b.TweenLocalMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        host.Step(0.25f);

        // Kill returns how many tweens it ended: the move and the scale on a, but not the move on
        // b.
        Assert.Equal(2, Tween.Kill(a));
        host.Step(0.25f);

        Assert.Equal(1f, a.localPosition.X, 5);
        Assert.Equal(2f, b.localPosition.X, 5);
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
    }

    [Fact]
    public void KillByGameObject_EndsTheTweensOfItsComponents()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        go.transform.TweenLocalMove(Vector3.One, 1f);
        // The tween was started on the transform, yet naming its game object finds it.
        Assert.Equal(1, Tween.Kill(go));
    }

    [Fact]
    public void TimeScaleZero_StopsScaledTweensButNotUnscaledOnes()
    {
        using var host = new HeadlessHost();
        var scaled = new Box();
        var unscaled = new Box();
        Linear(scaled, 1f, 1f);
        // Passing true makes this tween run on unscaled time.
        Linear(unscaled, 1f, 1f).SetUpdate(true);
        Time.timeScale = 0f;
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(0f, scaled.value);
        Assert.Equal(0.5f, unscaled.value);
        Time.timeScale = 0.5f;
        host.Step(0.25f);
        // The two frames at scale 0 added nothing, and this one adds 0.25 × 0.5.
        Assert.Equal(0.125f, scaled.value);
    }

    [Fact]
    public void DestroyedTarget_EndsTheTweenSilently()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        int completes = 0, kills = 0;
        var t = go.transform.TweenLocalMove(Vector3.One, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        host.Step(0.25f);
        Object.Destroy(go);
        host.RunFor(2f, 0.25f);
        Assert.False(t.IsActive());
        Assert.Equal(0, completes);
        // Unlike Kill, losing the target calls neither callback, so code that relies on OnKill to
        // clean up won't hear of it.
        Assert.Equal(0, kills);
    }

    [Fact]
    public void Pause_HoldsTheTweenUntilPlay()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var t = Linear(box, 1f, 1f);
        host.Step(0.25f);
        t.Pause();
        host.Step(0.25f);
        Assert.Equal(0.25f, box.value);
        t.Play();
        host.Step(0.25f);
        // The paused frame is not made up for: two running frames give 0.5, not 0.75.
        Assert.Equal(0.5f, box.value);
    }

    [Fact]
    public void PauseByTarget_HoldsOnlyThatTargetsTweens()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.TweenLocalMoveX(4f, 1f).SetEase(Ease.Linear);
        b.TweenLocalMoveX(4f, 1f).SetEase(Ease.Linear);
        // Paused before its first frame, so a must not even begin.
        Tween.Pause(a);
        host.Step(0.25f);
        Assert.Equal(0f, a.localPosition.X);
        Assert.Equal(1f, b.localPosition.X, 5);
        Tween.Play(a);
        host.Step(0.25f);
        // One frame of running time is 4 × 0.25 = 1; the time spent paused doesn't count.
        Assert.Equal(1f, a.localPosition.X, 5);
    }

    [Fact]
    public void Snapping_WritesWholeUnits()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        Linear(box, 10f, 1f).SetSnapping(true);
        host.Step(0.125f);
        Assert.Equal(1f, box.value);   // 1.25 rounds to 1
    }

    [Fact]
    public void ZeroDuration_AppliesTheEndInTheNextTweenPass()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completes = 0;
        Linear(box, 3f, 0f).OnComplete(() => completes++);
        // Even with no duration, nothing is written while the tween is being made, so callbacks
        // can still be attached before it ends.
        Assert.Equal(0f, box.value);
        host.Step(0.25f);
        Assert.Equal(3f, box.value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void TweenMadeInACallback_StartsOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var second = new Box();
        Linear(box, 1f, 0.25f).OnComplete(() => Linear(second, 1f, 1f));
        host.Step(0.25f);
        // The callback runs during this frame's tween pass, and the new tween gets none of that
        // frame's time.
        Assert.Equal(0f, second.value);
        host.Step(0.25f);
        Assert.Equal(0.25f, second.value);
    }

    [Fact]
    public void LocalRotate_TakesTheShortWayRoundByDefault()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("hand").transform;
        t.localEulerAngles = new Vector3(0, 350, 0);
        t.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.Step(0.25f);
        host.Step(0.25f);
        // From 350 to 10 the short way is 20 degrees, so half way is 0. DeltaAngle is used because
        // that heading may also read as just under 360.
        Assert.Equal(0f, Mathf.DeltaAngle(0, t.localEulerAngles.Y), 3);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(10f, t.localEulerAngles.Y, 3);
    }

    [Fact]
    public void LocalRotate_Beyond360_MakesTheWholeTurn()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("spinner").transform;
        // 360 degrees is the same orientation as the start, so taking the short way would not move
        // at all. This mode counts the full angle, giving 180 half way.
        t.TweenLocalRotate(new Vector3(0, 0, 360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(180f, t.localEulerAngles.Z, 3);
    }

    [Fact]
    public void LocalRotateQuaternion_EndsAtTheGivenRotation()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("a").transform;
        var end = QuaternionMath.Euler(0, 90, 0);
        t.TweenLocalRotateQuaternion(end, 0.5f);
        host.RunFor(0.5f, 0.25f);
        // Measures the angle between the rotations rather than comparing components, since a
        // quaternion and its negative are the same rotation.
        Assert.True(QuaternionMath.Angle(end, t.localRotation) < 0.01f);
    }

    [Fact]
    public void YoyoAnchorSweep_UpdateCallbackReadsTheAnchorEveryFrame()
    {
        using var host = new HeadlessHost();
        var rt = new GameObject("cross").AddComponent<Varrek.Engine.UI.RectTransform>();
        rt.anchorMin = new Vector2(0.1f, 0.5f);
        var seen = new List<float>();
        rt.TweenAnchorMin(new Vector2(0.9f, 0.5f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => seen.Add(rt.anchorMin.X));
        host.RunFor(2f, 0.25f);
        Assert.Equal(8, seen.Count);
        // The fourth frame is at 1 s, the far end of the sweep, and the eighth at 2 s, back at the
        // start. The callback sees the anchor after that frame's write.
        Assert.Equal(0.9f, seen[3], 5);
        Assert.Equal(0.1f, seen[7], 5);
    }

    [Fact]
    public void FaultyCallback_EndsOnlyItsOwnTweenAndIsLogged()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var bad = new Box();
        var good = new Box();
        // Throws on the first frame, after 0.25 has been written. The tween ends there, so the
        // second frame moves only the other one.
        var t = Linear(bad, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Linear(good, 1f, 1f);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.False(t.IsActive());
        Assert.Equal(0.25f, bad.value);
        Assert.Equal(0.5f, good.value);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void InvalidArguments_Throw()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        // A negative duration is refused, while zero is allowed.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => box.value, v => box.value = v, 1f, -1f));
        var t = Linear(box, 1f, 1f);
        // Zero loops is refused; -1 is the value for endless looping.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-0.5f));
        // A missing getter is refused when the tween is made, not later, when its start value
        // would be read.
        Assert.Throws<ArgumentNullException>(() => Tween.To(null, v => box.value = v, 1f, 1f));
    }
}
