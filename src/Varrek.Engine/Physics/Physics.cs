using System.Numerics;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Physics;

/// <summary>
/// Ray casts against the colliders of the current host's scenes (world space, metres). Colliders are brought in step
/// with their transforms before each query. Layer masks select layers by bit (<see cref="AllLayers"/> = every layer).
/// A ray that starts inside a collider (or on its surface, heading out) does not report that collider.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = ~(1 << 2);

    static PhysicsWorld W => EngineWorld.Current.Physics;

    /// <summary>Gravity of the fixed-step simulation, metres per second squared.</summary>
    public static Vector3 gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>The nearest hit along <paramref name="direction"/> (need not be unit length) within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        if (!Unit(direction, out var d) || !(maxDistance >= 0)) return false;
        return W.Raycast(origin, d, maxDistance, layerMask, out hitInfo);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/> for a caller that already holds the unit
    /// direction (for a segment it has measured anyway): <paramref name="unitDirection"/> is used as given, not normalised again.
    /// </summary>
    public static bool RaycastUnit(Vector3 origin, Vector3 unitDirection, out RaycastHit hitInfo, float maxDistance, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        if (!(maxDistance >= 0)) return false;
        return W.Raycast(origin, unitDirection, maxDistance, layerMask, out hitInfo);
    }

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first (a new array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask);
        return list.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first); no allocation.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!Unit(direction, out var d) || !(maxDistance >= 0)) return 0;
        return W.RaycastAll(origin, d, maxDistance, layerMask, results);
    }

    static bool Unit(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) { unit = default; return false; }
        unit = v / len;
        return true;
    }
}
