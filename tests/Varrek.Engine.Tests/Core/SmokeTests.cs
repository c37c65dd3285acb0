/*
 * Runs one component through its whole life in a single test, from creation to destruction, and
 * compares the complete call order, including a timed routine started from Start.
 */
using System.Collections;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Core;

public class SmokeTests
{
    sealed class Probe : Behaviour
    {
        public List<string> calls = new();
        protected internal override void Awake() => calls.Add("Awake");
        protected internal override void OnEnable() => calls.Add("OnEnable");
        /// <summary>
        /// Starting the wait here makes its 0.5 s count from the first frame.
        /// </summary>
        protected internal override void Start() { calls.Add("Start"); StartRoutine(Wait()); }
        protected internal override void Update() => calls.Add("Update");
        protected internal override void OnDisable() => calls.Add("OnDisable");
        protected internal override void OnDestroy() => calls.Add("OnDestroy");
        IEnumerator Wait() { yield return new WaitForSeconds(0.5f); calls.Add("Waited"); }
    }

    [Fact]
    public void Lifecycle_Runs()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        host.RunFor(1f, 0.25f);
        Object.Destroy(go);
        host.Step(0.25f);
        Assert.True(go == null);
        // Start and the first Update share frame one, so the wait ends in frame three, after that
        // frame's Update. Destroy is deferred: the fifth frame still gets its Update before
        // OnDisable and OnDestroy.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "Update", "Waited", "Update", "Update", "OnDisable", "OnDestroy" }, p.calls);
    }
}
