/*
 * Stores a key and two items as public fields, and equality and hashing take in the key as well as
 * both items, so two triples with the same key can still differ.
 */
using System.Text.Json.Serialization;

namespace Varrek.Game.Commons;

/// <summary>A plain triple for authored data: a key and two items, also read as <see cref="V1"/> and <see cref="V2"/>.</summary>
[Serializable]
public struct NonNullTuple<TKey, T1, T2> : IEquatable<NonNullTuple<TKey, T1, T2>>
{
    public TKey Key;
    public T1 Item1;
    public T2 Item2;

    public NonNullTuple(TKey key, T1 item1, T2 item2)
    {
        Key = key;
        Item1 = item1;
        Item2 = item2;
    }

    /// <summary>
    /// Computed from the field on each read and left out of JSON, so the item is not written a
    /// second time under this name.
    /// </summary>
    [JsonIgnore] public readonly T1 V1 => Item1;
    [JsonIgnore] public readonly T2 V2 => Item2;

    /// <summary>
    /// Stops at the first differing part; null parts are allowed and equal each other.
    /// </summary>
    public readonly bool Equals(NonNullTuple<TKey, T1, T2> other)
        => EqualityComparer<TKey>.Default.Equals(Key, other.Key)
        && EqualityComparer<T1>.Default.Equals(Item1, other.Item1)
        && EqualityComparer<T2>.Default.Equals(Item2, other.Item2);

    public override readonly bool Equals(object obj) => obj is NonNullTuple<TKey, T1, T2> other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Key, Item1, Item2);
    public static bool operator ==(NonNullTuple<TKey, T1, T2> a, NonNullTuple<TKey, T1, T2> b) => a.Equals(b);
    public static bool operator !=(NonNullTuple<TKey, T1, T2> a, NonNullTuple<TKey, T1, T2> b) => !a.Equals(b);
    public override readonly string ToString() => $"({Key}, {Item1}, {Item2})";
}
