namespace Varrek.Game.Commons;

/// <summary>One authored entry of a <see cref="FakeMap{TKey, TValue}"/>.</summary>
[Serializable]
public class ValueKeyPair<TKey, TValue>
{
    public TKey Key;
    public TValue Value;

    public ValueKeyPair() { }

    public ValueKeyPair(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }
}
