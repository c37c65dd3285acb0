using Varrek.Engine.Animation;
using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Input;
using Varrek.Engine.Navigation;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Engine.Tweening;
using Varrek.Engine.UI;

namespace Varrek.Engine.Hosting;

/// <summary>
/// Everything one host's game runs on: clocks, loaded scenes, behaviour lists, routines, deferred destructions,
/// the subsystems (physics, navigation, tweens, animation, rendering, input, audio) and the small per-run state that
/// used to sit in statics (the random generator, the transform change stamp, the current event system, the copier's
/// scratch). Objects reach it through <see cref="GameObject.world"/> and <see cref="Component.world"/>; the static
/// facades, which have no object, through <see cref="Current"/>. Nothing here is shared with another host.
/// </summary>
internal sealed class EngineWorld
{
    /// <summary>The world of the host current on this thread; throws when there is none.</summary>
    public static EngineWorld Current => EngineHost.Current?.World ?? throw new InvalidOperationException("No engine host is running on this thread.");

    /// <summary>The world of the host current on this thread, or null.</summary>
    public static EngineWorld? CurrentOrNull => EngineHost.Current?.World;

    public readonly TimeState Time = new();
    public readonly BehaviourLifecycle Lifecycle = new();
    public readonly RoutineScheduler Routines;
    public readonly PhysicsWorld Physics;
    public readonly TweenRunner Tweens = new();
    public readonly AnimationSystem Animation = new();
    public readonly RenderWorld Render = new();
    public readonly InputState Input = new();
    public readonly AudioWorld Audio = new();
    public readonly List<SceneBuilder> BuildList = new();
    public readonly NavMeshState Navigation = new();

    /// <summary>The generator behind <see cref="Mathematics.GameRandom"/>; seeded by the host's options.</summary>
    public System.Random Random = new(Environment.TickCount);

    /// <summary>Bumped whenever a transform of this world moves; lets caches skip a walk over everything.</summary>
    public int TransformStamp;

    /// <summary>The last enabled event system of this world's scenes.</summary>
    public EventSystem? CurrentEventSystem;

    /// <summary>The copier's map and pair list, reused between copies of this world's objects.</summary>
    public readonly ObjectCopier.Scratch CopyScratch = new();

    /// <summary>The global shader values every draw of this world sees.</summary>
    public readonly ShaderGlobals ShaderGlobals = new();

    /// <summary>Animation event names already reported as having no receiver (once each).</summary>
    public readonly HashSet<string> WarnedAnimationEvents = new(StringComparer.Ordinal);

    public SceneData ActiveScene;
    public readonly SceneData PersistentScene = new("DontDestroyOnLoad", -1);

    readonly List<(Object obj, double at)> m_pendingDestroy = new(64);
    readonly List<(Object obj, double at)> m_destroyScratch = new(64);
    object? m_pendingLoad;   // int or string

    public event Action<Scene>? SceneLoaded;

    /// <summary>The host that owns this world (its preferences, backends and the state of the layers above).</summary>
    public readonly EngineHost Host;

    public EngineWorld(EngineHost host)
    {
        Host = host;
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        ActiveScene = new SceneData("Untitled", -1);
    }

    // ---- scenes ------------------------------------------------------------------------

