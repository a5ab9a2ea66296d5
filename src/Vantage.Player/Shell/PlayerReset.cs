using Vantage.Data;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// Puts every process-wide static of the player back as it is at process start. Whoever adds a
/// static adds it here too, so a second world in the same process never sees the first one's state.
/// The file save queue is the one exception: its pending writes are not dropped, so callers wait
/// until <see cref="FileManager.HasPendingSaves"/> is false before they reset.
/// </summary>
public static class PlayerReset
{
    public static void ResetAll()
    {
        // Foundation: downloads, sizes, HTTP, cache, texts, pools, bundles, platform facts.
        FileDownloader.Reset();
        UrlSizeManager.Clear();
        HttpTransport.Reset();
        CacheManager.ForgetProcessor();
        LocalizeReader.Reset();
        NetworkConstant.SETTING_LOG_RESPONSE = false;
        ObjectPoolSystem.ClearObjectPooling();
        ObjectPoolSystem.poolingParent = null;
        AssetBundleContainer.UnloadAll();
        PlatformSpec.Reset();
        VexEngineLibUtility.random = new Random();

        // App data.
        DataContainer.ForgetInstance();
        AppLogicCenter.Reset();
        MediaQualityHelperService.maxTextureSize = Engine.RenderSettings.DefaultMaxTextureSize;
        AppFeatureOption.DefaultBehaviourOptions.ENABLE_VOICE_RECOGNITION = true;

        // Shell.
        AppManager.Forget();
        AppDebugMsgView.Forget();
        ShellRoutineHost.Forget();
        // Together: a new navigation instance registers its command handlers again.
        CommandExecuter.Clear();
        NavigationManager.ForgetInstance();
        DefaultMediaAssetContainer.Forget();
        AppFeatureAsset.Forget();
        AppAnalytic.Forget();
        PublisherPlatformService.Forget();
        StringUtility.Reset();
        CheckVideoCompatScript.ResetErrors();
        SplashScript.waited = false;
        HubEntryItem.defaultHubEntryTexture = null;
        UserHUDManager.Forget();
        UserHUDConstant.Reset();
        UserMessageController.Reset();
        PersistantOverlayUIManager.Forget();
        SoundEffectManager.Forget();

        // Media scenes.
        MediaSceneScriptBase.Forget();
        MediaMeshController.Forget();
        SphereMeshCreator.Forget();
        PackageStereoMaterialSetter.Forget();
        VideoControlManager.Forget();
        MIManager.Forget();
        Hotspots.HotspotElementBase.Forget();

        // Multi-user session.
        MultiUser.MultiUserHelper.Reset();
        MultiUser.VoiceChatUIControlsManager.Forget();
        MultiUser.RemoteVoiceChatManager.Forget();
        MultiUser.MultiUserLocalNetworkManager.Forget();
        MultiUser.MultiUserWebClient.Forget();

        // VR system layer, rig and input.
        VRSystemManager.Forget();
        VRRoutineHost.Forget();
        CardboardManager.Forget();
        DeviceManager.Forget();
        ScreenInputDevice.Forget();
        ControllerMeshLoader.Forget();
        UserRigManager.Forget();
        VoiceRecogniseSystem.Forget();
    }
}
