namespace Varrek.Game.Commons;

/// <summary>Small functions over lists and dictionaries, and wrappers that let an array or a list sit inside a persisted list.</summary>
public static class CommonCollection
{
    /// <summary>An array as a member of another persisted list.</summary>
    [Serializable]
    public struct NestedArray<T>
    {
        public T[] List;

        public NestedArray(T[] list) => List = list;

        public readonly T this[int i] => List[i];
    }

    /// <summary>A list as a member of another persisted list.</summary>
    [Serializable]
    public struct NestedList<T>
    {
        public List<T> List;

        public NestedList(List<T> list) => List = list;

        public readonly T this[int i] => List[i];
        public readonly int Count => List.Count;
    }

    /// <summary>A new list with the same elements in the same order.</summary>
    public static List<T> ShallowClone<T>(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return new List<T>(list);
    }

    /// <summary>Fisher–Yates from the end, with the engine's shared random generator; fewer than two elements draw nothing.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        while (n > 1)
        {
            int k = Random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Adds <paramref name="value"/> to the count of <paramref name="key"/>, starting it when absent.</summary>
    public static void AddOrInit<TKey>(IDictionary<TKey, int> counts, TKey key, int value)
    {
        ArgumentNullException.ThrowIfNull(counts);
        counts[key] = counts.TryGetValue(key, out int current) ? current + value : value;
    }

    /// <summary>Subtracts <paramref name="value"/> from the count; removes the key at 0 or below. False when the key is absent.</summary>
    public static bool ReduceOrRemove<TKey>(IDictionary<TKey, int> counts, TKey key, int value)
    {
        ArgumentNullException.ThrowIfNull(counts);
        if (!counts.TryGetValue(key, out int current)) return false;
        int left = current - value;
        if (left <= 0) counts.Remove(key);
        else counts[key] = left;
        return true;
    }

    /// <summary>A new set of the keys of both dictionaries.</summary>
    public static HashSet<TKey> GetAllUniqueKey<TKey, TValue1, TValue2>(IDictionary<TKey, TValue1> first, IDictionary<TKey, TValue2> second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        var keys = new HashSet<TKey>(first.Keys);
        keys.UnionWith(second.Keys);
        return keys;
    }

    public static int CountAllUniqueKeys<TKey, TValue1, TValue2>(IDictionary<TKey, TValue1> first, IDictionary<TKey, TValue2> second)
        => GetAllUniqueKey(first, second).Count;

    public static TValue GetOrDefault<TKey, TValue>(IDictionary<TKey, TValue> dictionary, TKey key, TValue defaultValue)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        return dictionary.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Inserts into a list sorted by <paramref name="comparer"/>; an element comparing equal is replaced instead.</summary>
    public static void OrderedInsert<T>(List<T> sorted, T item, IComparer<T> comparer)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        int i = sorted.BinarySearch(item, comparer);
        if (i >= 0) sorted[i] = item;
        else sorted.Insert(~i, item);
    }
}
