using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vantage.Foundation;

/// <summary>Reads a <see cref="TextResource"/> from a JSON string or from any inline JSON value; writes it as a string.</summary>
sealed class TextResourceJsonConverter : JsonConverter<TextResource>
{
    public override TextResource? ReadJson(JsonReader reader, Type objectType, TextResource? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        return token.Type switch
        {
            JTokenType.Null => null,
            JTokenType.String => new TextResource((string)token!),
            _ => new TextResource(token.ToString(Formatting.None)),
        };
    }

    public override void WriteJson(JsonWriter writer, TextResource? value, JsonSerializer serializer)
    {
        if (value is null) writer.WriteNull();
        else writer.WriteValue(value.text);
    }
}
