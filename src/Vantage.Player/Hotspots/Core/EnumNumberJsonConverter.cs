/*
 * Converts an enum to and from JSON, letting numbers through without a membership check but
 * holding strings to defined members.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Vantage.Hotspots;

/// <summary>Writes an enumeration as its number (overriding the app's by-name default) and reads a number or a name.</summary>
internal sealed class EnumNumberJsonConverter<T> : JsonConverter<T> where T : struct, Enum
{
    public override void WriteJson(JsonWriter writer, T value, JsonSerializer serializer) => writer.WriteValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));

    public override T ReadJson(JsonReader reader, Type objectType, T existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Integer:
                // Enum.ToObject accepts undefined numbers, so callers can receive a value that
                // matches no member.
                return (T)Enum.ToObject(typeof(T), Convert.ToInt64(reader.Value, CultureInfo.InvariantCulture));
            // TryParse also takes digits in quotes: for HotspotColorTheme, "1" gives Dark, while
            // "7" parses but fails IsDefined and throws below.
            case JsonToken.String when Enum.TryParse((string)reader.Value!, ignoreCase: true, out T named) && Enum.IsDefined(named):
                return named;
            // A JSON null lands here too, so it throws instead of becoming the zero member.
            default:
                throw new JsonSerializationException($"{typeof(T).Name} must be a number or a member name, found {reader.TokenType} \"{reader.Value}\" at {reader.Path}");
        }
    }
}
