using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Core;

/// <summary>
/// Deep copy of a scene-object hierarchy. Every object and component inside the copied hierarchy is
/// cloned field by field; afterwards each reference that pointed into the original hierarchy points at
/// the copy. Engine objects outside it (meshes, materials, data assets, other scene objects) stay shared;
/// arrays, lists, dictionaries and <see cref="SerializableAttribute"/> records are copied, as authored data would be.
/// Field copiers are compiled once per type.
/// </summary>
internal static class ObjectCopier
{
    static readonly Func<object, object> s_memberwiseClone =
        (Func<object, object>)typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate(typeof(Func<object, object>));

    static readonly ConcurrentDictionary<Type, FieldRemapper> s_remappers = new();

    public static Object Instantiate(Object original, Transform parent, bool worldSpace, Vector3? position, Quaternion? rotation)
    {
        var srcGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"'{original.GetType().Name}' cannot be instantiated; pass a scene object or a component.", nameof(original));
        var world = EngineHost.Require().World;
        var scene = parent != null ? parent.gameObject.m_scene : world.ActiveScene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>(16);

        var copy = CloneStructure(srcGo, world, scene, map, pairs);
        copy.name = srcGo.name + "(Clone)";

        foreach (var (src, dst) in pairs)
        {
            Remapper(dst.GetType()).Remap(src, dst, map);
            dst.OnCloned(src);
        }

        // Place the copy.
        var t = copy.transform;
        if (parent != null)
        {
            t.m_parent = parent;
            parent.m_children.Add(t);
            if (worldSpace && !position.HasValue)
            {
                var srcT = srcGo.transform;
                t.CopyLocalPose(srcT);
                t.SetParentPoseFromWorld(srcT.position, srcT.rotation);
            }
        }
        else
        {
            scene?.roots.Add(copy);
            // A copy of a child stands where the child stood, not at its local offset from the world origin.
            var srcT = srcGo.transform;
            if (srcT.m_parent != null) t.SetParentPoseFromWorld(srcT.position, srcT.rotation);
        }
        if (position.HasValue) t.position = position.Value;
        if (rotation.HasValue) t.rotation = rotation.Value;

        if (scene != null && copy.activeInHierarchy) copy.SetActiveTreeAfterReparent();

