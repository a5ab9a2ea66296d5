using System.Collections;
using System.Globalization;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>The prepare scene's content update: fetches the content root and the device's variables in parallel and applies them in a fixed order, or reports the failure and leaves the app offline.</summary>
public sealed class APIUpdater : Component
{
    public const int ERROR_API_URL_INVALID = 101;
    public const int ERROR_ROOT_NOT_APPLIED = 104;
    const string IMPORT_FOLDER_NAME = "VRLumenaImportData";

    string rootJsonUrl = "";
    string deviceVariableUrl = "";
    string importUrl = "";
    ConvertedRootDataModel? newRootObj;
    bool rootJsonRetrieved;
    bool variableCloudRetrieved;
    ErrorCallbackDel DataLoadError = null!;

    /// <summary>Raised with every content-load error (code, user text, technical text, stack trace).</summary>
    public event ErrorCallbackDel? onDataLoadErrorEvent;

    protected override void OnCreated()
    {
        string root = APICommunicationService.GetRootUrl();
        rootJsonUrl = APICommunicationService.GetUrl_APIV5(root);
        deviceVariableUrl = APICommunicationService.GetUrl_DeviceVariable(root);
        DataLoadError = DataLoadErrorCallback;
    }

    protected override void OnStarted()
    {
        Log.Info($"App starts, APIUpdater should start updating now. url={rootJsonUrl}");
        StartRoutine(UpdateRoutine());
    }

    IEnumerator UpdateRoutine()
    {
        // The video capability test stores the device's best quality; the content's qualities depend on it.
        while (DataContainer.instance.userSettingData.maxVideoType == MediaQualityType.raw) yield return null;
        yield return null;

        string importFolder = NetworkConstant.GetImportPath(IMPORT_FOLDER_NAME);
        if (importFolder.Length > 0 && Directory.Exists(importFolder))
            FileDownloader.RetrieveLocalURLDict(importFolder, NetworkConstant.NAME_FILE_LOCAL_URL_DICT_JSON, AppFeatureOption.DefaultBehaviourOptions.DELETE_SOURCE_ON_IMPORT);
        yield return null;

        rootJsonRetrieved = false;
        RequestRoot();
        variableCloudRetrieved = false;
        RequestVariables();

        while (!rootJsonRetrieved) yield return null;
        while (!variableCloudRetrieved) yield return null;
        UpdateRootJsonData();
    }

    void RequestRoot()
    {
        if (!VexEngineLibUtility.IsUrlValid(rootJsonUrl))
        {
            DataLoadError(ERROR_API_URL_INVALID, LocalizeReader.GetString("Error_General"), "Api url is not valid?! url=" + rootJsonUrl, "");
            return;
        }
        void Arrived(string text, ApiARootModel root, ConvertedRootDataModel converted)
        {
            newRootObj = converted;
            rootJsonRetrieved = true;
        }

        string local = FileDownloader.GetLocalURLFilePath(rootJsonUrl, true);
        if (local.Length == 0)
        {
            APICommunicationService.RetrieveAPIV5Root(rootJsonUrl, Arrived, DataLoadError);
            return;
        }
        // The HTTP client takes only http and https, so the imported file is read here.
        importUrl = local;
        string text;
        try
        {
            text = FileManager.LoadFileText(LocalPath(importUrl));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataLoadError(APICommunicationService.ERROR_ROOT_NOT_RETRIEVED, LocalizeReader.GetString("Error_General"), "APIUpdater: the imported content root cannot be read, " + e.Message, e.StackTrace ?? "");
            return;
        }
        APICommunicationService.ReadAPIV5Root(text, Arrived, DataLoadError);
    }

