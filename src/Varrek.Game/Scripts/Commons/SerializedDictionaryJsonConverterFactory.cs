/*
 * Lets System.Text.Json handle dictionaries that keep their content in two lists, through a
 * converter built per concrete type. The serializer asks CanConvert, then CreateConverter closes
 * the private nested Converter over the dictionary type and its key and value types. From then on
 * Read and Write do the work, and the lists' elements go back through the serializer with the same
 * options.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varrek.Game.Commons;

/// <summary>
/// Reads and writes a <see cref="SerializedDictionary{TKey, TValue}"/> as <c>{"keyData": [...], "valueData": [...]}</c>,
/// calling its save and load hooks. The converter attribute is not inherited, so every concrete subclass
/// carries <c>[JsonConverter(typeof(SerializedDictionaryJsonConverterFactory))]</c>.
/// </summary>
public sealed class SerializedDictionaryJsonConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// Climbs the base types until it meets the closed generic, so a subclass at any depth is
    /// recognised; null means the type is unrelated.
    /// </summary>
    static Type DictionaryBase(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SerializedDictionary<,>)) return t;
        return null;
    }

    /// <summary>
    /// Abstract types are refused because Read has to create an instance.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) => !typeToConvert.IsAbstract && DictionaryBase(typeToConvert) != null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var args = DictionaryBase(typeToConvert).GetGenericArguments();
        // For a class Foo deriving from SerializedDictionary<string, int> this gives
        // Converter<Foo, string, int>, so Read returns Foo itself and not its base.
        var converterType = typeof(Converter<,,>).MakeGenericType(typeToConvert, args[0], args[1]);
        return (JsonConverter)Activator.CreateInstance(converterType);
    }

    sealed class Converter<TDictionary, TKey, TValue> : JsonConverter<TDictionary> where TDictionary : SerializedDictionary<TKey, TValue>
    {
        public override TDictionary Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A serialized dictionary is an object with 'keyData' and 'valueData' lists.");
            var result = (TDictionary)Activator.CreateInstance(typeToConvert);
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    // The load hook waits for the closing brace because the two lists may come in
                    // either order, and both must be in place before it runs.
                    result.OnAfterDeserialize();
                    return result;
                }
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a member name.");
                string name = reader.GetString();
                // Steps from the member name to its value, where Deserialize expects to start; it
                // stops on the value's last token, so the loop's next Read reaches the following
                // name or the closing brace.
                reader.Read();
                switch (name)
                {
                    case "keyData": result.KeyData = JsonSerializer.Deserialize<List<TKey>>(ref reader, options); break;
                    case "valueData": result.ValueData = JsonSerializer.Deserialize<List<TValue>>(ref reader, options); break;
                    default: throw new JsonException($"A serialized dictionary has no member '{name}'.");
                }
            }
            throw new JsonException("The dictionary object is not closed.");
        }

        public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
        {
            // Must come before the lists are read, so that whatever the save hook puts in them is
            // what gets written.
            value.OnBeforeSerialize();
            writer.WriteStartObject();
            writer.WritePropertyName("keyData");
            JsonSerializer.Serialize(writer, value.KeyData, options);
            writer.WritePropertyName("valueData");
            JsonSerializer.Serialize(writer, value.ValueData, options);
            writer.WriteEndObject();
        }
    }
}
