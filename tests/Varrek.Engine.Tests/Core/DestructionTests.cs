/*
 * Checks what happens when objects are destroyed while their own farewell callbacks create
 * objects, destroy others or start routines. Farewell turns OnDisable and OnDestroy into delegates
 * that each test fills in. Destruction is requested first and takes effect during a host step, so
 * the assertions follow at least one step.
 */
using System.Collections;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Core;

public class DestructionTests
{
    const float Dt = 0.25f;

    /// <summary>Does something from its farewell calls, as effects and cleanup code do.</summary>
    sealed class Farewell : Behaviour
    {
        public Action<Farewell> onDisable;
        public Action<Farewell> onDestroy;
        protected internal override void OnDisable() => onDisable?.Invoke(this);
        protected internal override void OnDestroy() => onDestroy?.Invoke(this);
    }

    [Fact, Trait("Intent", "Regression")]
    public void LoadScene_OnDestroySpawnsObject_SpawnLeavesWithTheOldScene()
    {
        using var journal = new Journal();
        GameObject debris = null;
        // Scene A's builder arms the deer so that tearing the scene down spawns debris in the
        // middle of the change to B.
        using var host = new HeadlessHost(null,
            new DelegateSceneBuilder("A", () =>
            {
                var f = new GameObject("deer").AddComponent<Farewell>();
                f.onDestroy = _ =>
                {
                    debris = new GameObject("debris");
                    debris.AddComponent<Probe>().label = "debris";
                };
            }),
            new DelegateSceneBuilder("B", () => { }));
        host.Step(Dt);
        SceneManager.LoadScene("B");
        host.Step(Dt);
        // The cast to object compares plain references, proving that OnDestroy ran and made the
        // debris. The next line uses the engine's own comparison, which treats a destroyed object
        // as null.
        Assert.NotNull((object)debris);
        Assert.True(debris == null);
        journal.Clear();
        host.Step(Dt);
        Assert.DoesNotContain("debris.Update", journal.Lines);
    }

    [Fact, Trait("Intent", "Regression")]
    public void Destroy_RequestedFromOnDestroy_LandsInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var other = new GameObject("other");
        var f = new GameObject("a").AddComponent<Farewell>();
        f.onDestroy = _ => Object.Destroy(other);
        Object.Destroy(f.gameObject);
        // One step has to finish both: the second request is made while the first is being carried
        // out and may not wait for another frame.
        host.Step(Dt);
        Assert.True(f == null);
        Assert.True(other == null);
    }

    [Fact, Trait("Intent", "Regression")]
    public void Routine_StartedFromOnDisableWhileDestroyed_NeverRuns()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var f = new GameObject("a").AddComponent<Farewell>();
        f.onDisable = self => self.StartRoutine(Body());
        Object.Destroy(f.gameObject);
        host.RunFor(1f, Dt);
        // The body may run up to its first yield, but a second entry would mean it was resumed
        // after its owner was gone.
        Assert.Equal(new[] { "first step" }, log);

        IEnumerator Body()
        {
            log.Add("first step");
            while (true)
            {
                yield return null;
                log.Add("step on a destroyed owner");
            }
        }
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Destroy_WithDelay_HappensOnceScaledTimePassed()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        Object.Destroy(go, 0.5f);
        // The delay of 0.5 equals two steps of 0.25, so the object must outlive the first and be
        // gone after the second.
        host.Step(Dt);
        Assert.True(go != null);
        host.Step(Dt);
        Assert.True(go == null);
    }
}
