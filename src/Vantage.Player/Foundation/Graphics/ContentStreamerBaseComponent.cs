using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// Base of the components that show a picture from the content server: the picture's key and
/// address, the callers' callbacks, and one retrieval generation, so that only the latest retrieval
/// may show its picture and every outcome clears both callback lists.
/// </summary>
public abstract class ContentStreamerBaseComponent : Component
{
    /// <summary>Load straight from the address, past the content cache.</summary>
    public bool noCache;

    /// <summary>The key of the picture: a content address text or a media source key.</summary>
    public object? mediaKey;

    /// <summary>The key's address, from the installed cache processor.</summary>
    public string url = "";

    /// <summary>The owner of the cache's download routines; the component itself when not set.</summary>
    public Component? useContext;

    int retrievalGeneration;

    public event Action? successEvent;
    public event Action<string>? failEvent;

    public void SetContext(Component? newContext) => useContext = newContext;

    /// <summary>
    /// Removes the picture and returns to the empty look. A retrieval still on its way is dropped
    /// with its callbacks, so a pooled owner's next use never gets the picture of an earlier one.
    /// </summary>
    public void ClearContent()
    {
        retrievalGeneration++;
        successEvent = null;
        failEvent = null;
        ClearShownContent();
    }

    /// <summary>Removes the shown picture from the target.</summary>
    protected abstract void ClearShownContent();

    /// <summary>The owner the cache's routines run on.</summary>
    protected Component RoutineOwner => IsGone(useContext) ? this : useContext;

    /// <summary>
    /// Adds the callbacks, stores the key and its address, and starts a new retrieval generation;
    /// the returned generation is current until the next retrieval starts.
    /// </summary>
    protected int SetInitialParameter(object targetKey, Action? successCallback, Action<string>? failCallback)
    {
        ArgumentNullException.ThrowIfNull(targetKey);
        if (successCallback is not null) successEvent += successCallback;
        if (failCallback is not null) failEvent += failCallback;
        mediaKey = targetKey;
        url = CacheManager.KeyToUrl(targetKey);
        return ++retrievalGeneration;
    }

    /// <summary>True while the retrieval of that generation is the latest and the component lives.</summary>
    protected bool IsCurrent(int generation) => generation == retrievalGeneration && !IsDestroyed;

    /// <summary>Calls the success callbacks; both lists are cleared, so no caller hears of a later outcome.</summary>
    protected void OnSuccess()
    {
        var success = successEvent;
        successEvent = null;
        failEvent = null;
        success?.Invoke();
    }

    /// <summary>Calls the failure callbacks with the message; both lists are cleared.</summary>
    protected void OnFail(string msg)
    {
        var fail = failEvent;
        successEvent = null;
        failEvent = null;
        fail?.Invoke(msg);
    }

    /// <summary>
    /// Starts a retrieval of the key's texture: through the content cache under <paramref name="fileName"/>, or
    /// straight from its address when caching is off, there is no local storage or no file name. While it is
    /// the latest retrieval, <paramref name="show"/> gets the texture and the outcome is reported.
    /// </summary>
    protected void RetrieveTexture(object key, string? fileName, Action? successCallback, Action<string>? failCallback,
        IReadOnlyDictionary<string, object>? param, Action<Texture2D> show)
    {
        int generation = SetInitialParameter(key, successCallback, failCallback);
        void Shown(Texture2D? texture)
        {
            if (!IsCurrent(generation)) return;
            if (texture is null)
            {
                OnFail(GetType().Name + ": the key holds no picture, url=" + url);
                return;
            }
            show(texture);
            OnSuccess();
        }
        void Failed(string message)
        {
            if (IsCurrent(generation)) OnFail(message);
        }

        if (noCache || !PlatformSpec.hasLocalStorage || string.IsNullOrEmpty(fileName))
            DataLoader.Create<Texture2D>(url, Shown, Failed, true, param);
        else
            CacheManager.RetrieveEngineObjAsync<Texture2D>(key, fileName, RoutineOwner, Shown, Failed, param);
    }
}
