/*
 * Runs the library screen around one server request. OnCreated puts the app in online mode with no
 * project chosen, OnStarted sends the registration request, and the refresh button sends it again.
 * Success stores the reply and fills the texts; failure shows the offline notice instead. Both
 * then call HubGroupManager.LoadHubs, which reads the list from DataContainer, so a reply has to
 * be stored there before that call.
 */
using System.Collections;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The project library: enrols the device, shows its code, the description texts and the hubs,
/// and falls back to the saved hubs when the server cannot be reached.
/// </summary>
public sealed class HubSelectorScript : Component
{
    public const string OfflineNoticeKey = "UserMessage_OfflineMode_ProjectLibrary";
    public const int LookAheadFrames = 4;

    public HubGroupManager? manager;
    public List<Text> codeText = [];
    public Button? refreshButton;
    public SceneObject? settingObject;
    public Text? aboveText;
    public Text? belowText;
    public Text? errorText;
    public SceneObject? loadingObj;
    public bool showDeviceCodeWithoutInternet = true;
    public bool libraryOffline;

    protected override void OnCreated()
    {
        refreshButton?.OnClick.AddListener(RetrieveDeviceCode);
        var data = DataContainer.instance;
        data.SetAppStart();
        data.SwitchToOnlineMode();
        data.InitSceneDataManager("");
        // Hub icons are cached outside any project.
        CacheManager.SetDefaultCacheProcessor();
        settingObject?.SetActive(AppFeatureOption.ExperimentFeatureOptions.SHOW_SETTING_IN_LIBRARY && !data.exhibitionMode);
    }

    protected override void OnStarted()
    {
        RetrieveDeviceCode();
        StartRoutine(LookAhead());
        UserRigManager.ShowVisualObjects(true);
    }

    /// <summary>
    /// Lets four frames pass before the view is turned to the centre; without an active camera
    /// behaviour nothing happens.
    /// </summary>
    IEnumerator LookAhead()
    {
        for (int i = 0; i < LookAheadFrames; i++) yield return null;
        UserRigManager.GetActiveCameraBehaviour()?.LookAtCenterForward();
    }

    /// <summary>Enrols the device with its saved code; the reply fills the library.</summary>
    public void RetrieveDeviceCode()
    {
        errorText?.SceneObject.SetActive(false);
        loadingObj?.SetActive(true);
        APICommunicationService.RegisterDevice(DataContainer.instance.registryData.registrationCode, RetrieveDeviceCode_Success, RetrieveDeviceCode_Fail);
    }

    void RetrieveDeviceCode_Success(string? code, HubLibraryData library, HubSettingModel? hubSetting)
    {
        // The reply may come after the scene was left, when this component and its texts are gone.
        if (IsGone(this)) return;
        var data = DataContainer.instance;
        data.SetRegistryCode(code);
        data.SetHubSetting(hubSetting, true);
        data.SaveHubEntryInfo(library);
        // Exhibition mode resets the user settings on each successful reply; otherwise this
        // happens only while hubValueInited is false, which leaves later choices of the user
        // alone.
        if (data.exhibitionMode || !data.userSettingData.hubValueInited) data.ResetUserSettingToDefault();
        ShowCode(code);
        if (aboveText is not null) aboveText.text = library.descriptionText1 ?? "";
        if (belowText is not null) belowText.text = library.descriptionText2 ?? "";
        loadingObj?.SetActive(false);
        // An empty placeholder keeps the localized tip that the manager set when it was created.
        if (!string.IsNullOrEmpty(library.placeholderText) && manager?.tipText is { } tip) tip.text = library.placeholderText;
        manager?.LoadHubs();
        if (data.offlineMode)
        {
            Log.Warning("Switch to online mode");
            data.SwitchToOnlineMode();
        }
    }

    void RetrieveDeviceCode_Fail(string message)
    {
        if (IsGone(this)) return;
        Log.Error("HubSelectorScript.RetrieveDeviceCode_Fail() called, msg=\r\n" + message);
        libraryOffline = true;
        var data = DataContainer.instance;
        if (showDeviceCodeWithoutInternet) ShowCode(data.registryData.registrationCode);
        if (errorText is not null)
        {
            errorText.text = LocalizeReader.GetString(OfflineNoticeKey);
            errorText.SceneObject.SetActive(true);
        }
        // An empty saved list builds no entries but shows the tip, so the notice is not alone.
        manager?.LoadHubs();
        loadingObj?.SetActive(false);
        // Only this one message switches the app to offline mode. Other failures also show the
        // notice and the saved hubs, but leave the mode as it was.
        if (message == NetworkConstant.ERROR_HOST_NOT_FOUND)
        {
            Log.Warning("Switch to offline mode");
            data.SwitchToOfflineMode();
        }
    }

    void ShowCode(string? code)
    {
        string shown = code?.Trim() ?? "";
        foreach (var field in codeText) field.text = shown;
    }
}
