using Vantage.Data;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>
/// Puts every process-wide static of the player back as it is at process start. Whoever adds a
/// static adds it here too, so a second world in the same process never sees the first one's state.
/// </summary>
public static class PlayerReset
{
    public static void ResetAll()
    {
        FileDownloader.StopAllDownload();
        FileDownloader.urlLocalDict.Clear();
        FileDownloader.importFolder = "";
        FileDownloader.importDeleteSource = true;
        FileDownloader.ENABLE_TIME_OUT = false;
        UrlSizeManager.Clear();
        HttpTransport.Reset();
        DataContainer.ForgetInstance();
        CacheManager.ForgetProcessor();
        AppLogicCenter.ClearAllValues();
        AppLogicCenter.SetLock(false);
        AppLogicCenter.variablesUploader = null;
        AppManager.apiUrlOverride = null;
        ShellRoutineHost.Forget();
        // Together: a new navigation instance registers its command handlers again.
        CommandExecuter.Clear();
        NavigationManager.ForgetInstance();
        DefaultMediaAssetContainer.Forget();
        AppFeatureAsset.Forget();
        AppAnalytic.Forget();
        PublisherPlatformService.Forget();
    }
}
