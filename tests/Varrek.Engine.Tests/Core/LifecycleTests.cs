/*
 * Pins down when and in which order behaviours receive their callbacks: on adding, activating,
 * enabling, stepping frames, cloning and destroying. Probe behaviours write a line "label.Method"
 * to the current Journal, the test drives the HeadlessHost one Step at a time, and the journal is
 * compared as an exact sequence. The host and journal must exist before a probe is added, because
 * the first lines are written inside AddComponent. Tests often clear the journal after their setup
 * so that just the calls under test remain.
 */
using System.Collections;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Length of one frame. Tests that compare complete frames set Time.fixedDeltaTime to 1, so
    /// that their few frames (three make 0.75) do not add up to a fixed step and put FixedUpdate
    /// lines in the journal.
    /// </summary>
    const float Dt = 0.25f;

    static Probe AddProbe(GameObject go, string label)
    {
        // Awake and OnEnable run inside AddComponent with the default label; relabel the journal lines.
        var p = go.AddComponent<Probe>();
        p.label = label;
        return p;
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void AddComponent_OnActiveObject_AwakeAndOnEnableRunInsideTheCall()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal.Lines);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Frame_FirstFrame_StartRunsOnceJustBeforeFirstUpdateThenLateUpdate()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // Drops the Awake and OnEnable lines that adding the probe has just written.
        journal.Clear();
        host.Step(Dt);
        host.Step(Dt);
        // Default fixed step 0.02 gives 12 fixed steps in the first frame; only the order after them matters here.
        var frameCalls = journal.Lines.Where(l => l != "p.FixedUpdate").ToArray();
        Assert.Equal(new[] { "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate" }, frameCalls);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Frame_Order_UpdateThenRoutinesThenLateUpdateThenEndOfFrame()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var p = new GameObject("a").AddComponent<Probe>();
        // Uses up the frame that contains Start, so the frame compared below holds Update and
        // LateUpdate only.
        host.Step(Dt);
        p.StartRoutine(FrameRoutine());
        p.StartRoutine(EndOfFrameRoutine());
        journal.Clear();
        Time.fixedDeltaTime = 1f;   // keep fixed steps out of this frame
        host.Step(Dt);
        Assert.Equal(new[] { "p.Update", "routine.frame", "p.LateUpdate", "routine.endOfFrame" }, journal.Lines);

        // Both routines write only after their yield, so the place of the line in the journal
        // shows at which point of the frame that kind of yield is resumed.
        static IEnumerator FrameRoutine() { yield return null; Journal.Write("routine.frame"); }
        static IEnumerator EndOfFrameRoutine() { yield return new WaitForEndOfFrame(); Journal.Write("routine.endOfFrame"); }
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void AddComponent_OnInactiveObject_NothingUntilSetActiveTrueThenAwakeOnce()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        Assert.Empty(journal.Lines);
        // Switching on, off and on again separates the calls made once from the repeated ones:
        // Awake appears a single time, OnEnable at each activation.
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable" }, journal.Lines);
        Assert.True(p.isActiveAndEnabled);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Awake_ComponentDisabled_AwakeRunsOnceButNoOnEnableOrStart()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Disabled before the object is first activated. Awake depends on the object being active
        // and still runs, while OnEnable, Start and the updates also need the enabled flag.
        p.enabled = false;
        go.SetActive(true);
        host.Step(Dt);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake" }, journal.Lines);
        // Enabling later brings the missing OnEnable and Start, but no second Awake.
        p.enabled = true;
        Time.fixedDeltaTime = 1f;
        host.Step(Dt);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, journal.Lines);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void SetActiveFalse_OnParent_ChildrenGetOnDisableAndNoUpdates()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        AddProbe(parent, "parent");
        AddProbe(child, "child");
        host.Step(Dt);
        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable" }, journal.Lines);
        journal.Clear();
        host.Step(Dt);
        Assert.Empty(journal.Lines);
        Assert.False(child.activeInHierarchy);
        // Deactivating the parent leaves the child's own flag alone; only its state in the
        // hierarchy changes.
        Assert.True(child.activeSelf);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Destroy_DuringFrame_OnDisableThenOnDestroyAtEndOfFrame()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        var late = go.AddComponent<Probe>();
        late.label = "late";
        Time.fixedDeltaTime = 1f;
        host.Step(Dt);
        // The first probe destroys the object they share in the middle of Update. The destruction
        // is deferred, so "late" still gets its Update and both get LateUpdate.
        p.onUpdate = self => Object.Destroy(self.gameObject);
        journal.Clear();
        host.Step(Dt);
        // At the end of the frame every OnDisable comes before the first OnDestroy. OnDisable
        // follows the order in which the components were added, and OnDestroy runs in reverse, so
        // "late" is destroyed before "p".
        Assert.Equal(new[] { "p.Update", "late.Update", "p.LateUpdate", "late.LateUpdate",
            "p.OnDisable", "late.OnDisable", "late.OnDestroy", "p.OnDestroy" }, journal.Lines);
        Assert.True(go == null);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void DestroyImmediate_Component_OnDisableAndOnDestroyInsideTheCall()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        journal.Clear();
        Object.DestroyImmediate(p);
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, journal.Lines);
        // Destroying one component removes it from the object but leaves the object itself alive.
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go != null);
    }

    [Fact, Trait("Intent", "Api")]
    public void DestroyedObject_ComparedToNull_EqualsNullButReferenceStillSeen()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        Object.DestroyImmediate(go);
        Assert.True(go == null);
        // The component was not destroyed directly; it goes together with its game object.
        Assert.True(p == null);
        Assert.False(go);
        // ReferenceEquals bypasses the engine's own equality and sees that the variable still
        // holds an object.
        Assert.False(ReferenceEquals(go, null));
        Assert.True(go.IsDestroyed);
        Assert.True(go.Equals(null));
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void AddComponent_DuringUpdate_StartsAndUpdatesOnlyNextFrame()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        Time.fixedDeltaTime = 1f;
        var spawner = new GameObject("a").AddComponent<Probe>();
        host.Step(Dt);
        spawner.label = "spawner";
        spawner.onUpdate = self =>
        {
            // Cleared first so that only one probe is spawned; otherwise the second frame would
            // add another one.
            self.onUpdate = null;
            // Awake and OnEnable have already written their lines when the label is set, which is
            // why they appear as "p" and only later calls as "added".
            self.gameObject.AddComponent<Probe>().label = "added";
        };
        journal.Clear();
        host.Step(Dt);
        Assert.Equal(new[] { "spawner.Update", "p.Awake", "p.OnEnable", "spawner.LateUpdate" }, journal.Lines);
        journal.Clear();
        host.Step(Dt);
        // The pending Start runs ahead of all updates of the frame, even that of the spawner,
        // which was added earlier.
        Assert.Equal(new[] { "added.Start", "spawner.Update", "added.Update", "spawner.LateUpdate", "added.LateUpdate" }, journal.Lines);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Instantiate_ActiveTemplate_CopyGetsAwakeAndOnEnableInsideTheCall()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<Probe>().label = "tpl";
        host.Step(Dt);
        Assert.Empty(journal.Lines);
        Object.Instantiate(template);
        // The lines carry the label "tpl", so field values must reach the copy before its Awake
        // runs.
        Assert.Equal(new[] { "tpl.Awake", "tpl.OnEnable" }, journal.Lines);
    }

    /// <summary>
    /// Switches its parent off while the parent is still being activated. It must sit on a child
    /// object, since transform.parent is used without a null check.
    /// </summary>
    sealed class SwitchOffParent : Behaviour
    {
        protected internal override void OnEnable() => transform.parent.gameObject.SetActive(false);
    }

    [Fact, Trait("Intent", "Regression")]
    public void SetActiveTrue_OnEnableSwitchesHierarchyOffAgain_LaterSiblingsStayDisabled()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var parent = new GameObject("parent");
        // Inactive before the children are added, so that their callbacks wait and are all
        // triggered by the single SetActive(true) below.
        parent.SetActive(false);
        new GameObject("first", parent.transform).AddComponent<SwitchOffParent>();
        var second = new GameObject("second", parent.transform).AddComponent<Probe>();
        parent.SetActive(true);
        Assert.False(parent.activeSelf);
        // Empty means the second child did not even get Awake: activation has to check the
        // hierarchy again before going on to each sibling.
        Assert.Empty(journal.Lines);
        Time.fixedDeltaTime = 1f;
        host.Step(Dt);
        Assert.Empty(journal.Lines);
        Assert.False(second.isActiveAndEnabled);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom in update");
    }

    [Fact, Trait("Intent", "Robustness")]
    public void Update_Throws_LoggedAndOtherBehavioursStillRun()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        using var log = new LogCapture();
        var go = new GameObject("a");
        // Added before the probe, so in the update order the exception comes first and could cut
        // the probe off.
        go.AddComponent<Thrower>();
        go.AddComponent<Probe>();
        Time.fixedDeltaTime = 1f;
        host.Step(Dt);
        // A second frame shows that the exception stops neither the rest of its own frame nor the
        // frames after it.
        host.Step(Dt);
        Assert.Equal(2, journal.Lines.Count(l => l == "p.Update"));
        Assert.True(log.Contains("boom in update"));
    }
}
