using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vantage.Foundation;

/// <summary>Reads a JSON object into an <see cref="HttpForm"/>: one field per member, "name[]" fields per array element.</summary>
public sealed class JsonToWWWFormConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(HttpForm);

    public override bool CanRead => true;

    public override bool CanWrite => false;

    /// <summary>Forms are only read from JSON, never written.</summary>
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        if (JToken.ReadFrom(reader) is not JObject jsonObject)
            throw new JsonSerializationException("JsonToWWWFormConverter.ReadJson(): a form can only be read from a JSON object.");
        var form = new HttpForm();
        foreach (var member in jsonObject.Properties())
        {
            if (member.Value is JArray array)
            {
                foreach (var element in array)
                    form.AddField(member.Name + "[]", element.ToString(Formatting.None).Trim('"'));
            }
            else
            {
                form.AddField(member.Name, PlainText(member.Value));
            }
        }
        return form;
    }

    static string PlainText(JToken value) => value.Type switch
    {
        JTokenType.Null or JTokenType.Undefined => "",
        JTokenType.String => value.Value<string>() ?? "",
        JTokenType.Boolean => value.Value<bool>() ? "True" : "False",
        JTokenType.Object => value.ToString(Formatting.Indented),
        _ => value is JValue plain ? plain.ToString(CultureInfo.InvariantCulture) : value.ToString(Formatting.None),
    };
}
