using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Loads an audio file of a given encoding as a clip; audio that cannot be decoded is a successful load of nothing.</summary>
public class DataLoader_AudioClip<T> : DataLoader_SpecialRequest<T> where T : class
{
    protected AudioType audioType;

    public DataLoader_AudioClip(string _url, Action<T?>? _successCallback, Action<string>? _errorCallback, AudioType _audioType, bool _isAsync)
        : base(_url, _successCallback, _errorCallback, _isAsync)
    {
        audioType = _audioType;
        if (finished) return;
        StartLoad();
    }

    protected override bool IsTypeValid() => typeof(T) == typeof(AudioClip);

    protected override Task StartLoad_SendRequest()
    {
        string name = VexEngineLibUtility.GetFileNameFromUrl(url, false);
        var type = audioType;
        // AAC needs the platform's decoder (the video back end's library); read here, on the main thread.
        var aac = World.Current?.Platform.AacDecoder;
        return SendRequest(bytes => AudioDecoder.Decode(bytes, type, name, aac));
    }

    protected override void LoadFinished_RetrieveData()
    {
        if (uwr!.decoded is AudioClip clip)
        {
            loadedData = clip as T;
            return;
        }
        Log.Error("DataLoader_AudioClip.LoadFinished_RetrieveData(): retrieve failed. error=" + uwr.decodeError);
        loadedData = null;
    }
}
