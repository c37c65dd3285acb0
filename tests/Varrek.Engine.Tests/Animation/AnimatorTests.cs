/*
 * Runs Animator state machines in a headless host and checks which state is active, where the bone
 * ends up and which clip events arrive. Each test builds an AnimatorController from states and
 * transitions, assigns it to an Animator and steps once to settle in Idle, the first state added.
 * Triggers set after that are acted on during the next host step, so every state check follows a
 * step. Hold gives each clip its own constant X, which lets the bone position confirm that the
 * state's clip is really being applied.
 */
using Varrek.Engine.Animation;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Receives the clip event called OnHit, whose floatParameter arrives as the strength. One
    /// entry per call shows both the value and how often it fired.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<float> hits = new();
        public void OnHit(float strength) => hits.Add(strength);
    }

    static AnimationClip Hold(string name, float x, float length, bool loop)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.AddCurve(new BoneCurve("bone", new[] { 0f, length }, positions: new[] { new Vector3(x, 0, 0), new Vector3(x, 0, 0) }));
        return clip;
    }

    [Fact]
    public void Animator_TriggersExitTimesAndEvents_DriveTheStates()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController();
        var idle = controller.AddState("Idle", Hold("idle", 0f, 1f, loop: true));
        var attackClip = Hold("attack", 2f, 0.5f, loop: false);
        attackClip.AddEvent(new AnimationEvent(0.25f, "OnHit") { floatParameter = 3f });
        var attack = controller.AddState("Attack", attackClip);
        controller.AddTransition(idle, attack, "Attack", fadeDuration: 0f);
        // The exit time is a fraction of the clip, so 1 means the attack returns to idle after its
        // full 0.5 seconds. With no fade in either direction the bone jumps straight between 0 and
        // 2, leaving no blended values to allow for.
        controller.AddExitTransition(attack, idle, exitTime: 1f, fadeDuration: 0f);

        var go = new GameObject("beast");
        var bone = new GameObject("bone", go.transform).transform;
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        host.Step(0.125f);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("Attack");
        host.Step(0.125f);
        Assert.True(animator.IsInState("Attack"));
        Assert.Equal(2f, bone.localPosition.X, 4);

        // Half a second is the attack's whole length: it passes the hit event at 0.25 once and
        // then takes the exit transition back to idle.
        host.RunFor(0.5f, 0.125f);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, bone.localPosition.X, 4);
        Assert.Equal(new[] { 3f }, receiver.hits);

        host.RunFor(1f, 0.125f);
        Assert.True(animator.IsInState("Idle"));   // the trigger was used up
    }

    [Fact]
    public void Animator_PlayUnknownState_LogsAndKeepsTheState()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var controller = new AnimatorController();
        controller.AddState("Idle", Hold("idle", 0f, 1f, loop: true));
        var animator = new GameObject("a").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        host.Step(0.125f);

        // An unknown name is reported through the return value and the log, not by an exception,
        // and the current state stays untouched.
        Assert.False(animator.Play("Fly"));
        Assert.True(animator.IsInState("Idle"));
        Assert.True(log.Contains("no state 'Fly'"));
    }

    [Fact]
    public void Animator_TriggersByNameHash_AreTheNamedTriggers()
    {
        // The hash is fixed (FNV-1a), so a component may store it across runs.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
        Assert.Equal(Animator.StringToHash("Bolt"), Animator.StringToHash("Bolt"));
        // Hashing is case-sensitive, so names differing only in case are separate triggers.
        Assert.NotEqual(Animator.StringToHash("Bolt"), Animator.StringToHash("bolt"));
        Assert.NotEqual(Animator.StringToHash("Bolt"), Animator.StringToHash("Reload"));

        using var host = new HeadlessHost();
        var controller = new AnimatorController();
        var idle = controller.AddState("Idle", Hold("idle", 0f, 1f, loop: true));
        var bolt = controller.AddState("Bolt", Hold("bolt", 1f, 0.5f, loop: false));
        var reload = controller.AddState("Reload", Hold("reload", 2f, 0.5f, loop: false));
        // A null source lets the transition start from whatever state is active: Bolt is entered
        // from Idle here, and Reload later interrupts Bolt.
        controller.AddTransition(null, bolt, "Bolt", 0f);
        controller.AddTransition(null, reload, "Reload", 0f);
        controller.AddExitTransition(bolt, idle, 1f, 0f);
        controller.AddExitTransition(reload, idle, 1f, 0f);
        var go = new GameObject("gun");
        var bone = new GameObject("bone", go.transform).transform;
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        host.Step(0.125f);

        animator.SetTrigger(Animator.StringToHash("Bolt"));
        Assert.True(animator.GetTrigger(Animator.StringToHash("Bolt")));
        host.Step(0.125f);
        Assert.True(animator.IsInState(Animator.StringToHash("Bolt")));
        // Taking the transition consumes the trigger; otherwise this source-less transition could
        // be taken again.
        Assert.False(animator.GetTrigger(Animator.StringToHash("Bolt")));

        // A trigger set by name is the same trigger as its hash.
        animator.SetTrigger("Reload");
        // Resetting by hash must clear the trigger set by name. The next step then stays in Bolt,
        // whose 0.5 second clip has not yet reached its exit time.
        animator.ResetTrigger(Animator.StringToHash("Reload"));
        host.Step(0.125f);
        Assert.True(animator.IsInState("Bolt"));
        animator.SetTrigger("Reload");
        host.Step(0.125f);
        Assert.True(animator.IsInState("Reload"));
        Assert.Equal(2f, bone.localPosition.X, 4);
    }
}

