/*
 * Turns an animation event into reflection calls on the object's components. Dispatch walks a
 * snapshot of them, skips transforms and disabled behaviours, and asks a static cache, filled by
 * Find, which method fits the component's type and the event's name. The parameter type found
 * there decides which field of the event is passed. An event that reaches no component is logged
 * instead.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Varrek.Engine.Core;

namespace Varrek.Engine.Animation;

/// <summary>Calls an animation event's method by name on every component of an object that has one (looked up once per type).</summary>
internal static class AnimationEventDispatcher
{
    enum Kind { None, NoArgs, Event, String, Float, Int }

    readonly record struct Target(MethodInfo? method, Kind kind);

    /// <summary>
    /// Misses are stored too, as Kind.None, so a type without the method is searched by reflection
    /// only once.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Target> s_cache = new();

    public static void Dispatch(GameObject go, AnimationEvent e)
    {
        if (go == null || string.IsNullOrEmpty(e.functionName)) return;
        // A rented snapshot: handlers may add or remove components, hosts on other threads dispatch too,
        // and a handler may raise another event on this thread.
        int count = go.m_components.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        go.m_components.CopyTo(snapshot);
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var c = snapshot[i];
            if (c == null || c is Transform) continue;
            if (c is Behaviour b && !b.enabled) continue;
            var target = s_cache.GetOrAdd((c.GetType(), e.functionName), static key => Find(key.Item1, key.Item2));
            if (target.kind == Kind.None) continue;
            // Set before the call, so a handler that throws still counts as a receiver.
            any = true;
            try
            {
                object? arg = target.kind switch
                {
                    Kind.Event => e,
                    Kind.String => e.stringParameter,
                    Kind.Float => e.floatParameter,
                    Kind.Int => e.intParameter,
                    _ => null,
                };
                // A null string parameter still needs a one-element array, since the method
                // expects one argument; only NoArgs passes null.
                target.method!.Invoke(c,   // every kind but None has its method
                     arg == null && target.kind == Kind.NoArgs ? null : new[] { arg });
            }
            catch (TargetInvocationException ex)
            {
                Log.Exception(ex.InnerException ?? ex, $"Animation event '{e.functionName}' on '{go.name}'");
            }
        }
        // Drops the component references, which the shared pool would otherwise keep alive.
        Array.Clear(snapshot, 0, count);
        System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        // Add returns false for a name already in the set, which keeps a repeating event from
        // logging every time.
        if (!any && go.world.WarnedAnimationEvents.Add(e.functionName)) Log.Warning($"Animation event '{e.functionName}' has no receiver on '{go.name}'.");
    }

    /// <summary>
    /// Takes the first overload with no parameter or one of exactly the four listed types; others,
    /// such as double, are passed over.
    /// </summary>
    static Target Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            var p = m.GetParameters();
            if (p.Length == 0) return new Target(m, Kind.NoArgs);
            if (p.Length != 1) continue;
            var t = p[0].ParameterType;
            if (t == typeof(AnimationEvent)) return new Target(m, Kind.Event);
            if (t == typeof(string)) return new Target(m, Kind.String);
            if (t == typeof(float)) return new Target(m, Kind.Float);
            if (t == typeof(int)) return new Target(m, Kind.Int);
        }
        return new Target(null, Kind.None);
    }
}
