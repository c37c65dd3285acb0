/*
 * Ties a payload to an order index; sorting, equality and hashing read that one int, so they agree
 * with each other and T needs no comparison support.
 */
namespace Varrek.Game.Commons;

/// <summary>A value with an order index; compared and equated by <see cref="index"/> alone.</summary>
[Serializable]
public struct IndexedTuple<T> : IComparable<IndexedTuple<T>>, IEquatable<IndexedTuple<T>>
{
    public int index;
    public T Value;

    public IndexedTuple(int index, T value)
    {
        this.index = index;
        Value = value;
    }

    public readonly int Index => index;

    public readonly int CompareTo(IndexedTuple<T> other) => index.CompareTo(other.index);
    public readonly bool Equals(IndexedTuple<T> other) => index == other.index;
    public override readonly bool Equals(object obj) => obj is IndexedTuple<T> other && Equals(other);
    /// <summary>
    /// Must stay in step with Equals: (3, "a") and (3, "b") hash alike and count as one key in a
    /// hash set.
    /// </summary>
    public override readonly int GetHashCode() => index;
    public static bool operator ==(IndexedTuple<T> a, IndexedTuple<T> b) => a.index == b.index;
    public static bool operator !=(IndexedTuple<T> a, IndexedTuple<T> b) => a.index != b.index;
    public override readonly string ToString() => $"[{index}] {Value}";
}
