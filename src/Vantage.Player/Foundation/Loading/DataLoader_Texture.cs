using System.Globalization;
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Loads a picture as a texture with the asked sampling; the same loader also serves the picture as a sprite.</summary>
public class DataLoader_Texture<T> : DataLoader_SpecialRequest<T> where T : class
{
    protected Sprite? loadedSprite;
    protected Texture2D? loadedTexture;
    protected FilterMode targetFilterMode;
    protected bool enableMipmap;
    protected int targetAnisoLevel;

    public DataLoader_Texture(string _url, Action<T?>? _successCallback, Action<string>? _errorCallback,
        FilterMode _filterMode, int _anisoLevel, bool _enableMipmap, bool _isAsync)
        : base(_url, _successCallback, _errorCallback, _isAsync)
    {
        targetFilterMode = _filterMode;
        targetAnisoLevel = _anisoLevel;
        enableMipmap = _enableMipmap;
        if (finished) return;
        StartLoad();
    }

    /// <summary>The texture for U texture; for U sprite a sprite over it, made on first request and the same afterwards.</summary>
    public override U? GetLoadedData<U>() where U : class
    {
        if (typeof(U) == typeof(Texture2D)) return loadedTexture as U;
        if (typeof(U) == typeof(Sprite))
        {
            if (loadedSprite is null && loadedTexture is not null) loadedSprite = WholeSprite(loadedTexture);
            return loadedSprite as U;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "DataLoader_Texture<T>.GetLoadedData<U>() This is not an texture or sprite type! requested Type={0}", typeof(U).Name));
        return null;
    }

    protected override bool IsTypeValid() => typeof(T) == typeof(Texture2D) || typeof(T) == typeof(Sprite);

    protected override Task StartLoad_SendRequest()
    {
        string name = VexEngineLibUtility.GetFileNameFromUrl(url, false);
        // The scene refuses the same size, so a picture is refused from its header, before decoding.
        int maxSize = AssetBundleFile.CurrentMaxTextureSize();
        return SendRequest(bytes => ImageDecoder.Decode(bytes, name, maxSize));
    }

    /// <summary>A failed transfer, or bytes the decoder refused (not a picture, too large, broken).</summary>
    protected override bool IsRequestError() => base.IsRequestError() || !string.IsNullOrEmpty(uwr?.decodeError);

    protected override string GetErrorMessage() => base.IsRequestError() ? base.GetErrorMessage() : uwr?.decodeError ?? "";

    protected override void LoadFinished_RetrieveData()
    {
        var texture = (Texture2D)uwr!.decoded!;
        texture.MipMaps = enableMipmap;
        texture.Filter = targetFilterMode;
        texture.AnisoLevel = targetAnisoLevel;
        texture.Wrap = WrapMode.Clamp;
        texture.Apply();
        loadedTexture = texture;
        if (typeof(T) == typeof(Sprite))
        {
            loadedSprite = WholeSprite(texture);
            loadedData = loadedSprite as T;
        }
        else loadedData = texture as T;
    }

    static Sprite WholeSprite(Texture2D texture) => new(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);
}
