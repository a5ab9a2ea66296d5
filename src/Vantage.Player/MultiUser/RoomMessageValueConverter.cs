using System.Globalization;
using Newtonsoft.Json;

namespace Vantage.MultiUser;

/// <summary>
/// Reads the plain members of room messages only from JSON values of their own kind: the serializer
/// would otherwise turn "12" into 12, 1 into true or 5 into "5", and a peer's wrong message would
/// pass as a different one. Writing is left to the serializer.
/// </summary>
sealed class RoomMessageValueConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(int) || objectType == typeof(float) || objectType == typeof(bool) || objectType == typeof(string);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var token = reader.TokenType;
        if (objectType == typeof(int) && token == JsonToken.Integer && reader.Value is long whole && whole is >= int.MinValue and <= int.MaxValue)
            return (int)whole;
        if (objectType == typeof(float) && token is JsonToken.Integer or JsonToken.Float && reader.Value is IConvertible number)
            return number.ToSingle(CultureInfo.InvariantCulture);
        if (objectType == typeof(bool) && token == JsonToken.Boolean)
            return reader.Value;
        if (objectType == typeof(string) && token is JsonToken.String or JsonToken.Null)
            return reader.Value;
        throw new JsonSerializationException($"'{reader.Path}' holds {Describe(reader)}, not {Describe(objectType)}");
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("RoomMessageValueConverter only reads");

    static string Describe(JsonReader reader) => reader.TokenType switch
    {
        JsonToken.Integer or JsonToken.Float => "the number " + Convert.ToString(reader.Value, CultureInfo.InvariantCulture),
        JsonToken.String => "a text",
        JsonToken.Boolean => "a boolean",
        JsonToken.Null => "null",
        JsonToken.StartObject => "an object",
        JsonToken.StartArray => "an array",
        var other => other.ToString(),
    };

    static string Describe(Type type) =>
        type == typeof(int) ? "a 32-bit integer" : type == typeof(float) ? "a number" : type == typeof(bool) ? "a boolean" : "a text";
}
