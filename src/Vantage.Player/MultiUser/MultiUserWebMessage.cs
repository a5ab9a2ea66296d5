using System.Globalization;
using Newtonsoft.Json;
using Vantage.Engine;

namespace Vantage.MultiUser;

/// <summary>
/// One message over the room server's web socket, both ways: a type and three records, written as
/// one JSON object. Numbers and the records are always written; texts and lists without a value are
/// left out. Reading is lenient about missing and unknown members and strict about the types of the
/// members it knows.
/// </summary>
public sealed class MultiUserWebMessage
{
    /// <summary>The longest part of a dropped text that goes into the log.</summary>
    const int LoggedTextLength = 200;

    public string? type;

    public MultiUserWebDataContainer data;

    public MultiUserWebTargetContainer target;

    public MultiUserWebClientContainer client;

    /// <summary>A message with every member zero, false or absent, for the reader to fill.</summary>
    public MultiUserWebMessage() { }

    /// <summary>A message of this type with every other member zero, false or absent.</summary>
    public MultiUserWebMessage(string type) => this.type = type;

    /// <summary>The message as one JSON object on one line.</summary>
    public string ToJson()
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        CreateSerializer().Serialize(writer, this);
        return writer.ToString();
    }

    /// <summary>
    /// The message of a received text; none, with an error log, when the text is not one JSON object
    /// or a known member has the wrong type.
    /// </summary>
    public static MultiUserWebMessage? FromJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("MultiUserWebMessage::FromJson dropped an empty text");
            return null;
        }
        try
        {
            using var reader = new JsonTextReader(new StringReader(text));
            if (CreateSerializer().Deserialize<MultiUserWebMessage>(reader) is { } message) return message;
            Log.Error("MultiUserWebMessage::FromJson dropped a text that holds no JSON object, text=" + Shorten(text));
        }
        catch (JsonException e)
        {
            Log.Error($"MultiUserWebMessage::FromJson dropped a text that is not a room message: {e.Message} text={Shorten(text)}");
        }
        return null;
    }

    static string Shorten(string text) => text.Length <= LoggedTextLength ? text : text[..LoggedTextLength] + "…";

    /// <summary>
    /// A serializer of its own: the process-wide defaults of the content models must not reach the
    /// room's wire form. Made per use, since the player keeps no static state outside its reset.
    /// </summary>
    static JsonSerializer CreateSerializer() => JsonSerializer.Create(new JsonSerializerSettings
    {
        NullValueHandling = NullValueHandling.Ignore,
        DefaultValueHandling = DefaultValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        // JSON has no NaN or infinity; a broken angle goes out as 0 rather than as a text no reader takes.
        FloatFormatHandling = FloatFormatHandling.DefaultValue,
        Formatting = Formatting.None,
        Culture = CultureInfo.InvariantCulture,
        MaxDepth = 64,
        CheckAdditionalContent = true,
        Converters = [new RoomMessageValueConverter()],
    });
}
