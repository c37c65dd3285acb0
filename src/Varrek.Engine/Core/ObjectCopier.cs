/*
 * Copies a scene-object tree in two passes. Instantiate first has CloneStructure build the new
 * objects and member-wise component clones, filing each original and its copy in a CopyMap, then
 * walks the resulting pairs and rewrites their reference fields through that map. The first pass
 * must finish before the second starts, because a field may refer to an object anywhere in the
 * tree. FieldRemapper picks the fields of a type and RemapValue decides for each value whether it
 * is swapped, copied or shared, recursing through the collection and record copiers. The static
 * dictionaries keep the per-type results for later copies, while the map belongs to one copy at a
 * time.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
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
    /// <summary>
    /// An open delegate over the protected MemberwiseClone: its first argument becomes the instance
    /// to clone, so records of any class can be cloned without a reflection call each time.
    /// </summary>
    static readonly Func<object, object> s_memberwiseClone =
        (Func<object, object>)typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate(typeof(Func<object, object>));

    static readonly ConcurrentDictionary<Type, FieldRemapper> s_remappers = new();

    /// <summary>
    /// Accepts a scene object or one of its components; given a component, the whole owning object
    /// is still copied and the matching component of the copy is returned. The parent, when there
    /// is one, decides the world and scene; otherwise the current world and its active scene are
    /// used.
    /// </summary>
    public static Object Instantiate(Object original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation)
    {
        var srcGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"'{original.GetType().Name}' cannot be instantiated; pass a scene object or a component.", nameof(original));
        var world = parent != null ? parent.gameObject.world : EngineWorld.Current;
        var scene = parent != null ? parent.gameObject.m_scene : world.ActiveScene;
        // Only a capacity hint: destroyed components are counted here although CloneStructure
        // skips them.
        int components = CountComponents(srcGo);

        // The map and pair list are reused between copies (they are the bulk of a copy's garbage);
        // a copy made from inside another copy's callbacks gets its own.
        var scratch = world.CopyScratch;
        bool pooled = !scratch.inUse;
        var map = pooled ? scratch.map ??= new CopyMap(components) : new CopyMap(components);
        var pairs = pooled ? scratch.pairs : new List<(Component src, Component dst)>(components);
        // Sets the flag when this copy took the scratch; otherwise it was already set by the outer
        // copy and stays so. Only the copy that took it clears it again below.
        scratch.inUse |= pooled;

        GameObject copy;
        Object result;
        try
        {
            // Nothing is linked to the parent or listed in the scene roots until the fields are
            // remapped.
            copy = CloneStructure(srcGo, world, scene, map, pairs);
            copy.name = srcGo.name + "(Clone)";
            for (int i = 0; i < pairs.Count; i++)
            {
                var (src, dst) = pairs[i];
                // Remapping and OnCloned alternate pair by pair. When OnCloned runs, its own
                // component's fields are already remapped, but components later in the list still
                // hold references into the original.
                Remapper(dst.GetType()).Remap(src, dst, map);
                dst.OnCloned(src);
            }
            // Must be read before the finally block empties the map, which is where the returned
            // component is found.
            result = original is GameObject ? copy : map.CopyOf(original);
        }
        finally
        {
            // Runs on failure too, so an exception in a callback neither leaves old entries for
            // the next copy nor keeps the scratch marked as taken. The flag falls last, once both
            // collections are empty.
            if (pooled)
            {
                map.Clear();
                pairs.Clear();
                scratch.inUse = false;
            }
        }

        // Place the copy.
        var t = copy.transform;
        if (parent != null)
        {
            t.m_parent = parent;
            parent.m_children.Add(t);
            // Keeps the source's world pose under the new parent. Without worldSpace the local
            // pose is left as it is and so counts from the new parent. A given position also skips
            // this block, so the source's world rotation is not carried over in that case.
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
        // Explicit values come last and override the pose set above. Each is independent: with
        // only a rotation given, the position stays as placed.
        if (position.HasValue) t.position = position.Value;
        if (rotation.HasValue) t.rotation = rotation.Value;

        // Activation waits until the copy is remapped, linked and placed. The scratch is free
        // again by now, so a copy started from here can use it.
        if (scene != null && copy.activeInHierarchy) copy.SetActiveTreeAfterReparent();
        return result;
    }

    /// <summary>One world's reusable copy map and pair list; a copy made while they are in use gets fresh ones.</summary>
    internal sealed class Scratch
    {
        /// <summary>
        /// Created by the first copy that takes the scratch, then kept and cleared between copies.
        /// </summary>
        public CopyMap? map;
        public readonly List<(Component src, Component dst)> pairs = new();
        public bool inUse;
    }

    /// <summary>
    /// Adds one for each scene object besides its components, since the map files both. An object
    /// with 3 components and one child with 2 gives (3 + 1) + (2 + 1) = 7.
    /// </summary>
    static int CountComponents(GameObject go)
    {
        int n = go.m_components.Count + 1;
        var children = go.m_transform.m_children;
        for (int i = 0; i < children.Count; i++) n += CountComponents(children[i].m_gameObject);
        return n;
    }

    /// <summary>
    /// Clones parents before their children and keeps component order. Fields of the clones still
    /// point at the original's references when this returns; only the ownership and hierarchy links
    /// are set here.
    /// </summary>
    static GameObject CloneStructure(GameObject src, EngineWorld world, SceneData? scene, CopyMap map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(world, scene, src.name) { tag = src.tag };
        go.layer = src.layer;
        go.SetActiveSelfSilently(src.activeSelf);
        map.AddObject(src, go);
        foreach (var c in src.m_components)
        {
            // A destroyed component gets no map entry, so a reference to it from elsewhere in the
            // tree stays on the original instance.
            if (c.m_destroyed) continue;
            var clone = (Component)c.MemberwiseCopy();
            // The clone starts with the source's references, m_children included. The reset has to
            // leave a Transform with its own child list, because children are added to it below
            // while the source's list is being enumerated.
            clone.ResetAfterMemberwiseClone();
            clone.m_gameObject = go;
            go.m_components.Add(clone);
            if (clone is Transform ct) go.m_transform = ct;
            map.AddObject(c, clone);
            pairs.Add((c, clone));
        }
        foreach (var child in src.transform.m_children)
        {
            var childCopy = CloneStructure(child.gameObject, world, scene, map, pairs);
            // Links are made directly for inner objects. The root's parent is left to Instantiate.
            childCopy.transform.m_parent = go.transform;
            go.transform.m_children.Add(childCopy.transform);
        }
        return go;
    }

    static FieldRemapper Remapper(Type t) => s_remappers.GetOrAdd(t, static type => new FieldRemapper(type));

    /// <summary>Maps one value of a copied field.</summary>
    [return: NotNullIfNotNull(nameof(value))]
    internal static object? RemapValue(object? value, CopyMap map)
    {
        // Case order matters: engine objects are settled by the map alone and never reach the
        // copiers, so one outside the copied tree comes back unchanged.
        switch (value)
        {
            case null: return null;
            case string: return value;
            case Object o: return map.TryGetObject(o, out var c) ? c : o;
            case Delegate d: return RemapDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            // The value arrives boxed afresh, so its fields can be remapped in place.
            if (IsAuthoredStructWithReferences(type)) StructFields(type).RemapBoxed(value, map);
            return value;
        }
        // A value met before yields the same copy. Two fields sharing one list therefore share one
        // new list, and a cycle ends here instead of recursing forever.
        if (map.TryGetValue(value, out var done)) return done;
        var copier = CopierOf(type);
        return copier == null ? value : copier(value, map);
    }

    /// <summary>Copies one reference value (and files the copy in the map before its contents, for cycles).</summary>
    delegate object ValueCopier(object value, CopyMap map);

    // Null for types that stay shared. Built once per type, so a copy does no reflection.
    static readonly ConcurrentDictionary<Type, ValueCopier?> s_copiers = new();

    static ValueCopier? CopierOf(Type type) => s_copiers.GetOrAdd(type, static t => MakeCopier(t));

    /// <summary>
    /// Chooses the copier by exact type, collections first. Returning null means the value is
    /// shared, which is the outcome for a class with neither a case here nor its own Serializable
    /// attribute.
    /// </summary>
    static ValueCopier? MakeCopier(Type type)
    {
        if (type.IsArray)
        {
            // Handles arrays with several dimensions or a non-zero lower bound: the array itself
            // is new, its elements are taken over as they are.
            if (type.GetArrayRank() != 1 || !type.IsSZArray) return static (v, map) => map[v] = ((Array)v).Clone();
            return Generic(nameof(CopyArray), type.GetElementType()!);
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>)) return Generic(nameof(CopyList), type.GetGenericArguments());
            if (def == typeof(Dictionary<,>)) return Generic(nameof(CopyDictionary), type.GetGenericArguments());
            // Sets, queues and stacks are usually per-object state made by a field initializer;
            // sharing one between copies would let every copy see the others' entries.
            if (def == typeof(HashSet<>)) return Generic(nameof(CopyHashSet), type.GetGenericArguments());
            if (def == typeof(Queue<>)) return Generic(nameof(CopyQueue), type.GetGenericArguments());
            if (def == typeof(Stack<>)) return Generic(nameof(CopyStack), type.GetGenericArguments());
        }
        // Has to precede the general record case, which would clone the dictionary internals
        // member by member. A type without a parameterless constructor, of any visibility, falls
        // through to that case.
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && DictionaryBaseOf(type) is { } dictionaryType
            && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
            return DerivedDictionaryCopier(type, dictionaryType);
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false))
        {
            if (typeof(ISerializationHooks).IsAssignableFrom(type))
            {
                // OnBeforeSerialize runs on the source before the clone is taken, so whatever it
                // stores in fields is copied. OnAfterDeserialize runs on the copy only after its
                // references are remapped.
                return (v, map) =>
                {
                    ((ISerializationHooks)v).OnBeforeSerialize();
                    var copy = s_memberwiseClone(v);
                    map[v] = copy;
                    Remapper(type).Remap(v, copy, map);
                    ((ISerializationHooks)copy).OnAfterDeserialize();
                    return copy;
                };
            }
            return (v, map) =>
            {
                var copy = s_memberwiseClone(v);
                // Filed before its fields are remapped, so a record that refers back to itself
                // finds this copy.
                map[v] = copy;
                Remapper(type).Remap(v, copy, map);
                return copy;
            };
        }
        return null;
    }

    /// <summary>
    /// Returns the closed base type, whose arguments later close FillDictionary. The search starts
    /// above the type itself, so a plain Dictionary is not matched.
    /// </summary>
    static Type? DictionaryBaseOf(Type type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return t;
        return null;
    }

    /// <summary>
    /// A record built on a dictionary. A member-wise clone would keep the dictionary's cached key and value
    /// views, which go on reading the original; the copy is made fresh, takes the record's own fields and
    /// then the entries.
    /// </summary>
    static ValueCopier DerivedDictionaryCopier(Type type, Type dictionaryType)
    {
        var fields = new List<FieldInfo>();
        // Stops below the dictionary base, leaving its internal fields out. A NonCopied field is
        // left out as well and keeps what the constructor gave it, whereas in a member-wise record
        // it keeps the original's value.
        for (Type? t = type; t != null && t != dictionaryType; t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonCopiedAttribute), false)) fields.Add(f);
        var own = fields.ToArray();
        var remap = Array.ConvertAll(own, f => NeedsRemap(f.FieldType));
        var fill = typeof(ObjectCopier).GetMethod(nameof(FillDictionary), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(dictionaryType.GetGenericArguments()).CreateDelegate<Action<object, object, CopyMap>>();
        bool hooks = typeof(ISerializationHooks).IsAssignableFrom(type);
        return (v, map) =>
        {
            if (hooks) ((ISerializationHooks)v).OnBeforeSerialize();
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map[v] = copy;
            for (int i = 0; i < own.Length; i++)
            {
                object? value = own[i].GetValue(v);
                own[i].SetValue(copy, remap[i] ? RemapValue(value, map) : value);
            }
            fill(v, copy, map);
            if (hooks) ((ISerializationHooks)copy).OnAfterDeserialize();
            return copy;
        };
    }

    static void FillDictionary<TKey, TValue>(object source, object copy, CopyMap map) where TKey : notnull
    {
        var from = (Dictionary<TKey, TValue>)source;
        var to = (Dictionary<TKey, TValue>)copy;
        // The constructor has already run and may have added entries of its own; only the source's
        // should remain.
        to.Clear();
        foreach (var (k, v) in from)
        {
            var key = Elements<TKey>.Remap ? RemapElement(k, map) : k;
            // The indexer lets a later entry win if two remapped keys compare equal, where Add
            // would throw.
            to[key] = Elements<TValue>.Remap ? RemapElement(v, map) : v;
        }
    }

    /// <summary>
    /// Finds a private method by name and closes it over the element types. Each target needs a
    /// unique name and the ValueCopier signature, or the lookup or delegate creation throws.
    /// </summary>
    static ValueCopier Generic(string method, params Type[] arguments)
        => typeof(ObjectCopier).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(arguments).CreateDelegate<ValueCopier>();

    // RemapValue maps null to null and anything else to something, so an element keeps its type's nullability.
    static T RemapElement<T>(T value, CopyMap map) => (T)RemapValue(value, map)!;

    /// <summary>
    /// Caches the answer once per element type, so the loops below test a field instead of asking
    /// for each element.
    /// </summary>
    static class Elements<T>
    {
        public static readonly bool Remap = NeedsRemap(typeof(T));
    }

    static object CopyArray<T>(object value, CopyMap map)
    {
        var source = (T[])value;
        // The clone already holds the original elements, so arrays of int or string are finished
        // here; others are replaced in place.
        var copy = (T[])source.Clone();
        map[value] = copy;
        if (Elements<T>.Remap)
            for (int i = 0; i < copy.Length; i++) copy[i] = RemapElement(copy[i], map);
        return copy;
    }

    static object CopyList<T>(object value, CopyMap map)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        map[value] = copy;
        if (!Elements<T>.Remap) copy.AddRange(source);
        else
            for (int i = 0; i < source.Count; i++) copy.Add(RemapElement(source[i], map));
        return copy;
    }

    static object CopyDictionary<TKey, TValue>(object value, CopyMap map) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)value;
        // Passing the comparer on keeps lookups alike: a case-insensitive dictionary gives a
        // case-insensitive copy.
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        map[value] = copy;
        foreach (var (k, v) in source)
        {
            var key = Elements<TKey>.Remap ? RemapElement(k, map) : k;
            copy[key] = Elements<TValue>.Remap ? RemapElement(v, map) : v;
        }
        return copy;
    }

    static object CopyHashSet<T>(object value, CopyMap map)
    {
        var source = (HashSet<T>)value;
        var copy = new HashSet<T>(source.Count, source.Comparer);
        map[value] = copy;
        foreach (var item in source) copy.Add(Elements<T>.Remap ? RemapElement(item, map) : item);
        return copy;
    }

    static object CopyQueue<T>(object value, CopyMap map)
    {
        var source = (Queue<T>)value;
        var copy = new Queue<T>(source.Count);
        map[value] = copy;
        // Enumeration runs from the front, so enqueuing in that order keeps it.
        foreach (var item in source) copy.Enqueue(Elements<T>.Remap ? RemapElement(item, map) : item);
        return copy;
    }

    static object CopyStack<T>(object value, CopyMap map)
    {
        var source = (Stack<T>)value;
        var copy = new Stack<T>(source.Count);
        map[value] = copy;
        var items = source.ToArray();   // top first
        // Pushes from the bottom up. After pushing 1, 2, 3 the array reads 3, 2, 1; walking it
        // backwards pushes 1, 2, 3 and leaves 3 on top again.
        for (int i = items.Length - 1; i >= 0; i--) copy.Push(Elements<T>.Remap ? RemapElement(items[i], map) : items[i]);
        return copy;
    }

    /// <summary>
    /// Rebinds each subscriber whose target is an engine object inside the copied tree. Static
    /// methods and targets of other classes stay as they are, and with nothing to rebind the same
    /// delegate instance is returned.
    /// </summary>
    static Delegate RemapDelegate(Delegate d, CopyMap map)
    {
        var list = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < list.Length; i++)
        {
            var target = list[i].Target;
            if (target is Object o && map.TryGetObject(o, out var mapped))
            {
                list[i] = Delegate.CreateDelegate(list[i].GetType(), mapped, list[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(list)! : d;   // a non-empty list combines to a delegate
    }

    /// <summary>
    /// Judges by declared type, so an interface or object field counts as needing a remap: its
    /// content is known only at run time. A List&lt;int&gt; does too, since the list must be copied
    /// even though its elements need nothing.
    /// </summary>
    internal static bool NeedsRemap(Type t)
    {
        if (t == typeof(string)) return false;
        // Structs are copied by value; only the game's own [Serializable] structs may carry references to remap.
        if (t.IsValueType) return IsAuthoredStructWithReferences(t);
        return true;
    }

    static readonly ConcurrentDictionary<Type, bool> s_authoredStructs = new();
    static readonly ConcurrentDictionary<Type, StructFieldRemapper> s_structFields = new();

    /// <summary>
    /// The runtime check is generic and the type is known only at run time, hence the reflection
    /// call. A struct of two floats fails it; one holding just a string passes, but
    /// StructFieldRemapper then finds no field to handle.
    /// </summary>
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

        /// <summary>
        /// SetValue writes into the box itself, which the caller then unboxes. A nested authored
        /// struct works the same way: GetValue boxes it, RemapValue alters that box, and SetValue
        /// stores it back.
        /// </summary>
        public void RemapBoxed(object box, CopyMap map)
        {
            foreach (var f in m_fields) f.SetValue(box, RemapValue(f.GetValue(box), map));
        }
    }

    /// <summary>The compiled copier of one type's reference fields.</summary>
    sealed class FieldRemapper
    {
        /// <summary>
        /// Null when there are no fields to remap or no code could be emitted. At most one of the
        /// two paths has work, so Remap can run both without checking.
        /// </summary>
        readonly Action<object, object, CopyMap>? m_fast;
        readonly FieldInfo[] m_slow;

        public FieldRemapper(Type type)
        {
            var fields = new List<FieldInfo>();
            // Walks up level by level because GetFields does not return private fields of base
            // classes. It ends at the engine's base types, whose own fields are not remapped here.
            for (Type? t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(Object) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!NeedsRemap(f.FieldType)) continue;
                    if (f.IsDefined(typeof(NonCopiedAttribute), false)) continue;
                    // CloneStructure has already built these links. Remapping the root's m_parent
                    // would attach the copy to the original's parent, since that parent is not in
                    // the map. The match is by name, so renaming either field must be repeated
                    // here.
                    if (t == typeof(Transform) && (f.Name == "m_parent" || f.Name == "m_children")) continue;
                    fields.Add(f);
                }
            }
            if (fields.Count == 0)
            {
                m_slow = Array.Empty<FieldInfo>();
                return;
            }
            try
            {
                m_fast = Emit(type, fields);
                m_slow = Array.Empty<FieldInfo>();
            }
            catch (Exception e) when (e is InvalidProgramException or NotSupportedException or PlatformNotSupportedException or MemberAccessException)
            {
                // No dynamic code here: copy through reflection, slower but the same result.
                m_slow = fields.ToArray();
            }
        }

        /// <summary>
        /// One method that remaps every listed field: dst.f = (F)RemapValue((object)src.f, map).
        /// Emitted rather than built as an expression so that readonly fields (a collection made by its initialiser) take the fast path too.
        /// </summary>
        static Action<object, object, CopyMap> Emit(Type type, List<FieldInfo> fields)
        {
            // Skipping visibility checks is what lets the method reach private fields of the
            // copied types.
            var method = new DynamicMethod("Remap_" + type.Name, typeof(void), new[] { typeof(object), typeof(object), typeof(CopyMap) },
                typeof(ObjectCopier).Module, skipVisibility: true);
            var remap = typeof(ObjectCopier).GetMethod(nameof(RemapValue), BindingFlags.Static | BindingFlags.NonPublic)!;
            var il = method.GetILGenerator();
            var srcLocal = il.DeclareLocal(type);
            var dstLocal = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, srcLocal);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, dstLocal);
            foreach (var f in fields)
            {
                // The destination goes on the stack first because Stfld expects it beneath the
                // value. For a List<int> field the stack then runs: dst, src; dst, list; dst,
                // list, map; dst, copy as object; dst, copy as List<int>; empty.
                il.Emit(OpCodes.Ldloc, dstLocal);
                il.Emit(OpCodes.Ldloc, srcLocal);
                il.Emit(OpCodes.Ldfld, f);
                if (f.FieldType.IsValueType) il.Emit(OpCodes.Box, f.FieldType);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, remap);
                // Castclass lets null through, so an empty reference field stays null. A struct
                // went in boxed and comes back non-null, so it can be unboxed.
                il.Emit(f.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, f.FieldType);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            var action = method.CreateDelegate<Action<object, object, CopyMap>>();
            return action;
        }

        /// <summary>
        /// Reads from the source, because the map is keyed by original values, and overwrites the
        /// same fields in the copy. Fields not listed keep what the member-wise clone gave them.
        /// </summary>
        public void Remap(object src, object dst, CopyMap map)
        {
            m_fast?.Invoke(src, dst, map);
            foreach (var f in m_slow) f.SetValue(dst, RemapValue(f.GetValue(src), map));
        }
    }
}
