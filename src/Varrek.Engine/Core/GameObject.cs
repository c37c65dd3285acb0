using Varrek.Engine.Hosting;

namespace Varrek.Engine.Core;

/// <summary>
/// A scene object: a name, a layer (0–31), a tag, an active flag, a <see cref="Transform"/> and components.
/// Created with <c>new GameObject(name)</c> it joins the active scene; made by <see cref="CreateTemplate"/>
/// (or parented under a template) it is a template, held outside every scene, whose components get no lifecycle calls.
/// </summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> m_components = new(4);
    internal Transform m_transform = null!;   // every way of making an object attaches its transform at once
    internal SceneData? m_scene;         // null for templates
    internal EngineWorld m_world;          // set once, from the parent or the host current at creation
    bool m_activeSelf = true;
    int m_layer;

    public string tag = "Untagged";

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, (Transform?)null) { }

    /// <summary>Creates the object directly under <paramref name="parent"/> (a template's child stays a template).</summary>
    public GameObject(string name, Transform? parent)
    {
        this.name = name;
        if (parent != null)
        {
            m_world = parent.gameObject.m_world;
            m_scene = parent.gameObject.m_scene;
        }
        else
        {
            m_world = EngineWorld.Current;
            m_scene = m_world.ActiveScene;
        }
        m_transform = new Transform();
        AttachComponent(m_transform);
        if (parent != null)
        {
            m_transform.m_parent = parent;
            parent.m_children.Add(m_transform);
            m_layer = parent.gameObject.m_layer;
        }
        else
        {
            m_scene?.roots.Add(this);
        }
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(EngineWorld world, SceneData? scene, string? name)
    {
        this.name = name;
        m_world = world;
        m_scene = scene;
    }

    /// <summary>Makes a template root: held outside every scene; <see cref="Object.Instantiate{T}(T)"/> copies it.</summary>
    public static GameObject CreateTemplate(string name)
    {
        var go = new GameObject(EngineWorld.Current, null, name);
        go.m_transform = new Transform();
        go.AttachComponent(go.m_transform);
        return go;
    }

    public Transform transform => m_transform;

    /// <summary>The world this object lives in (the one way an object reaches its host's state).</summary>
    internal EngineWorld world => m_world;

    [MemberNotNullWhen(false, nameof(m_scene))]
    public bool isTemplate => m_scene == null;
    public Scene scene => m_scene?.Handle ?? default;

    public int layer
    {
        get => m_layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            m_layer = value;
        }
    }

    /// <summary>Sets the layer of this object and all of its descendants.</summary>
    public void SetLayerRecursively(int value)
    {
        layer = value;
        foreach (var c in m_transform.m_children) c.gameObject.SetLayerRecursively(value);
    }

    public bool activeSelf => m_activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (m_destroyed) return false;
            for (var t = m_transform; t != null; t = t.m_parent)
                if (!t.m_gameObject.m_activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string t) => tag == t;

    internal void SetActiveSelfSilently(bool value) => m_activeSelf = value;

    public void SetActive(bool value)
    {
        if (m_activeSelf == value || m_destroyed) return;
        bool parentActive = m_transform.m_parent == null || m_transform.m_parent.gameObject.activeInHierarchy;
        m_activeSelf = value;
        if (!parentActive || isTemplate) return;
        if (value) ActivateTree(this);
        else DeactivateTree(this);
    }

    // ---- components --------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        if (m_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{name}'.");
        var component = (Component)Activator.CreateInstance(type)!;
        if (component is Transform t)
        {
            // A derived transform (an interface rectangle) replaces the plain one, keeping place and children.
            ReplaceTransform(t);
            return t;
        }
        AttachComponent(component);
        if (component is Behaviour b && !isTemplate && activeInHierarchy)
            m_world.Lifecycle.AwakeAndEnable(b);
        return component;
    }

    void ReplaceTransform(Transform replacement)
    {
        var old = m_transform;
        replacement.m_gameObject = this;
        replacement.name = name;
        replacement.CopyFrom(old);
        int index = m_components.IndexOf(old);
        m_components[index] = replacement;
        m_transform = replacement;
        old.m_gameObject = null!;
        old.m_destroyed = true;
    }

    internal void AttachComponent(Component c)
    {
        c.m_gameObject = this;
        c.name = name;
        m_components.Add(c);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    /// <remarks>Live when returned (none gives a real null). A result kept for later may be destroyed, and a destroyed
    /// object is not a C# null: test it with <c>== null</c>, not <c>?.</c> or <c>is null</c> (see <see cref="Object"/>).</remarks>
    public T? GetComponent<T>() where T : class
    {
        var list = m_components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_destroyed) return t;
        return null;
    }

    /// <summary>The first live component of <paramref name="type"/> on this object, or null.</summary>
    /// <remarks>Live when returned (none gives a real null). A result kept for later may be destroyed, and a destroyed
    /// object is not a C# null: test it with <c>== null</c>, not <c>?.</c> or <c>is null</c> (see <see cref="Object"/>).</remarks>
    public Component? GetComponent(Type type)
    {
        foreach (var c in m_components)
            if (type.IsInstanceOfType(c) && !c.m_destroyed) return c;
        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/>; false (and null) when there is none.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in m_components)
            if (c is T t && !c.m_destroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live components of type <typeparamref name="T"/>; allocates nothing.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var list = m_components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_destroyed) results.Add(t);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) from this object and its descendants; allocates nothing.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>The first live <typeparamref name="T"/> on this object or a descendant, depth first; null when there is none.</summary>
    /// <remarks>Live when returned (none gives a real null). A result kept for later may be destroyed, and a destroyed
    /// object is not a C# null: test it with <c>== null</c>, not <c>?.</c> or <c>is null</c> (see <see cref="Object"/>).</remarks>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in m_transform.m_children)
        {
            var found = child.m_gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_activeSelf) return;
        foreach (var c in m_components)
            if (c is T t && !c.m_destroyed) result.Add(t);
        foreach (var child in m_transform.m_children)
            child.m_gameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>The first live <typeparamref name="T"/> on this object or an ancestor, nearest first; null when there is none.</summary>
    /// <remarks>Live when returned (none gives a real null). A result kept for later may be destroyed, and a destroyed
    /// object is not a C# null: test it with <c>== null</c>, not <c>?.</c> or <c>is null</c> (see <see cref="Object"/>).</remarks>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = m_transform; t != null; t = t.m_parent)
        {
            var go = t.m_gameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- lookups -----------------------------------------------------------------------

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    /// <remarks>Live when returned (none gives a real null). A result kept for later may be destroyed, and a destroyed
    /// object is not a C# null: test it with <c>== null</c>, not <c>?.</c> or <c>is null</c> (see <see cref="Object"/>).</remarks>
    public static GameObject? Find(string? name)
    {
        if (name == null) return null;
        return EngineWorld.Current.FindActive(name, null);
    }

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    /// <remarks>Live when returned (none gives a real null). A result kept for later may be destroyed, and a destroyed
    /// object is not a C# null: test it with <c>== null</c>, not <c>?.</c> or <c>is null</c> (see <see cref="Object"/>).</remarks>
    public static GameObject? FindWithTag(string? tag)
    {
        if (tag == null) return null;
        return EngineWorld.Current.FindActive(null, tag);
    }

    public static GameObject[] FindGameObjectsWithTag(string? tag)
    {
        var result = new List<GameObject>();
        if (tag == null) return result.ToArray();
        EngineWorld.Current.CollectActiveWithTag(result, tag);
        return result.ToArray();
    }

    // ---- lifecycle plumbing ------------------------------------------------------------

    internal void RefreshBehaviour(Behaviour b)
    {
        if (isTemplate || m_destroyed || !activeInHierarchy) return;
        if (b.enabled) m_world.Lifecycle.AwakeAndEnable(b);
        else m_world.Lifecycle.Disable(b);
    }

    internal void SetActiveTreeAfterReparent() => ActivateTree(this);

    static void ActivateTree(GameObject go)
    {
        if (!go.m_activeSelf) return;
        var lifecycle = go.m_world.Lifecycle;
        for (int i = 0; i < go.m_components.Count; i++)
            if (go.m_components[i] is Behaviour b && !b.m_destroyed) lifecycle.AwakeAndEnable(b);
        for (int i = 0; i < go.m_transform.m_children.Count; i++)
            ActivateTree(go.m_transform.m_children[i].m_gameObject);
    }

    internal static void DeactivateTree(GameObject go)
    {
        var lifecycle = go.m_world.Lifecycle;
        for (int i = 0; i < go.m_components.Count; i++)
        {
            if (go.m_components[i] is Behaviour b && !b.m_destroyed)
            {
                b.StopAllRoutines();
                lifecycle.Disable(b);
            }
        }
        for (int i = 0; i < go.m_transform.m_children.Count; i++)
        {
            var child = go.m_transform.m_children[i].m_gameObject;
            if (child.m_activeSelf) DeactivateTree(child);
        }
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.m_destroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            if (!isTemplate) m_world.Lifecycle.DestroyBehaviour(b);
        }
        c.m_destroyed = true;
        m_components.Remove(c);
    }

    internal override void DestroyNow()
    {
        if (m_destroyed) return;
        // Children first see OnDisable from the top down, then everything is destroyed bottom-up.
        if (!isTemplate && activeInHierarchy) DeactivateTree(this);
        DestroyTree(this);
        var parent = m_transform.m_parent;
        if (parent != null) parent.m_children.Remove(m_transform);
        else m_scene?.roots.Remove(this);
        m_transform.m_parent = null;
    }

    static void DestroyTree(GameObject go)
    {
        var children = go.m_transform.m_children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].m_gameObject);
        for (int i = go.m_components.Count - 1; i >= 0; i--)
        {
            var c = go.m_components[i];
            if (c is Behaviour b && !go.isTemplate) go.m_world.Lifecycle.DestroyBehaviour(b);
            c.m_destroyed = true;
        }
        go.m_destroyed = true;
    }
}
