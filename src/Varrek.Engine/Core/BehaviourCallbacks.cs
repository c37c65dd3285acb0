/*
 * Finds by reflection which lifecycle methods a behaviour type overrides, so the frame loop need
 * not call empty base versions. BehaviourLifecycle asks just before Awake, keeps the flags on the
 * instance and picks its per-frame lists from them.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Core;

/// <summary>Which calls a behaviour type overrides (the per-frame ones, and the camera's image effect); found once per type.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Start = 8,
    RenderImage = 16,
}

internal static class BehaviourCallbackCache
{
    static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute; the results are equal, so either can be
    /// kept.
    /// </summary>
    public static BehaviourCallbacks Of(Type type) => s_cache.GetOrAdd(type, Compute);

    static BehaviourCallbacks Compute(Type type)
    {
        var result = BehaviourCallbacks.None;
        if (Overrides(type, "Update")) result |= BehaviourCallbacks.Update;
        if (Overrides(type, "FixedUpdate")) result |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(type, "LateUpdate")) result |= BehaviourCallbacks.LateUpdate;
        if (Overrides(type, "Start")) result |= BehaviourCallbacks.Start;
        if (Overrides(type, nameof(Behaviour.OnRenderImage), typeof(RenderTexture), typeof(RenderTexture))) result |= BehaviourCallbacks.RenderImage;
        return result;
    }

    static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // The base definition must be Behaviour's own virtual, so a method that hides it with new
        // does not count, while an override inherited from an intermediate class does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
