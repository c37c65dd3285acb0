using System.Text.Json;
using System.Text.Json.Serialization;
using Varrek.Engine.Core;

namespace Varrek.Engine.Animation;

/// <summary>
/// Authored data names a clip by its name; the clip itself is built in code and registered with
/// <see cref="Resources.Register"/> before the data that names it is read. An unknown name is a fault of the file.
/// </summary>
public sealed class AnimationClipJsonConverter : JsonConverter<AnimationClip>
{
    public override AnimationClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A clip is given by its name, as text.");
        string? name = reader.GetString();
        if (string.IsNullOrWhiteSpace(name)) throw new JsonException("A clip name is empty.");
        if (!Resources.TryGet(name, out AnimationClip? clip)) throw new JsonException($"No clip named '{name}' is loaded.");
        return clip;
    }

    public override void Write(Utf8JsonWriter writer, AnimationClip value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue();
        else writer.WriteStringValue(value.name);
    }
}
