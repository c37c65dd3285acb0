/*
 * Stores two public fields that equality, hashing and text read together, while the read-only
 * aliases over them stay out of JSON.
 */
using System.Text.Json.Serialization;

namespace Varrek.Game.Commons;

/// <summary>A plain pair for authored data; <see cref="Key"/> and <see cref="Value"/> read the two items.</summary>
[Serializable]
public struct NonNullTuple<T1, T2> : IEquatable<NonNullTuple<T1, T2>>
{
    public T1 Item1;
    public T2 Item2;

    public NonNullTuple(T1 item1, T2 item2)
    {
        Item1 = item1;
        Item2 = item2;
    }

    [JsonIgnore] public readonly T1 Key => Item1;
    [JsonIgnore] public readonly T2 Value => Item2;

    /// <summary>
    /// The default comparers accept null items, so two nulls match and a null against a value does
    /// not, without a constraint on T1 or T2.
    /// </summary>
    public readonly bool Equals(NonNullTuple<T1, T2> other)
        => EqualityComparer<T1>.Default.Equals(Item1, other.Item1) && EqualityComparer<T2>.Default.Equals(Item2, other.Item2);

    public override readonly bool Equals(object obj) => obj is NonNullTuple<T1, T2> other && Equals(other);
    /// <summary>
    /// Covers both mutable fields, so changing an item while the pair is a dictionary key makes
    /// that entry unfindable.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Item1, Item2);
    public static bool operator ==(NonNullTuple<T1, T2> a, NonNullTuple<T1, T2> b) => a.Equals(b);
    public static bool operator !=(NonNullTuple<T1, T2> a, NonNullTuple<T1, T2> b) => !a.Equals(b);
    public override readonly string ToString() => $"({Item1}, {Item2})";
}
