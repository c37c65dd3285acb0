namespace Varrek.Game.Commons;

/// <summary>Orders <see cref="IndexedTuple{T}"/> records by their index.</summary>
public sealed class IndexedTupleComparer<T> : IComparer<IndexedTuple<T>>
{
    public int Compare(IndexedTuple<T> x, IndexedTuple<T> y) => x.index.CompareTo(y.index);
}
