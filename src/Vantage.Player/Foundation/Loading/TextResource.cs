using Newtonsoft.Json;

namespace Vantage.Foundation;

/// <summary>
/// A text asset: a built-in text file, a bundle's text asset, or a text written inside a JSON
/// record (as a JSON string, or inline as any JSON value, whose compact JSON becomes the text).
/// </summary>
[JsonConverter(typeof(TextResourceJsonConverter))]
public sealed class TextResource(string text)
{
    public string text { get; } = text;
}