    void RequestVariables()
    {
        if (!VexEngineLibUtility.IsUrlValid(deviceVariableUrl))
        {
            DataLoadError(ERROR_API_URL_INVALID, LocalizeReader.GetString("Error_General"), "Api url is not valid?! url=" + deviceVariableUrl, "");
            return;
        }
        APICommunicationService.RetrieveVariable(deviceVariableUrl, DataContainer.instance.registryData.registrationCode, (variables, timestamp) =>
        {
            Log.Info("DEBUG: server timestamp" + timestamp.ToString(CultureInfo.InvariantCulture));
            AppLogicCenter.LoadLogicExternData(variables, timestamp);
            variableCloudRetrieved = true;
        }, (code, _, techMessage, _) =>
        {
            // Whatever the failure, the saved values serve: an empty record must never be saved over them,
            // and the content root must still be applied.
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "APIUpdater.RetrieveVariable() failed, the saved variables are used. errorId={0} msg={1}", code, techMessage));
            AppLogicCenter.LoadLogicLocalData();
            variableCloudRetrieved = true;
        });
    }

    void UpdateRootJsonData()
    {
        int step = 0;
        try
        {
            step = 1;
            var root = newRootObj ?? throw new InvalidOperationException("the content root has not arrived");
            Log.Info(string.Format(CultureInfo.InvariantCulture, "APIUpdater.OnRootModelLoaded(): RootModel has loaded. version={0}", root.updated));
            ApplyData(root);
            step = 2;
            if (importUrl.Length > 0 && !PlatformSpec.IsEditor())
            {
                step = 3;
                FileManager.DeleteFile(LocalPath(importUrl));
            }
        }
        catch (Exception e)
        {
            string message = (e.InnerException ?? e).Message;
            DataLoadError(ERROR_ROOT_NOT_APPLIED, LocalizeReader.GetString("Error_General"),
                "Error at step " + step.ToString(CultureInfo.InvariantCulture) + ", msg=\r\n" + message, e.StackTrace ?? "");
        }
    }

    static string LocalPath(string address) =>
        address.StartsWith(PlatformSpec.fileProtocol, StringComparison.Ordinal) ? address[PlatformSpec.fileProtocol.Length..] : address;

    static void ApplyData(ConvertedRootDataModel finalRootData)
    {
        var data = DataContainer.instance;
        bool multiHub = data.appSettingSelf?.enableMultiHub ?? false;
        Log.Info("APIUpdater.ApplyData(): SetPrepareScreen");
        data.SetPrepareScreen(finalRootData.loadingTextList);
        if (multiHub && finalRootData.hubSetting is { } newSetting && data.hubSetting is { } enrolled)
            newSetting.appResetTimerMS = enrolled.appResetTimerMS;
        Log.Info("APIUpdater.ApplyData(): SetHubSetting");
        data.SetHubSetting(finalRootData.hubSetting, !multiHub);
        if (((data.appSettingSelf?.exhibitionMode ?? false) || !data.userSettingData.hubValueInited) && !multiHub)
            data.ResetUserSettingToDefault();
        Log.Info("APIUpdater.ApplyData(): sceneDataManager.SetNewSceneCollectionData");
        var catalogue = data.sceneDataManager ?? throw new InvalidOperationException("there is no scene catalogue to take the content");
        catalogue.SetNewSceneCollectionData(finalRootData.sceneDataList, finalRootData.startSceneId, finalRootData.mediaSourceDict, [.. finalRootData.mediaSourceDeleteSet]);

        bool added = false;
        AppLogicCenter.SetLock(true);
        try
        {
            foreach (var (name, value) in finalRootData.logicValueDict)
            {
                if (AppLogicCenter.IsKeyExist(name)) continue;
                AppLogicCenter.AddKey(name, value, true);
                added = true;
            }
            AppLogicCenter.SetPlatformDeviceVariable();
        }
        finally
        {
            AppLogicCenter.SetLock(false);
        }
        if (added) AppLogicCenter.SaveLogicLocalData();
        Log.Info("APIUpdater.ApplyData(): ConfirmDataLoaded");
        data.ConfirmDataLoaded();
    }

    void DataLoadErrorCallback(int errorCode, string userMessage, string techMessage, string stackTrace)
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "APIUpdater.DataLoadErrorCallback(), msg={0} errorId={1} stackTrace=\r\n{2}", techMessage, errorCode, stackTrace));
        if (!DataContainer.instance.offlineMode) DataContainer.instance.SwitchToOfflineMode();
        onDataLoadErrorEvent?.Invoke(errorCode, userMessage, techMessage, stackTrace);
    }
}