    public int IndexOfScene(string name)
    {
        for (int i = 0; i < BuildList.Count; i++)
            if (string.Equals(BuildList[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void RequestLoad(int index)
    {
        if (index < 0 || index >= BuildList.Count)
        {
            Log.Error($"Scene #{index} is not in the build list ({BuildList.Count} scenes).");
            return;
        }
        m_pendingLoad = index;
    }

    public void RequestLoad(string name)
    {
        int index = IndexOfScene(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list.");
            return;
        }
        m_pendingLoad = index;
    }

    public bool HasPendingLoad => m_pendingLoad != null;

    /// <summary>Unloads the active scene and builds the one at <paramref name="index"/> now.</summary>
    public void LoadNow(int index)
    {
        m_pendingLoad = null;
        var builder = BuildList[index];
        DestroyRoots(ActiveScene);
        m_pendingDestroy.RemoveAll(p => p.obj.m_destroyed);
        Tweens.KillDestroyed();

        ActiveScene = new SceneData(builder.Name, index);
        Time.levelLoadTimeD = Time.timeD;
        try
        {
            builder.Build();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{builder.Name}' failed");
            throw;
        }
        SceneLoaded?.Invoke(ActiveScene.Handle);
    }

    static void DestroyRoots(SceneData scene)
    {
        // OnDestroy may create objects, which join the scene being unloaded; they go with it
        // instead of lingering, updated, in no scene.
        for (int guard = 0; scene.roots.Count > 0 && guard < 1_000_000; guard++)
        {
            var root = scene.roots[^1];
            root.DestroyNow();
            if (scene.roots.Count > 0 && ReferenceEquals(scene.roots[^1], root)) scene.roots.RemoveAt(scene.roots.Count - 1);
        }
        scene.roots.Clear();
    }

    /// <summary>
    /// Destroys every loaded object, those kept across loads too: the host is going away, and what its components
    /// hooked into the game's statics (static events, the contract's instances) must go with them.
    /// </summary>
    public void UnloadAll()
    {
        DestroyRoots(ActiveScene);
        DestroyRoots(PersistentScene);
        m_pendingDestroy.Clear();
        Tweens.KillDestroyed();
    }

    public void MoveToPersistent(GameObject root)
    {
        if (root.m_scene == PersistentScene || root.isTemplate) return;
        root.m_scene?.roots.Remove(root);
        SetSceneRecursive(root, PersistentScene);
        PersistentScene.roots.Add(root);
    }

    public void MoveHierarchyToScene(GameObject go, SceneData? scene)
    {
        if (go.m_scene != scene) SetSceneRecursive(go, scene);
    }

    static void SetSceneRecursive(GameObject go, SceneData? scene)
    {
        go.m_scene = scene;
        foreach (var c in go.transform.m_children) SetSceneRecursive(c.gameObject, scene);
    }

    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
        {
            for (int i = 0; i < scene.roots.Count; i++)
            {
                foreach (var go in Walk(scene.roots[i], includeInactive)) yield return go;
            }
        }
    }

    static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.m_destroyed || (!includeInactive && !go.activeSelf)) yield break;
        yield return go;
        var children = go.transform.m_children;
        for (int i = 0; i < children.Count; i++)
            foreach (var c in Walk(children[i].gameObject, includeInactive)) yield return c;
    }

    // The lookups below walk the hierarchy directly, so a lookup allocates nothing beyond its result.

    public void CollectObjects<T>(List<T> result, bool includeInactive) where T : Object
    {
        CollectObjects(ActiveScene, result, includeInactive);
        CollectObjects(PersistentScene, result, includeInactive);
    }

    static void CollectObjects<T>(SceneData scene, List<T> result, bool includeInactive) where T : Object
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) CollectObjects(roots[i], result, includeInactive);
    }

    static void CollectObjects<T>(GameObject go, List<T> result, bool includeInactive) where T : Object
    {
        if (go.m_destroyed || (!includeInactive && !go.activeSelf)) return;
        if (go is T g) result.Add(g);
        else
        {
            var components = go.m_components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].m_destroyed) result.Add(t);
        }
        var children = go.m_transform.m_children;
        for (int i = 0; i < children.Count; i++) CollectObjects(children[i].m_gameObject, result, includeInactive);
    }

    /// <summary>The first live, active object (hierarchy order) with this name, or else this tag when the name is null.</summary>
    public GameObject? FindActive(string? name, string? tag)
        => FindActive(ActiveScene, name, tag) ?? FindActive(PersistentScene, name, tag);

    static GameObject? FindActive(SceneData scene, string? name, string? tag)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name, tag);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindActive(GameObject go, string? name, string? tag)
    {
        if (go.m_destroyed || !go.activeSelf) return null;
        if (name != null ? go.name == name : go.tag == tag) return go;
        var children = go.m_transform.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].m_gameObject, name, tag);
            if (found is not null) return found;
        }
        return null;
    }

    public void CollectActiveWithTag(List<GameObject> result, string tag)
    {
        CollectActiveWithTag(ActiveScene, result, tag);
        CollectActiveWithTag(PersistentScene, result, tag);
    }

    static void CollectActiveWithTag(SceneData scene, List<GameObject> result, string tag)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) CollectActiveWithTag(roots[i], result, tag);
    }

    static void CollectActiveWithTag(GameObject go, List<GameObject> result, string tag)
    {
        if (go.m_destroyed || !go.activeSelf) return;
        if (go.tag == tag) result.Add(go);
        var children = go.m_transform.m_children;
        for (int i = 0; i < children.Count; i++) CollectActiveWithTag(children[i].m_gameObject, result, tag);
    }

    // ---- destruction -------------------------------------------------------------------

    public void ScheduleDestroy(Object obj, float delay)
    {
        m_pendingDestroy.Add((obj, Time.timeD + Math.Max(0, delay)));
    }

    /// <summary>Destroys what is due; runs at the end of the frame.</summary>
    public void FlushDestroys()
    {
        // A destroy requested from OnDisable/OnDestroy still lands in this frame; a few passes settle any chain.
        double now = Time.timeD + 1e-9;
        for (int pass = 0; pass < 8 && m_pendingDestroy.Count > 0; pass++)
        {
            m_destroyScratch.Clear();
            m_destroyScratch.AddRange(m_pendingDestroy);
            m_pendingDestroy.Clear();
            bool destroyedAny = false;
            for (int i = 0; i < m_destroyScratch.Count; i++)
            {
                var (obj, at) = m_destroyScratch[i];
                if (obj.m_destroyed) continue;
                if (at <= now)
                {
                    obj.DestroyNow();
                    destroyedAny = true;
                }
                else m_pendingDestroy.Add((obj, at));
            }
            m_destroyScratch.Clear();
            if (!destroyedAny) break;
        }
    }

    public void TakePendingLoad(out int index)
    {
        index = m_pendingLoad is int i ? i : -1;
        m_pendingLoad = null;
    }
}
