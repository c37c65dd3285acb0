using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varrek.Game.Commons;

/// <summary>
/// Reads and writes a <see cref="FakeMap{TKey, TValue}"/> as the object <c>{"data": [...]}</c>: being enumerable,
/// the map would otherwise be taken for a collection. Calls the map's save and load hooks around the list.
/// </summary>
internal sealed class FakeMapJsonConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert)
    {
        for (var t = typeToConvert; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(FakeMap<,>)) return true;
        return false;
    }

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var t = typeToConvert;
        while (!(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(FakeMap<,>))) t = t.BaseType;
        var args = t.GetGenericArguments();
        var converterType = typeof(Converter<,,>).MakeGenericType(typeToConvert, args[0], args[1]);
        return (JsonConverter)Activator.CreateInstance(converterType);
    }

    sealed class Converter<TMap, TKey, TValue> : JsonConverter<TMap> where TMap : FakeMap<TKey, TValue>
    {
        const string DataName = "data";

        public override TMap Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"A map is an object with a '{DataName}' list.");
            var result = (TMap)Activator.CreateInstance(typeToConvert);
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    result.data ??= new List<ValueKeyPair<TKey, TValue>>();
                    result.OnAfterDeserialize();
                    return result;
                }
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a member name.");
                string name = reader.GetString();
                reader.Read();
                if (name != DataName) throw new JsonException($"A map has no member '{name}'; its entries go in '{DataName}'.");
                try
                {
                    result.data = JsonSerializer.Deserialize<List<ValueKeyPair<TKey, TValue>>>(ref reader, options);
                }
                catch (JsonException e) when (e.Path != null && e.Path.StartsWith('$'))
                {
                    // The list is read by a nested call, whose path starts again at its own root; hand the fault on
                    // with its place inside the map, and let the outer reader prefix where the map itself is.
                    string fault = e.Message;
                    int cut = fault.IndexOf(" Path:", StringComparison.Ordinal);
                    if (cut > 0) fault = fault[..cut];
                    throw new JsonException($"{DataName}{e.Path[1..]}: {fault}", e);
                }
            }
            throw new JsonException("The map object is not closed.");
        }

        public override void Write(Utf8JsonWriter writer, TMap value, JsonSerializerOptions options)
        {
            value.OnBeforeSerialize();
            writer.WriteStartObject();
            writer.WritePropertyName(DataName);
            JsonSerializer.Serialize(writer, value.data, options);
            writer.WriteEndObject();
        }
    }
}
