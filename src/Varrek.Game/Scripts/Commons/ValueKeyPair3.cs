/*
 * Plain serializable holder for a key and two values; the parameterless constructor leaves all
 * three at their defaults.
 */
namespace Varrek.Game.Commons;

/// <summary>An authored key with two values.</summary>
[Serializable]
public class ValueKeyPair<TKey, T1, T2>
{
    public TKey Key;
    public T1 V1;
    public T2 V2;

    public ValueKeyPair() { }

    public ValueKeyPair(TKey key, T1 v1, T2 v2)
    {
        Key = key;
        V1 = v1;
        V2 = v2;
    }
}
