using System.Numerics;
using System.Text;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// Loads an address with a plain GET and converts the reply bytes on the main thread: texts, bytes,
/// textures and sprites by known converters, anything else by a converter given to it. A picture the
/// texture or sprite converter cannot decode is a successful load of nothing.
/// </summary>
public class DataLoaderGeneral<T> : DataLoader<T> where T : class
{
    private protected DataRequest? www;
    protected Func<byte[], T?>? dataConverter;
    protected byte[]? loadedByte;

    public DataLoaderGeneral(string _url, Action<T?>? _successCallback, Action<string>? _errorCallback, Func<byte[], T?>? _dataConverter, bool _isAsync)
        : base(_url, _successCallback, _errorCallback, _isAsync)
    {
        if (finished) return;
        dataConverter = _dataConverter ?? KnownConverter();
        if (dataConverter is null)
        {
            SetError("DataLoader: Converter is empty and it's not a known convertable type. Type=" + typeof(T).Name);
            _errorCallback?.Invoke(errorMessage);
            return;
        }
        StartLoad();
    }

    protected override Task StartLoad_SendRequest()
    {
        // A blocking request completes, and releases www, inside Start.
        var request = www = new DataRequest(url, null);
        request.Start(OnRequestCompleted, blocking: !isAsync);
        return request.operation;
    }

    protected override void LoadFinished_RetrieveData()
    {
        loadedByte = www!.data!;
        loadedData = dataConverter!(loadedByte);
    }

    protected override bool IsRequestError() => !string.IsNullOrEmpty(www?.error);

    protected override string GetErrorMessage() => www?.error ?? "";

    protected override void DisposeResource()
    {
        if (www is not null)
        {
            if (!finished) www.Abort();
            www = null;
        }
        base.DisposeResource();
    }

    static Func<byte[], T?>? KnownConverter()
    {
        if (typeof(T) == typeof(string)) return static bytes => (T)(object)Encoding.UTF8.GetString(bytes);
        if (typeof(T) == typeof(byte[])) return static bytes => (T)(object)bytes;
        if (typeof(T) == typeof(Texture2D)) return static bytes => TextureConverter(bytes) as T;
        if (typeof(T) == typeof(Sprite)) return static bytes => SpriteConverter(bytes) as T;
        return null;
    }

    /// <summary>The picture as a texture without mipmaps; nothing, with a warning, when it cannot be decoded or is at most 8 x 8.</summary>
    static Texture2D? TextureConverter(byte[] bytes)
    {
        var texture = Decode(bytes);
        if (texture is not null && (texture.Width > 8 || texture.Height > 8)) return texture;
        Log.Warning("EngineObjectLoader texture has error.");
        return null;
    }

    /// <summary>A sprite over the whole picture, pivot at its lower-left corner, clamped at the edges; nothing when it cannot be decoded.</summary>
    static Sprite? SpriteConverter(byte[] bytes)
    {
        var texture = Decode(bytes);
        if (texture is null) return null;
        texture.Wrap = WrapMode.Clamp;
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);
    }

    static Texture2D? Decode(byte[] bytes)
    {
        try { return ImageDecoder.Decode(bytes, "Texture"); }
        catch (InvalidDataException e)
        {
            Log.Warning("DataLoaderGeneral: picture not decoded, error=" + e.Message);
            return null;
        }
    }
}