        return original is GameObject ? copy : (Object)map[original];
    }

    static GameObject CloneStructure(GameObject src, EngineWorld world, SceneData scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(world, scene, src.name) { tag = src.tag };
        go.layer = src.layer;
        go.SetActiveSelfSilently(src.activeSelf);
        map[src] = go;
        foreach (var c in src.m_components)
        {
            if (c.m_destroyed) continue;
            var clone = (Component)s_memberwiseClone(c);
            clone.ResetAfterMemberwiseClone();
            clone.m_gameObject = go;
            go.m_components.Add(clone);
            if (clone is Transform ct) go.m_transform = ct;
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in src.transform.m_children)
        {
            var childCopy = CloneStructure(child.gameObject, world, scene, map, pairs);
            childCopy.transform.m_parent = go.transform;
            go.transform.m_children.Add(childCopy.transform);
        }
        return go;
    }

    static FieldRemapper Remapper(Type t) => s_remappers.GetOrAdd(t, static type => new FieldRemapper(type));

    /// <summary>Maps one value of a copied field.</summary>
    internal static object RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case Object o: return map.TryGetValue(o, out var c) ? c : o;
            case Delegate d: return RemapDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            // The value arrives boxed afresh, so its fields can be remapped in place.
            if (IsAuthoredStructWithReferences(type)) StructFields(type).RemapBoxed(value, map);
            return value;
        }
        if (map.TryGetValue(value, out var done)) return done;
        switch (value)
        {
            case Array a:
            {
                var copy = (Array)a.Clone();
                map[value] = copy;
                var et = type.GetElementType()!;
                if (a.Rank == 1 && NeedsRemap(et))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(RemapValue(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                map[value] = copy;
                bool remap = NeedsRemap(type.GetGenericArguments()[0]);
                foreach (var item in list) copy.Add(remap ? RemapValue(item, map) : item);
                return copy;
            }
            case IDictionary dict when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = copy;
                foreach (DictionaryEntry e in dict) copy[RemapValue(e.Key, map)] = RemapValue(e.Value, map);
                return copy;
            }
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass)
        {
            var copy = s_memberwiseClone(value);
            map[value] = copy;
            Remapper(type).Remap(value, copy, map);
            return copy;
        }
        return value;
    }

    static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < list.Length; i++)
        {
            var target = list[i].Target;
            if (target is Object o && map.TryGetValue(o, out var mapped))
            {
                list[i] = Delegate.CreateDelegate(list[i].GetType(), mapped, list[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(list) : d;
    }

    internal static bool NeedsRemap(Type t)
    {
        if (t == typeof(string)) return false;
        // Structs are copied by value; only the game's own [Serializable] structs may carry references to remap.
        if (t.IsValueType) return IsAuthoredStructWithReferences(t);
        return true;
    }

    static readonly ConcurrentDictionary<Type, bool> s_authoredStructs = new();
    static readonly ConcurrentDictionary<Type, StructFieldRemapper> s_structFields = new();

    static bool IsAuthoredStructWithReferences(Type t) => s_authoredStructs.GetOrAdd(t, static type =>
        type.IsDefined(typeof(SerializableAttribute), false)
        && type.Assembly != typeof(object).Assembly
        && !type.IsPrimitive && !type.IsEnum
        && (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(type).Invoke(null, null)!);

    static StructFieldRemapper StructFields(Type t) => s_structFields.GetOrAdd(t, static type => new StructFieldRemapper(type));

    /// <summary>Remaps the reference fields of a boxed authored struct.</summary>
    sealed class StructFieldRemapper
    {
        readonly FieldInfo[] m_fields;

        public StructFieldRemapper(Type type)
        {
            m_fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => NeedsRemap(f.FieldType) && !f.IsDefined(typeof(NonCopiedAttribute), false))
                .ToArray();
        }

        public void RemapBoxed(object box, Dictionary<object, object> map)
        {
            foreach (var f in m_fields) f.SetValue(box, RemapValue(f.GetValue(box), map));
        }
    }

    /// <summary>The compiled copier of one type's reference fields.</summary>
    sealed class FieldRemapper
    {
        readonly Action<object, object, Dictionary<object, object>> m_fast;
        readonly FieldInfo[] m_slow;

        public FieldRemapper(Type type)
        {
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(Object) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!NeedsRemap(f.FieldType)) continue;
                    if (f.IsDefined(typeof(NonCopiedAttribute), false)) continue;
                    if (t == typeof(Transform) && (f.Name == "m_parent" || f.Name == "m_children")) continue;
                    fields.Add(f);
                }
            }
            m_slow = fields.Where(f => f.IsInitOnly).ToArray();
            var fast = fields.Where(f => !f.IsInitOnly).ToArray();
            if (fast.Length > 0)
            {
                var src = Expression.Parameter(typeof(object), "src");
                var dst = Expression.Parameter(typeof(object), "dst");
                var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
                var srcT = Expression.Variable(type, "s");
                var dstT = Expression.Variable(type, "d");
                var method = typeof(ObjectCopier).GetMethod(nameof(RemapValue), BindingFlags.Static | BindingFlags.NonPublic)!;
                var body = new List<Expression>
                {
                    Expression.Assign(srcT, Expression.Convert(src, type)),
                    Expression.Assign(dstT, Expression.Convert(dst, type)),
                };
                foreach (var f in fast)
                {
                    var read = Expression.Convert(Expression.Field(srcT, f), typeof(object));
                    body.Add(Expression.Assign(Expression.Field(dstT, f), Expression.Convert(Expression.Call(method, read, map), f.FieldType)));
                }
                m_fast = Expression.Lambda<Action<object, object, Dictionary<object, object>>>(
                    Expression.Block(new[] { srcT, dstT }, body), src, dst, map).Compile();
            }
        }

        public void Remap(object src, object dst, Dictionary<object, object> map)
        {
            m_fast?.Invoke(src, dst, map);
            foreach (var f in m_slow) f.SetValue(dst, RemapValue(f.GetValue(src), map));
        }
    }
}
