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

    /// <summary>Removes the picture and returns to the empty look.</summary>
    public abstract void ClearContent();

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
}
