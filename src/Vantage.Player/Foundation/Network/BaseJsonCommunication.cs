using Newtonsoft.Json;

namespace Vantage.Foundation;

/// <summary>A content API request: the upload is a form (or a JSON object turned into one), the reply must be a JSON object and is read into a T.</summary>
public class BaseJsonCommunication<T> : BaseCommunication<T, HttpForm?>
{
    const string ParserErrorPrefix = "Request finished, but json parser has error. \r\nmessage=";

    /// <summary>Sends the members of the JSON object text as form fields.</summary>
    public BaseJsonCommunication(string _subURL, string _method, string? _uploadJson, Action<T>? _successCallback, Action<string>? _netErrorCallback, bool _showLog)
        : this(_subURL, _method, JsonToWWWForm(_uploadJson), _successCallback, _netErrorCallback, _showLog)
    {
    }

    public BaseJsonCommunication(string _subURL, string _method, HttpForm? _uploadData, Action<T>? _successCallback, Action<string>? _netErrorCallback, bool _showLog)
        : base(_subURL, _method, _uploadData, _successCallback, _netErrorCallback, _showLog)
    {
    }

    public override string POST_CONTENT_TYPE => "application/x-www-form-urlencoded";

    /// <summary>Empty: the sub-address is the whole address.</summary>
    public override string BASE_ADDRESS => "";

    /// <summary>
    /// The form of a JSON object text; an empty text (or null) gives an empty form. Texts stay as
    /// written (no date parsing), and type names in the text are never honoured.
    /// </summary>
    public static HttpForm JsonToWWWForm(string? jsonStr)
    {
        if (string.IsNullOrEmpty(jsonStr)) return new HttpForm();
        var settings = new JsonSerializerSettings
        {
            Converters = [new JsonToWWWFormConverter()],
            DateParseHandling = DateParseHandling.None,
            TypeNameHandling = TypeNameHandling.None,
        };
        return JsonConvert.DeserializeObject<HttpForm>(jsonStr, settings) ?? new HttpForm();
    }

    protected override byte[] ConvertUpload(HttpForm? uploadData) => uploadData?.EncodeBody() ?? [];

    protected override string? CheckResponseError(string? responseText)
    {
        if (string.IsNullOrEmpty(responseText)) return "Request finished, but result is completely empty.";
        string trimmed = responseText.Trim();
        if (!trimmed.StartsWith('{') || !trimmed.EndsWith('}'))
            return "Request finished, but result is not a valid json, it's not start with { or end with }.";
        return null;
    }

    protected override T? ConvertResponse(string responseText)
    {
        string trimmed = responseText.Trim();
        if (typeof(T) == typeof(string)) return (T)(object)trimmed;
        try
        {
            // The process-wide defaults apply; these two keep a reply from naming types or references.
            return JsonConvert.DeserializeObject<T>(trimmed, new JsonSerializerSettings
            {
                TypeNameHandling = TypeNameHandling.None,
                MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
            });
        }
        catch (Exception e)
        {
            // Read hooks of the models may throw too; every failure of the read is a parse error here.
            ProcessCommunicationError(ParserErrorPrefix + e.Message);
            return default;
        }
    }
}
