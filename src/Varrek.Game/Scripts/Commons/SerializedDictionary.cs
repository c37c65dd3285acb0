namespace Varrek.Game.Commons;

/// <summary>
/// A dictionary that persists itself as two parallel lists (entry i of <c>keyData</c> and <c>valueData</c> is one pair).
/// Declare a concrete subclass per key and value type, marked <c>[Serializable]</c> (so a copied scene object gets
/// its own) and <c>[JsonConverter(typeof(SerializedDictionaryJsonConverterFactory))]</c> (neither attribute is inherited). The save hook fills the lists from the dictionary;
/// the load hook refills the dictionary from them, pairing entries up to the shorter list.
/// </summary>
[Serializable]
public abstract class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationHooks
{
    List<TKey> keyData = new();
    List<TValue> valueData = new();

    internal List<TKey> KeyData { get => keyData; set => keyData = value ?? new List<TKey>(); }
    internal List<TValue> ValueData { get => valueData; set => valueData = value ?? new List<TValue>(); }

    /// <summary>Called right before the object is written: the lists take the dictionary's pairs in its enumeration order.</summary>
    public virtual void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var pair in this)
        {
            keyData.Add(pair.Key);
            valueData.Add(pair.Value);
        }
    }

    /// <summary>Called right after the lists were filled: the dictionary takes their pairs; a repeated key keeps its later value.</summary>
    public virtual void OnAfterDeserialize()
    {
        Clear();
        int n = Math.Min(keyData.Count, valueData.Count);
        int skipped = 0;
        for (int i = 0; i < n; i++)
        {
            // A null key in a hand-edited file is dropped rather than failing the whole load.
            if (keyData[i] is null) { skipped++; continue; }
            this[keyData[i]] = valueData[i];
        }
        if (skipped > 0) Log.Warning($"SerializedDictionary: {skipped} entries without a key were skipped.");
    }
}
