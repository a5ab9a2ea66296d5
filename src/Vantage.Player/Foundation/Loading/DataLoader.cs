using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Base of the loaders that fetch one address and turn the reply into an object; <see cref="Create"/> picks the loader for a type.</summary>
public abstract class DataLoader : LoaderBase
{
    public const string Parameter_Texture_FilterMode = "FilterMode";
    public const string Parameter_Texture_EnableMipmap = "EnableMipmap";
    public const string Parameter_Texture_AnisoLevel = "AnisoLevel";
    public const string Parameter_Audio_AudioType = "AudioType";

    bool asyncLoad;

    /// <summary>The pending transfer; forgotten on cancel.</summary>
    protected Task? loadOperation;

    protected DataLoader(string _url) : base(_url) { }

    public override bool isAsync { get => asyncLoad; set => asyncLoad = value; }

    /// <summary>The loaded object as a U; nothing (with an error log) when this loader cannot give a U.</summary>
    public abstract U? GetLoadedData<U>() where U : class;

    /// <summary>Adds callbacks for the end of a load still running; the finish callback receives the object as a U.</summary>
    public abstract void AddCallback<U>(Action<U?>? _finishCallback, Action<string>? _errorCallback) where U : class;

    /// <summary>
    /// A started loader for the address: textures and sprites by a texture loader (filter mode,
    /// anisotropy and mipmaps from <paramref name="parameterDict"/>), audio clips by an audio loader
    /// (encoding from the map, MPEG by default), anything else by the general loader.
    /// </summary>
    public static DataLoader<T> Create<T>(string _url, Action<T?>? _successCallBack, Action<string>? _errorCallback, bool _asyncLoad = true,
        IReadOnlyDictionary<string, object>? parameterDict = null) where T : class
    {
        if (typeof(T) == typeof(Texture2D) || typeof(T) == typeof(Sprite))
            return new DataLoader_Texture<T>(_url, _successCallBack, _errorCallback,
                Parameter(parameterDict, Parameter_Texture_FilterMode, FilterMode.Bilinear),
                Parameter(parameterDict, Parameter_Texture_AnisoLevel, 1),
                Parameter(parameterDict, Parameter_Texture_EnableMipmap, NetworkConstant.SETTING_TEXTURE_DEFAULTMIPMAP),
                _asyncLoad);
        if (typeof(T) == typeof(AudioClip))
            return new DataLoader_AudioClip<T>(_url, _successCallBack, _errorCallback, Parameter(parameterDict, Parameter_Audio_AudioType, AudioType.Mpeg), _asyncLoad);
        return new DataLoaderGeneral<T>(_url, _successCallBack, _errorCallback, null, _asyncLoad);
    }

    static TValue Parameter<TValue>(IReadOnlyDictionary<string, object>? map, string key, TValue defaultValue) =>
        map is not null && map.TryGetValue(key, out object? value) ? VexEngineLibUtility.ObjectToT(value, defaultValue) : defaultValue;
}
