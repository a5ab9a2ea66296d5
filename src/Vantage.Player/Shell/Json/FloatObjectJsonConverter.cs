/*
 * Converts small structs through a float buffer that has one slot per entry of MemberNames.
 * Subclasses supply the names and the two copies between struct and buffer, all in the same order;
 * the JSON handling and its checks stay here.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vantage.Shell;

/// <summary>Writes a value of a few floats as a JSON object with fixed member names and reads it back; missing members read as 0.</summary>
internal abstract class FloatObjectJsonConverter<T> : JsonConverter<T> where T : struct
{
    protected abstract string[] MemberNames { get; }

    protected abstract void ToFloats(T value, Span<float> values);

    protected abstract T FromFloats(ReadOnlySpan<float> values);

    public override void WriteJson(JsonWriter writer, T value, JsonSerializer serializer)
    {
        Span<float> values = stackalloc float[MemberNames.Length];
        ToFloats(value, values);
        writer.WriteStartObject();
        for (int i = 0; i < values.Length; i++)
        {
            writer.WritePropertyName(MemberNames[i]);
            writer.WriteValue(values[i]);
        }
        writer.WriteEndObject();
    }

    public override T ReadJson(JsonReader reader, Type objectType, T existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        // A JSON null gives the struct's default and never reaches FromFloats.
        if (reader.TokenType == JsonToken.Null) return default;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"{typeof(T).Name} must be a JSON object, found {reader.TokenType} at {reader.Path}");
        // Load consumes the whole object, so members with other names are skipped without an
        // error.
        var obj = JObject.Load(reader);
        Span<float> values = stackalloc float[MemberNames.Length];
        for (int i = 0; i < values.Length; i++)
        {
            // Case is ignored, so "X" also fills the slot of "x".
            var token = obj.GetValue(MemberNames[i], StringComparison.OrdinalIgnoreCase);
            if (token is null || token.Type == JTokenType.Null) continue;
            // Integers pass, so 1 reads as 1.0, but a quoted "1" throws with its path.
            if (token.Type is not (JTokenType.Float or JTokenType.Integer))
                throw new JsonSerializationException($"{typeof(T).Name}.{MemberNames[i]} must be a number, found {token.Type} at {token.Path}");
            values[i] = token.Value<float>();
        }
        return FromFloats(values);
    }
}
