/*
 * Checks scene loading on a host given two delegate-built scenes, Home and Hunt. A load is only
 * requested by LoadScene; the swap happens at the end of the next stepped frame, so tests request,
 * step once and then inspect. Results are read from the active scene, from GameObject.Find and
 * from the Journal, which is cleared first where earlier lifecycle lines would get in the way.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Core;

public class SceneTests
{
    const float Dt = 0.25f;

    /// <summary>
    /// The order of the builders sets the build index: Home is 0 and Hunt is 1. Start brings up
    /// Home, so its object exists when this returns; the caller disposes the host.
    /// </summary>
    static HeadlessHost CreateWithScenes()
    {
        var host = new HeadlessHost(null,
            new DelegateSceneBuilder("Home", () => new GameObject("home object").AddComponent<Probe>().label = "home"),
            new DelegateSceneBuilder("Hunt", () => new GameObject("hunt object")));
        host.Start();
        return host;
    }

    public enum LoadBy { Index, Name }

    [Theory, Trait("Intent", "Behaviour")]
    [InlineData(LoadBy.Index)]
    [InlineData(LoadBy.Name)]
    public void LoadScene_TakesEffectAfterTheFrame_OldObjectsDisabledAndDestroyed(LoadBy by)
    {
        using var journal = new Journal();
        using var host = CreateWithScenes();
        var home = GameObject.Find("home object");
        host.Step(Dt);
        journal.Clear();
        var p = home.GetComponent<Probe>();
        // Requesting from inside Update shows that the rest of the frame, LateUpdate included,
        // still runs on the old scene.
        p.onUpdate = _ =>
        {
            p.onUpdate = null;
            if (by == LoadBy.Index) SceneManager.LoadScene(1);
            else SceneManager.LoadScene("Hunt");
            Journal.Write("requested");
        };
        host.Step(Dt);
        // FixedUpdate lines are filtered out because their number depends on the fixed step, which
        // this test doesn't set.
        Assert.Equal(new[] { "home.Update", "requested", "home.LateUpdate", "home.OnDisable", "home.OnDestroy" },
            journal.Lines.Where(l => !l.EndsWith("FixedUpdate")));
        // The local variable still holds a reference; the comparison is true because the object
        // has been destroyed.
        Assert.True(home == null);
        Assert.NotNull(GameObject.Find("hunt object"));
        var scene = SceneManager.GetActiveScene();
        Assert.Equal("Hunt", scene.name);
        Assert.Equal(1, scene.buildIndex);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void LoadScene_DontDestroyOnLoadObject_SurvivesWithItsChildren()
    {
        using var journal = new Journal();
        using var host = CreateWithScenes();
        var keeper = new GameObject("keeper");
        var child = new GameObject("child", keeper.transform);
        child.AddComponent<Probe>().label = "kept";
        // Called on the child on purpose: the parent must survive as well, so the whole hierarchy
        // is kept and not only the object passed in.
        Object.DontDestroyOnLoad(child);
        host.Step(Dt);
        journal.Clear();
        SceneManager.LoadScene("Hunt");
        host.Step(Dt);
        Assert.True(keeper != null);
        Assert.True(child != null);
        Assert.DoesNotContain("kept.OnDestroy", journal.Lines);
        Assert.Contains("kept.Update", journal.Lines);
        Assert.Same(child, GameObject.Find("child"));
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void LoadScene_TimeSinceLevelLoad_RestartsWhileTimeGoesOn()
    {
        using var host = CreateWithScenes();
        host.RunFor(1f, Dt);
        Assert.Equal(1f, Time.timeSinceLevelLoad);
        SceneManager.LoadScene(1);
        // The load lands at the end of this frame, so its 0.25 s counts towards Time.time but not
        // towards the new level. Four frames before it and one after it give 1.5 s in total.
        host.Step(Dt);
        Assert.Equal(0f, Time.timeSinceLevelLoad);
        host.Step(Dt);
        Assert.Equal(0.25f, Time.timeSinceLevelLoad);
        Assert.Equal(1.5f, Time.time);
    }

    /// <summary>
    /// The index is used only when the name is null, so the -1 in the first row plays no part. The
    /// other rows try an index past the end and a negative one.
    /// </summary>
    [Theory, Trait("Intent", "Robustness")]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    [InlineData(null, -2)]
    public void LoadScene_Unknown_ErrorLoggedAndNothingChanges(string name, int index)
    {
        using var host = CreateWithScenes();
        using var log = new LogCapture();
        var home = GameObject.Find("home object");
        if (name != null) SceneManager.LoadScene(name);
        else SceneManager.LoadScene(index);
        host.Step(Dt);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(home != null);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
    }

    [Fact, Trait("Intent", "Api")]
    public void BuildList_IndexByName_AndCount()
    {
        using var host = CreateWithScenes();
        Assert.Equal(2, SceneManager.sceneCountInBuildSettings);
        Assert.Equal(1, SceneManager.GetBuildIndexByName("Hunt"));
        // Lookup is case-sensitive, and -1 means not found.
        Assert.Equal(-1, SceneManager.GetBuildIndexByName("hunt"));
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
    }
}
