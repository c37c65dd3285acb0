using Varrek.Engine.Hosting;

namespace Varrek.Engine.Core;

/// <summary>A part of a <see cref="GameObject"/>. Lifetime ends with its object or by <see cref="Object.Destroy(Object, float)"/>.</summary>
public abstract class Component : Object
{
    // Wired by GameObject.AttachComponent before any user code sees the component; cleared only on a transform
    // that a derived one replaced (and destroyed).
    internal GameObject m_gameObject = null!;

    /// <summary>The object this component is on; it stays set after a destroy (test the component with <c>== null</c>).</summary>
    public GameObject gameObject => m_gameObject;
    public Transform transform => m_gameObject?.transform!;
    public string tag { get => m_gameObject.tag; set => m_gameObject.tag = value; }

    /// <summary>The world of this component's object: the one way a component reaches its host's state.</summary>
    internal EngineWorld world => m_gameObject.m_world;

    public T? GetComponent<T>() where T : class => m_gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => m_gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => m_gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => m_gameObject.GetComponents(results);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => m_gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string t) => m_gameObject.CompareTag(t);

    internal override void DestroyNow()
    {
        if (this is Transform) { m_gameObject.DestroyNow(); return; }
        m_gameObject?.RemoveComponentNow(this);
    }

    /// <summary>Clears the per-instance engine state a member-wise clone carried over from its source.</summary>
    internal virtual void ResetAfterMemberwiseClone()
    {
        m_destroyed = false;
        AssignFreshId();
    }

    /// <summary>Called by the copier on a fresh clone after references are remapped.</summary>
    internal virtual void OnCloned(Component source) { }
}
