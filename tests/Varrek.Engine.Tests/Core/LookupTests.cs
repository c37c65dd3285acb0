/*
 * Checks which objects the name, tag and type lookups return, and in which order. The Fixture sets
 * up an active object, a hidden parent with a child, a persistent object and a destroyed one, so
 * each lookup has something to find and something to skip. The last test covers the component
 * queries that fill a list supplied by the caller.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Core;

public class LookupTests
{
    sealed class Tracker : Behaviour { }

    sealed class Fixture
    {
        public GameObject active, hiddenParent, hiddenChild, persistent, destroyed;

        public Fixture()
        {
            active = new GameObject("deer") { tag = "Animal" };
            active.AddComponent<Tracker>();
            hiddenParent = new GameObject("hidden") { tag = "Animal" };
            hiddenChild = new GameObject("deer", hiddenParent.transform) { tag = "Animal" };
            hiddenChild.AddComponent<Tracker>();
            // Only the parent is switched off. The child keeps its own active flag, so a lookup
            // that looked at that flag alone would wrongly return it.
            hiddenParent.SetActive(false);
            persistent = new GameObject("keeper") { tag = "Animal" };
            persistent.AddComponent<Tracker>();
            Object.DontDestroyOnLoad(persistent);
            destroyed = new GameObject("gone") { tag = "Animal" };
            destroyed.AddComponent<Tracker>();
            Object.DestroyImmediate(destroyed);
        }
    }

    [Fact, Trait("Intent", "Api")]
    public void Find_ByNameAndTag_ActiveLiveObjectsOfAllLoadedScenes()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        Assert.Same(f.active, GameObject.Find("deer"));
        Assert.Same(f.persistent, GameObject.Find("keeper"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Null(GameObject.Find("gone"));
        // A null name finds nothing and does not throw.
        Assert.Null(GameObject.Find(null));
        Assert.Same(f.active, GameObject.FindWithTag("Animal"));
        Assert.Equal(new[] { f.active, f.persistent }, GameObject.FindGameObjectsWithTag("Animal"));
    }

    [Fact, Trait("Intent", "Api")]
    public void FindObjectsOfType_IncludeInactive_AddsTheHiddenOnesButNeverDestroyed()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        Assert.Equal(new[] { f.active, f.persistent }, Object.FindObjectsOfType<Tracker>().Select(t => t.gameObject));
        // The hidden child takes its place between the other two, in creation order. Its parent is
        // missing because it has no Tracker.
        Assert.Equal(new[] { f.active, f.hiddenChild, f.persistent }, Object.FindObjectsOfType<Tracker>(true).Select(t => t.gameObject));
        Assert.Same(f.active.GetComponent<Tracker>(), Object.FindObjectOfType<Tracker>());
    }

    [Fact, Trait("Intent", "Api")]
    public void GetComponents_IntoList_ClearsThenFillsLiveOnes()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = root.AddComponent<Tracker>();
        var b = root.AddComponent<Tracker>();
        var child = new GameObject("child", root.transform).AddComponent<Tracker>();
        Object.DestroyImmediate(b);
        // Starts with a destroyed component in the list, so a query that appended without clearing
        // would fail.
        var results = new List<Tracker> { b };
        root.GetComponents(results);
        Assert.Equal(new[] { a }, results);
        a.GetComponentsInChildren(false, results);
        // Without clearing, "a" from the previous query would appear twice.
        Assert.Equal(new[] { a, child }, results);
    }
}
