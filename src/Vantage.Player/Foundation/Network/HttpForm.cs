using System.Text;

namespace Vantage.Foundation;

/// <summary>An ordered list of named text fields, sent as an application/x-www-form-urlencoded UTF-8 body or query.</summary>
public sealed class HttpForm
{
    readonly List<KeyValuePair<string, string>> fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>Appends a field; a name may occur more than once ("tags[]").</summary>
    public void AddField(string fieldName, string value) => fields.Add(new(fieldName, value));

    /// <summary>The encoded fields, "name=value" joined by "&amp;" (a space becomes "+", other reserved bytes %XX).</summary>
    public string EncodeText() => string.Join('&', fields.Select(f => Encode(f.Key) + "=" + Encode(f.Value)));

    /// <summary>The encoded fields as UTF-8 bytes: the body of a POST.</summary>
    public byte[] EncodeBody() => Encoding.UTF8.GetBytes(EncodeText());

    static string Encode(string text) => Uri.EscapeDataString(text).Replace("%20", "+", StringComparison.Ordinal);
}
