using System.Numerics;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Core;

/// <summary>
/// Base of everything the engine owns. A destroyed object compares equal to null through
/// <c>==</c> (and converts to false), while <see cref="object.ReferenceEquals"/> still sees the reference.
/// </summary>
/// <remarks>
/// A destroyed object is not a C# null: <c>?.</c>, <c>??</c>, <c>??=</c> and <c>is null</c> test the reference only,
/// so <c>enemy?.Kill()</c> still calls into a destroyed enemy. Where an object may have been destroyed, test it with
/// <c>== null</c>, <c>!= null</c> or as a bool (<c>if (enemy)</c>); the nullable annotations (<c>T?</c>) say only
/// whether a reference may be missing, not whether the object behind it is still alive.
/// </remarks>
public abstract class Object
{
    static int s_nextId;

    int m_id = Interlocked.Increment(ref s_nextId);
    internal bool m_destroyed;

    /// <summary>Unset (null) until something names the object; a data asset loaded without one takes its file's name.</summary>
    public string? name;

    /// <summary>A process-unique id; stable for the object's lifetime.</summary>
    public int GetInstanceID() => m_id;

    /// <summary>True once <see cref="Destroy(Object, float)"/> has taken effect or <see cref="DestroyImmediate"/> ran.</summary>
    public bool IsDestroyed => m_destroyed;

    public static bool operator ==(Object? a, Object? b)
    {
        bool aNull = a is null || a.m_destroyed;
        bool bNull = b is null || b.m_destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool([NotNullWhen(true)] Object? o) => !(o is null) && !o.m_destroyed;

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && m_destroyed;

    public override int GetHashCode() => m_id;

    public override string ToString() => $"{name} ({GetType().Name})";

    // ---- lifetime ----------------------------------------------------------------------

    /// <summary>Destroys at the end of the current frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.m_destroyed) return;
        // A scene object goes with its own world; anything else (a mesh, a material) with the current one.
        var world = obj switch
        {
            GameObject g => g.world,
            Component c => c.world,
            _ => null,
        };
        (world ?? EngineWorld.Current).ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once: <c>OnDisable</c> and <c>OnDestroy</c> run inside the call.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj.m_destroyed) return;
        obj.DestroyNow();
    }

    internal abstract void DestroyNow();

    /// <summary>A raw member-wise copy, for <see cref="ObjectCopier"/>; a direct call is cheaper than a delegate over MemberwiseClone.</summary>
    internal Object MemberwiseCopy() => (Object)MemberwiseClone();

    /// <summary>A member-wise clone carries its source's id; a copy is a new object and needs its own.</summary>
    internal void AssignFreshId() => m_id = Interlocked.Increment(ref s_nextId);

    /// <summary>Keeps the root of the object's hierarchy alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go == null) return;
        go.m_world.MoveToPersistent(go.transform.root.gameObject);
    }

    // ---- copies ------------------------------------------------------------------------

    /// <summary>
    /// Deep-copies a scene object or template (or the object of a component) into the active scene.
    /// References between objects and components inside the copied hierarchy point at the copies.
    /// </summary>
    public static T Instantiate<T>(T original) where T : Object => Instantiate(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Instantiate(original, parent, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object
        => Instantiate(original, parent, instantiateInWorldSpace, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object
        => Instantiate(original, null, false, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object
        => Instantiate(original, parent, false, position, rotation);

    static T Instantiate<T>(T original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.m_destroyed) throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(original));
        return (T)ObjectCopier.Instantiate(original, parent, worldSpace, position, rotation);
    }

    // ---- queries -----------------------------------------------------------------------

    /// <summary>The first live object of type <typeparamref name="T"/> in hierarchy order, or null when there is none.</summary>
    /// <remarks>Live when returned; one kept for later may be destroyed and then equals null only through <c>==</c>.</remarks>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Object
    {
        var list = FindObjectsOfType<T>(includeInactive);
        return list.Length > 0 ? list[0] : null;
    }

    /// <summary>Every live object of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Object
    {
        var result = new List<T>();
        EngineWorld.Current.CollectObjects(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every live object of type <typeparamref name="T"/> in
    /// the loaded scenes, in hierarchy order. Allocates nothing once the list has grown to fit: for per-frame scans.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : Object
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        EngineWorld.Current.CollectObjects(results, includeInactive);
    }
}
