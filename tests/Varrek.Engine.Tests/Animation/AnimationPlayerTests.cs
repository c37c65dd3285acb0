/*
 * Drives an AnimationPlayer through a headless host, stepping time by hand and reading back bone
 * positions, state weights and event calls. Rig supplies a small hierarchy with a player on its
 * root, and Hold supplies clips that keep the head at one X value, so the blended position shows
 * directly how much each clip contributes. Each test creates its host before its rig, starts a
 * clip with Play, then steps the host to advance the state and write the pose.
 */
using Varrek.Engine.Animation;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so repeated steps add up without
    /// rounding and land precisely on clip ends and event times.
    /// </summary>
    const float Dt = 0.125f;

    /// <summary>
    /// Clip events find these methods by name: an event named Say passes its stringParameter as the
    /// word, while Step takes nothing. The list keeps the firing order.
    /// </summary>
    sealed class EventProbe : Behaviour
    {
        public readonly List<string> calls = new();
        public void Step() => calls.Add("Step");
        public void Say(string word) => calls.Add(word);
    }

    /// <summary>
    /// The player sits on the root and the bone two levels below it. rigRootName directs the player
    /// to the model child, and clips then refer to the bone simply as head.
    /// </summary>
    static (GameObject go, Transform bone, AnimationPlayer player) Rig()
    {
        var go = new GameObject("animal");
        var model = new GameObject("model", go.transform);
        var bone = new GameObject("head", model.transform).transform;
        var player = go.AddComponent<AnimationPlayer>();
        player.rigRootName = "model";
        return (go, bone, player);
    }

    /// <summary>Holds the head at <paramref name="x"/> metres along X for <paramref name="length"/> seconds.</summary>
    static AnimationClip Hold(string name, float x, float length, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        // Both keys carry the same position, so sampling at any time in the clip gives x and only
        // blending can produce another value.
        clip.AddCurve(new BoneCurve("head", new[] { 0f, length }, positions: new[] { new Vector3(x, 0, 0), new Vector3(x, 0, 0) }));
        return clip;
    }

    [Fact]
    public void Play_Transition_CrossfadesOverItsFade()
    {
        using var host = new HeadlessHost();
        var (_, bone, player) = Rig();
        var a = Hold("a", 0f, 2f);
        var b = Hold("b", 4f, 2f);
        player.Play(a);
        host.Step(Dt);
        Assert.Equal(0f, bone.localPosition.X, 4);

        var state = player.Play(new ClipTransition(b, fadeDuration: 0.5f));
        host.Step(Dt);
        // One step covers 0.125 of the 0.5 second fade, so b weighs 0.25 and the head sits at 0.75
        // * 0 + 0.25 * 4 = 1.
        Assert.Equal(1f, bone.localPosition.X, 3);   // a quarter in
        Assert.Equal(0.25f, state.weight, 3);
        Assert.Equal(0.75f, player.GetState(a).weight, 3);
        host.Step(Dt);
        Assert.Equal(2f, bone.localPosition.X, 3);
        host.Step(Dt);
        host.Step(Dt);
        Assert.Equal(4f, bone.localPosition.X, 3);
        Assert.Equal(1f, state.weight, 3);
        Assert.Equal(0f, player.GetState(a).weight, 3);
        Assert.Same(state, player.current);
    }

    [Fact]
    public void Play_ZeroFade_SnapsToTheNewPose()
    {
        using var host = new HeadlessHost();
        var (_, bone, player) = Rig();
        player.Play(Hold("a", 1f, 1f));
        host.Step(Dt);
        player.Play(new ClipTransition(Hold("b", 3f, 1f), fadeDuration: 0f));
        host.Step(Dt);
        // One step must be enough: any weight left on a, which holds 1, would pull the result
        // below 3.
        Assert.Equal(3f, bone.localPosition.X, 4);
    }

    [Fact]
    public void Sample_InterpolatesKeysAndKeepsUnanimatedChannels()
    {
        using var host = new HeadlessHost();
        var (_, bone, player) = Rig();
        bone.localScale = new Vector3(2, 2, 2);
        var clip = new AnimationClip("nod", 1f, isLooping: false);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        clip.AddCurve(new BoneCurve("head", new[] { 0f, 1f },
            positions: new[] { Vector3.Zero, new Vector3(0, 1, 0) },
            rotations: new[] { Quaternion.Identity, turned }));
        player.Play(clip);
        host.Step(0.25f);
        host.Step(0.25f);

        // Two steps of 0.25 reach the middle of the one second clip, giving half of the 1 metre
        // rise and 45 of the 90 degrees. The curve has no scale keys, so the scale set beforehand
        // must survive.
        Assert.Equal(0.5f, bone.localPosition.Y, 4);
        Assert.Equal(45f, QuaternionMath.Angle(Quaternion.Identity, bone.localRotation), 1);
        Assert.Equal(new Vector3(2, 2, 2), bone.localScale);
    }

    [Theory]
    [InlineData(0.25f, 2.5f, true, 1.5f)]
    [InlineData(0.5f, 3f, false, 3f)]
    public void ClipLength_IsTheClipsOwnWhateverTheSpeed(float speed, float length, bool loop, float expected)
    {
        using var host = new HeadlessHost();
        var (_, _, player) = Rig();
        var t = new ClipTransition(Hold("c", 0f, length, loop), 0.1f, speed);
        Assert.Equal(length, t.length);
        var state = player.Play(t);
        Assert.Equal(length, state.length);
        Assert.Equal(loop, state.isLooping);
        // The expected value is clip time, so dividing by speed gives the host time to run. In the
        // first row 1.5 / 0.25 = 6 seconds plays 1.5 of 2.5 seconds, a normalized time of 0.6; the
        // second row stops at its end, 1.
        host.RunFor(expected / speed, Dt);
        Assert.Equal(loop ? expected / length : 1f, state.normalizedTime, 3);
    }

    [Fact]
    public void Events_FireOncePerPassIncludingAtZeroAndEnd()
    {
        using var host = new HeadlessHost();
        var (go, _, player) = Rig();
        var probe = go.AddComponent<EventProbe>();
        var clip = Hold("walk", 0f, 1f, loop: true);
        clip.AddEvent(new AnimationEvent(0f, "Say") { stringParameter = "start" });
        clip.AddEvent(new AnimationEvent(0.5f, "Step"));
        player.Play(clip);

        host.RunFor(3f, Dt);   // three passes, ending exactly at 3.0

        // The event at zero fires at the start and again at each wrap, at 1, 2 and 3 seconds,
        // which makes four starts against three steps.
        Assert.Equal(new[] { "start", "Step", "start", "Step", "start", "Step", "start" }, probe.calls);
    }

    [Fact]
    public void Events_LongFrameStillFiresEachPassedEvent()
    {
        using var host = new HeadlessHost();
        var (go, _, player) = Rig();
        var probe = go.AddComponent<EventProbe>();
        var clip = Hold("walk", 0f, 0.0625f, loop: true);
        clip.AddEvent(new AnimationEvent(0.03125f, "Step"));
        player.Play(clip);
        host.Step(0.25f);
        // The single 0.25 second frame spans four passes of the 0.0625 second clip, and each pass
        // crosses the event once.
        Assert.Equal(4, probe.calls.Count);
    }

    [Fact]
    public void OnceClip_EndsAndCallsOnEndOnce()
    {
        using var host = new HeadlessHost();
        var (_, bone, player) = Rig();
        var state = player.Play(Hold("dead", 5f, 0.5f, loop: false));
        int ended = 0;
        state.onEnd = () => ended++;
        host.RunFor(2f, Dt);
        // The run goes on for 1.5 seconds after the clip ends, so a callback repeated per frame
        // would be counted. The time stays clamped at the length and the last pose is held.
        Assert.Equal(1, ended);
        Assert.False(state.isPlaying);
        Assert.Equal(0.5f, state.time);
        Assert.Equal(5f, bone.localPosition.X, 4);
    }

    [Fact]
    public void Copy_PlaysOnItsOwnBones()
    {
        using var host = new HeadlessHost();
        var (go, bone, player) = Rig();
        player.Play(Hold("a", 1f, 1f));
        host.Step(Dt);
        // The original has already played when it is copied. If the copy kept using the original's
        // bones, b would move the first head to 7 and leave the copied one behind.
        var copy = Object.Instantiate(go);
        var copyBone = copy.transform.FindDeep("head");
        copy.GetComponent<AnimationPlayer>().Play(Hold("b", 7f, 1f));
        host.Step(Dt);

        Assert.Equal(1f, bone.localPosition.X, 4);
        Assert.Equal(7f, copyBone.localPosition.X, 4);
    }

    [Fact]
    public void DisabledPlayer_DoesNotAdvance()
    {
        using var host = new HeadlessHost();
        var (_, _, player) = Rig();
        var state = player.Play(Hold("a", 0f, 4f));
        host.Step(Dt);
        player.enabled = false;
        host.RunFor(1f, Dt);
        // Only the step taken before disabling may count; the following second must add nothing.
        Assert.Equal(Dt, state.time, 4);
    }
}
