namespace Vantage.Foundation;

/// <summary>Loads a JSON reply as its trimmed text.</summary>
public class JsonLoader : JsonLoader<string>
{
    public JsonLoader(string _url, Action<string?>? _successCallback, Action<string>? _errorCallback)
        : base(_url, _successCallback, null, _errorCallback) { }
}
