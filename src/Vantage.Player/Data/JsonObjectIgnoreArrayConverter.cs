using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Vantage.Data;

/// <summary>
/// Reads a member of record type T that the server sends as an object, or as null or an empty
/// array when there is none (both give no value). A non-empty array or any other token fails the read.
/// </summary>
public sealed class JsonObjectIgnoreArrayConverter<T> : JsonConverter where T : class
{
    public override bool CanConvert(Type objectType) => typeof(T).IsAssignableFrom(objectType);

    public override bool CanWrite => false;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException($"JsonObjectIgnoreArrayConverter<{typeof(T).Name}> only reads.");

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (serializer.ContractResolver.ResolveContract(objectType) is not JsonObjectContract contract)
            throw Error(reader, $"{objectType} is not a JSON object");
        while (reader.TokenType == JsonToken.Comment)
            if (!reader.Read()) throw Error(reader, "Unexpected end of JSON.");
        switch (reader.TokenType)
        {
            case JsonToken.Null:
                return null;
            case JsonToken.StartArray:
                if (JArray.Load(reader).Count == 0) return null;
                throw Error(reader, "Array was not empty.");
            case JsonToken.StartObject:
                var target = existingValue ?? contract.DefaultCreator?.Invoke()
                    ?? throw Error(reader, $"{objectType} has no constructor without arguments");
                serializer.Populate(reader, target);
                return target;
            default:
                throw Error(reader, $"Unexpected token {reader.TokenType}");
        }
    }

    static JsonSerializationException Error(JsonReader reader, string message)
    {
        var line = reader as IJsonLineInfo;
        return new JsonSerializationException(message, reader.Path, line?.LineNumber ?? 0, line?.LinePosition ?? 0, null);
    }
}
