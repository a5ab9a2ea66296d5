using System.Text;
using Newtonsoft.Json;

namespace Vantage.Foundation;

/// <summary>Loads a JSON reply as a model T (or, for T text, the trimmed text itself) with the process-wide JSON settings; an unreadable reply ends with an error.</summary>
public class JsonLoader<T> : DataLoaderGeneral<T> where T : class
{
    protected Action<string>? successRawCallback;

    public JsonLoader(string _url, Action<T?>? _successCallback, Action<string>? _successRawCallback, Action<string>? _errorCallback)
        : base(_url, _successCallback, _errorCallback, ParseJson, true) => successRawCallback = _successRawCallback;

    /// <summary>The base steps, then the raw callback with the untrimmed reply text after a success.</summary>
    protected override void LoadFinished()
    {
        base.LoadFinished();
        if (success && successRawCallback is not null) successRawCallback(Encoding.UTF8.GetString(loadedByte!));
    }

    static T? ParseJson(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes).Trim();
        if (typeof(T) == typeof(string)) return (T)(object)text;
        try { return JsonConvert.DeserializeObject<T>(text); }
        catch (JsonException e) { throw new InvalidDataException("the reply is not valid JSON: " + e.Message, e); }
    }
}
