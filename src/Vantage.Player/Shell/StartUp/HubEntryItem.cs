using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>One hub of the project library: its name, its icon from the server and the index it reports when clicked.</summary>
public sealed class HubEntryItem : IndexButton
{
    public StreamerUIRawImage? imageStreamer;
    public SceneObject? loadingObj;

    /// <summary>The picture of hubs whose icon cannot be had; shared by all entries.</summary>
    public static Texture2D? defaultHubEntryTexture;

    protected override void OnCreated()
    {
        base.OnCreated();
        loadingObj?.SetActive(true);
    }

    /// <summary>Fetches the icon under the cache file name; an address that is no URL shows the default picture at once.</summary>
    public void LoadImage(string? url, string fileName)
    {
        if (!VexEngineLibUtility.IsUrlValid(url)) ShowDefault();
        imageStreamer?.StartRetrieveImage(url ?? "", fileName, OnImageLoaded, OnImageFailed);
    }

    void OnImageLoaded() => loadingObj?.SetActive(false);

    void OnImageFailed(string message)
    {
        Log.Warning($"HubEntryItem.LoadImage(): icon not loaded, hub={info} msg={message}");
        if (defaultHubEntryTexture is not null) ShowDefault();
    }

    void ShowDefault()
    {
        if (defaultHubEntryTexture is null) return;
        imageStreamer?.SetImage(defaultHubEntryTexture);
        loadingObj?.SetActive(false);
    }
}
