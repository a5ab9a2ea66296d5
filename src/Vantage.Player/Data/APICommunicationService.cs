using System.Globalization;
using Newtonsoft.Json;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>
/// The static client of the content server: API addresses, device enrolment, the content root
/// (read and turned into the app's scene, media, hotspot and logic models), the device's logic
/// variables down and up, and error reports. Holds no state between requests.
/// </summary>
public static class APICommunicationService
{
    /// <summary>Error id: the server answered with <c>success</c> false.</summary>
    public const int ERROR_SERVER_REFUSED = 100;

    /// <summary>Error id: a content API address failed the URL test.</summary>
    public const int ERROR_API_URL_INVALID = 101;

    /// <summary>Error id: the content root could not be read or converted.</summary>
    public const int ERROR_ROOT_UNREADABLE = 102;

    /// <summary>Error id: the content root could not be fetched, or its address is no usable URL.</summary>
    public const int ERROR_ROOT_NOT_RETRIEVED = 103;

    /// <summary>Error id: the converted content could not be applied.</summary>
    public const int ERROR_ROOT_NOT_APPLIED = 104;

    /// <summary>Error id: the device's logic variables could not be fetched or read.</summary>
    public const int ERROR_VARIABLES_NOT_RETRIEVED = 130;

    /// <summary>Error id: the device's logic variables could not be uploaded.</summary>
    public const int ERROR_VARIABLES_NOT_SENT = 131;

    public const string PATH_DEVICE_REGISTRY = "/api/device";
    public const string PATH_APIV5 = "/api/v5/media";
    public const string PATH_APIV5_MULTIHUB = "/api/v5/debug/media";
    public const string PATH_DEVICE_VARIABLE = "/api/device/variables";
    public const string PATH_ERROR_REPORT = "/api/device/report";

    const string KEY_ERROR_GENERAL = "Error_General";
    const string KEY_ERROR_RETRIEVE = "Error_Internet_API_Retrieve_Fail";

    // ---- addresses ----

    /// <summary>The active app setting's API root; the built-in one (with an error) while no active setting is installed.</summary>
    public static string GetRootUrl()
    {
        var data = DataContainer.instance;
        if (AppFeatureOption.ProgramTestFeatureOptions.USE_TEST_MOCKUP_API) return data.appSettingSelf?.apiUrl ?? "";
        if (data.appSetting is null)
        {
            Log.Error("APICommunicationService.GetRootUrl() AppSetting is not set yet.");
            return data.appSettingSelf?.apiUrl ?? "";
        }
        return data.appSetting.apiUrl ?? "";
    }

    /// <summary>The content root address under the root: the multi-hub path when the active app setting enables it; empty without a root or a setting.</summary>
    public static string GetUrl_APIV5(string? rootUrl)
    {
        var setting = DataContainer.instance.appSetting;
        if (string.IsNullOrEmpty(rootUrl) || setting is null)
        {
            Log.Error("APICommunicationService.GetUrl_APIV5() AppSetting is not set yet.");
            return "";
        }
        return rootUrl + (setting.enableMultiHub ? PATH_APIV5_MULTIHUB : PATH_APIV5);
    }

    /// <summary>The device-variables address under the root; empty without a root or an active app setting.</summary>
    public static string GetUrl_DeviceVariable(string? rootUrl)
    {
        if (string.IsNullOrEmpty(rootUrl) || DataContainer.instance.appSetting is null)
        {
            Log.Error("APICommunicationService.GetUrl_DeviceVariable() AppSetting is not set yet.");
            return "";
        }
        return rootUrl + PATH_DEVICE_VARIABLE;
    }

    /// <summary>
    /// The project's name: the first label of the root address's host ("a.b.c" gives "a", a host
    /// without a dot is itself). It names the project's folder, so an address without a host gives
    /// an empty text (with an error) rather than anything a path could be made of.
    /// </summary>
    public static string GetHubName(string? rootUrl)
    {
        if (string.IsNullOrEmpty(rootUrl))
        {
            Log.Error("APICommunicationService.GetHubName() AppSetting is not set yet.");
            return "";
        }
        if (!Uri.TryCreate(rootUrl, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            Log.Error(Redact("APICommunicationService.GetHubName() the address has no host name, url=" + rootUrl));
            return "";
        }
        string host = uri.Host;
        int dot = host.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? host : host[..dot];
    }

    /// <summary>The enrolment address: always under the built-in app setting's root, never a project's.</summary>
    public static string GetUrl_DeviceRegistry()
    {
        if (DataContainer.instance.appSettingSelf is not { } builtIn)
        {
            Log.Error("APICommunicationService.GetUrl_DeviceRegistry() appSettingOriginal is not set yet.");
            return "";
        }
        return builtIn.apiUrl + PATH_DEVICE_REGISTRY;
    }

    public static string GetUrl_ErrorReport(string? rootUrl) => rootUrl + PATH_ERROR_REPORT;

    // ---- settings texts ----

    /// <summary>The app setting written in <paramref name="text"/>, surrounding white space ignored; null for an empty text or a JSON null.</summary>
    /// <exception cref="JsonException">The text is no readable app setting.</exception>
    public static AppSettingModel? GetAppSettingFromText(string text) => JsonConvert.DeserializeObject<AppSettingModel>(text.Trim());

    /// <summary>The hub setting written in <paramref name="text"/>, surrounding white space ignored; null for an empty text or a JSON null.</summary>
    /// <exception cref="JsonException">The text is no readable hub setting.</exception>
    public static HubSettingModel? GetHubSettingFromText(string text) => JsonConvert.DeserializeObject<HubSettingModel>(text.Trim());

    // ---- requests ----

    /// <summary>
    /// Enrols the device with its code (none becomes empty) at the built-in address. The reply has
    /// no envelope: success gives the code the server returned, the project library with its hubs
    /// and the project settings as a hub setting (null without settings); any failure gives a text.
    /// </summary>
    public static void RegisterDevice(string? regCode, Action<string?, HubLibraryData, HubSettingModel?> successCallback, Action<string> failCallback)
    {
        string requestJson = JsonConvert.SerializeObject(RegistryRequestModel.CreateRequestModel(regCode));
        var context = new RequestContext();
        _ = new BaseJsonCommunication<string>(GetUrl_DeviceRegistry(), RequestMethod.POST, requestJson, OnReply, error => failCallback(Redact(error)), true);

        void OnReply(string text)
        {
            RegistryResponseModel reply;
            try
            {
                reply = context.Read<RegistryResponseModel>(text);
            }
            catch (Exception e)
            {
                string message = context.ParserError("APICommunicationService.RegisterDevice()", e);
                failCallback(message);
                return;
            }
            var library = new HubLibraryData
            {
                showProjectLibraryButton = ReadLibraryButton(reply.settings?.showProjectLibraryButton),
                descriptionText1 = reply.multiHubText1,
                descriptionText2 = reply.multiHubText2,
                placeholderText = reply.multiHubPlaceholderText,
                hubList = reply.hubs?.OfType<RegistryHubModel>().Select(h => h.CreateHubInfoModel()).ToList() ?? [],
            };
            successCallback(reply.deviceCode, library, reply.settings?.CreateHubSettingModel());
        }
    }

    /// <summary>
    /// Fetches the content root from <paramref name="url"/> (see <see cref="GetUrl_APIV5"/>), checks
    /// its envelope, reads and converts it. Exactly one callback runs: success with the trimmed
    /// text, the read root and the converted root; or failure with 103 (no usable address, no
    /// reply, no JSON object), 100 (<c>success</c> false) or 102 (unreadable or unconvertible,
    /// naming the step and the failing JSON path). An address that is not an absolute http or https
    /// URL is refused before anything is sent.
    /// </summary>
    /// <summary>The text for a content-root address that is not an absolute http or https URL (any secret in it redacted).</summary>
    public static string UrlParserError(string? url) =>
        Redact("APICommunicationService.RetrieveAPIV5Root() uri parser has error. please check url is correct: url=" + url);

    public static void RetrieveAPIV5Root(string? url, Action<string, ApiARootModel, ConvertedRootDataModel> successCallback, ErrorCallbackDel failCallback)
    {
        if (!HttpUrlPolicy.IsAllowed(url, out _))
        {
            string message = UrlParserError(url);
            Log.Error(message);
            failCallback(ERROR_ROOT_NOT_RETRIEVED, LocalizeReader.GetString(KEY_ERROR_GENERAL), message, "");
            return;
        }
        var context = new RequestContext();
        _ = new BaseJsonCommunication<string>(url, RequestMethod.GET, (HttpForm?)null,
            text => ProcessRoot(text, context, successCallback, failCallback),
            error => failCallback(ERROR_ROOT_NOT_RETRIEVED, LocalizeReader.GetString(KEY_ERROR_RETRIEVE), Redact(error), ""),
            true);
    }

    /// <summary>Reads and converts a content root that is already at hand (a local stand-in for the served one), with the same checks and error ids as a fetched root.</summary>
    public static void ReadAPIV5Root(string text, Action<string, ApiARootModel, ConvertedRootDataModel> successCallback, ErrorCallbackDel failCallback) =>
        ProcessRoot(text, new RequestContext(), successCallback, failCallback);

    /// <summary>
    /// Fetches the device's variables (the code goes as the query field <c>deviceCode</c> when not
    /// empty). Success gives name to value in reply order, and the reply's time stamp when it holds
    /// any item (else 0). Failure: 130 when the request fails or the reply cannot be read or repeats
    /// a name, 100 when the server answers <c>success</c> false.
    /// </summary>
    public static void RetrieveVariable(string? url, string? deviceCode, Action<OrderedDictionary<string, string>, long> successCallback, ErrorCallbackDel failCallback)
    {
        var form = new HttpForm();
        if (!string.IsNullOrEmpty(deviceCode)) form.AddField("deviceCode", deviceCode);
        var context = new RequestContext();
        _ = new BaseJsonCommunication<string>(url ?? "", RequestMethod.GET, form, OnReply,
            error => failCallback(ERROR_VARIABLES_NOT_RETRIEVED, LocalizeReader.GetString(KEY_ERROR_RETRIEVE), Redact(error), ""),
            true);

        void OnReply(string text)
        {
            StandardResponseCheckModel envelope;
            OrderedDictionary<string, string> variables;
            long timestamp;
            try
            {
                envelope = context.Read<StandardResponseCheckModel>(text);
                (variables, timestamp) = envelope.success ? ReadVariables(context.Read<ApiDeviceVariableResponse>(text)) : ([], 0L);
            }
            catch (Exception e)
            {
                // Every request that reached the server must end in one callback, or the start-up update waits forever.
                string message = context.ReadError("APICommunicationService.RetrieveVariable()", "RetrieveVariable() reply cannot be read", e);
                failCallback(ERROR_VARIABLES_NOT_RETRIEVED, LocalizeReader.GetString(KEY_ERROR_RETRIEVE), message, e.StackTrace ?? "");
                return;
            }
            if (!envelope.success)
            {
                failCallback(ERROR_SERVER_REFUSED, LocalizeReader.GetString(KEY_ERROR_GENERAL), Redact(string.Format(CultureInfo.InvariantCulture,
                    "RetrieveVariable() success false, msg=\r\n server response success false, code={0}, reason={1}", envelope.code, envelope.reason)), "");
                return;
            }
            successCallback(variables, timestamp);
        }
    }

    /// <summary>
    /// Uploads the record's persistent variables as the form fields <c>deviceCode</c> (when not
    /// empty) and <c>variables</c> (a JSON array). Without a record or variables nothing is sent and
    /// no callback runs. Failure: 131 when the request fails or the reply cannot be read, 100 when
    /// the server answers <c>success</c> false.
    /// </summary>
    public static void SendVariable(string? url, string? deviceCode, LogicSaveData? postLogicData, Action<bool, string>? successCallback, ErrorCallbackDel? failCallback)
    {
        if (postLogicData is null || postLogicData.permanentVariableDict.Count == 0) return;
        var items = postLogicData.permanentVariableDict.Select(v => new ApiLogicVariableModel
        {
            var = v.Key,
            value = v.Value,
            scope = ApiLogicVariableModel.SCOPE_GLOBAL,
            scopeObjectId = 0,
        }).ToList();
        var form = new HttpForm();
        if (!string.IsNullOrEmpty(deviceCode)) form.AddField("deviceCode", deviceCode);
        form.AddField("variables", JsonConvert.SerializeObject(items, Formatting.None));
        var context = new RequestContext();
        _ = new BaseJsonCommunication<string>(url ?? "", RequestMethod.POST, form, OnReply,
            error => failCallback?.Invoke(ERROR_VARIABLES_NOT_SENT, LocalizeReader.GetString(KEY_ERROR_GENERAL), Redact(error), ""),
            true);

        void OnReply(string text)
        {
            StandardResponseCheckModel envelope;
            try
            {
                envelope = context.Read<StandardResponseCheckModel>(text);
            }
            catch (Exception e)
            {
                string message = context.ReadError("APICommunicationService.SendVariable()", "SendVariable() reply cannot be read", e);
                failCallback?.Invoke(ERROR_VARIABLES_NOT_SENT, LocalizeReader.GetString(KEY_ERROR_GENERAL), message, e.StackTrace ?? "");
                return;
            }
            if (!envelope.success)
            {
                failCallback?.Invoke(ERROR_SERVER_REFUSED, LocalizeReader.GetString(KEY_ERROR_GENERAL), Redact(string.Format(CultureInfo.InvariantCulture,
                    "SendVariable() success false, msg=\r\n server response success false, code={0}, reason={1}", envelope.code, envelope.reason)), "");
                return;
            }
            successCallback?.Invoke(true, text);
        }
    }

    /// <summary>Reports an error of this device to the active root; nothing is sent while no world runs, or when reports are off.</summary>
    public static void ReportError(int errorCode, string? userMsg, string? techMsg, string? stackTrace, Action? successCallback = null, Action? failCallback = null)
    {
        if (!ReportsEnabled()) return;
        if (World.Current is null)
        {
            Log.Warning("APICommunicationService.ReportError() the application is not running, no report sent.");
            return;
        }
        var data = DataContainer.instance;
        ReportError(new ApiErrorReportModel(data.appDeviceInfo, data.registryData.registrationCode ?? "", data.appSetting?.apiUrl,
            errorCode, userMsg, techMsg, stackTrace), successCallback, failCallback);
    }

    /// <summary>Sends the report as form fields to its own root; any reply that is a JSON object counts as success.</summary>
    public static void ReportError(ApiErrorReportModel erm, Action? successCallback = null, Action? failCallback = null)
    {
        if (!ReportsEnabled()) return;
        _ = new BaseJsonCommunication<string>(GetUrl_ErrorReport(erm.apiUrl), RequestMethod.POST, JsonConvert.SerializeObject(erm),
            _ => successCallback?.Invoke(), _ => failCallback?.Invoke(), true);
    }

    /// <summary>Makes changes of persistent logic variables upload the record to the device-variables address of the active root.</summary>
    public static void InstallVariablesUploader() => AppLogicCenter.variablesUploader = UploadLogicData;

    static void UploadLogicData(LogicSaveData record, string? deviceCode)
    {
        string url = GetUrl_DeviceVariable(GetRootUrl());
        if (url.Length == 0) return;
        // The outcome changes nothing: the next change uploads the whole record again.
        SendVariable(url, deviceCode, record,
            (_, _) => Log.Info("APICommunicationService.UploadLogicData() variables uploaded."),
            (code, _, message, _) => Log.Warning(Redact(string.Create(CultureInfo.InvariantCulture,
                $"APICommunicationService.UploadLogicData() upload failed, ignored. errorCode={code}, msg={message}"))));
    }

    static bool ReportsEnabled() =>
        AppFeatureOption.DefaultBehaviourOptions.ENABLE_ERROR_REPORT
        && (!PlatformSpec.IsEditor() || AppFeatureOption.ProgramTestFeatureOptions.ENABLE_ERROR_REPORT_INEDITOR);

    static ShowLibraryButtonCondition ReadLibraryButton(string? text) =>
        string.IsNullOrEmpty(text) ? ShowLibraryButtonCondition.always : AppUtility.ParseStringToEnum(text, ShowLibraryButtonCondition.always);

    /// <summary>The reply's variables in order; an item without a name or a name given twice makes the reply unreadable.</summary>
    static (OrderedDictionary<string, string> variables, long timestamp) ReadVariables(ApiDeviceVariableResponse reply)
    {
        var variables = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in reply.items ?? [])
        {
            if (item?.var is not { } name) throw new JsonSerializationException("a variable has no name (var).");
            if (!variables.TryAdd(name, item.value ?? "")) throw new JsonSerializationException($"the variable {name} is given twice.");
        }
        return (variables, variables.Count > 0 ? reply.timestamp : 0L);
    }

    /// <summary>The six guarded steps of a content root reply; exactly one callback runs.</summary>
    static void ProcessRoot(string response, RequestContext context, Action<string, ApiARootModel, ConvertedRootDataModel> successCallback, ErrorCallbackDel failCallback)
    {
        int step = 0;
        StandardResponseCheckModel? refused = null;
        try
        {
            step = 1;
            string text = response.Trim();
            if (AppFeatureOption.LogOptions.ROOT_API_CONTENT) Log.Info(Redact("APICommunicationService.RetrieveAPIV5Root() content= \r\n" + text));

            step = 2;
            var envelope = context.Read<StandardResponseCheckModel>(text);
            if (!envelope.success)
            {
                refused = envelope;
            }
            else
            {
                step = 3;
                var root = context.Read<ApiARootModel>(text);
                step = 4;
                var converted = ConvertApiV5Root(root);
                step = 5;
                ConvertApiV5Root_PostProcess(root, converted);
                step = 6;
                // A failure inside the caller's own handling is reported like a failed step.
                successCallback(text, root, converted);
            }
        }
        catch (Exception e)
        {
            var cause = e.InnerException ?? e;
            string stackTrace = cause.StackTrace ?? "";
            Log.Error(Redact(string.Format(CultureInfo.InvariantCulture,
                "APICommunicationService.RetrieveAPIV5Root() Error at step {0}, msg=\r\n{1}, \r\npath={2}, \r\nstacktrace={3}", step, cause.Message, context.deserializeErrorPath, stackTrace)));
            failCallback(ERROR_ROOT_UNREADABLE, LocalizeReader.GetString(KEY_ERROR_GENERAL), Redact(string.Format(CultureInfo.InvariantCulture,
                "Error at step {0}, msg=\r\n{1}, \r\npath={2}", step, cause.Message, context.deserializeErrorPath)), stackTrace);
            return;
        }
        if (refused is null) return;
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"APICommunicationService.RetrieveAPIV5Root() Error at step {step}, msg=\r\nserver response success false, code={refused.code}"));
        failCallback(ERROR_SERVER_REFUSED, LocalizeReader.GetString(KEY_ERROR_GENERAL), string.Create(CultureInfo.InvariantCulture,
            $"Error at step {step}, msg=\r\n server response success false, code={refused.code}"), "");
    }

    /// <summary>Device codes never reach a log line or an error text.</summary>
    static string Redact(string? text) => NetworkLogRedactor.Redact(text);

    /// <summary>
    /// Converts a read content root: hub setting, loading texts, persistent variables, start scene,
    /// media sources, then each scene with its elements, commands, variables and required media.
    /// A missing required member or a repeated media id or variable name throws <see cref="ContentRootException"/>.
    /// </summary>
    public static ConvertedRootDataModel ConvertApiV5Root(ApiARootModel rootApiModel)
    {
        Log.Info("APICommunicationService.ConvertApiV5Root() called.");
        var converted = new ConvertedRootDataModel { updated = rootApiModel.updated };
        var maxVideoType = DataContainer.instance.userSettingData.maxVideoType;

        converted.hubSetting = (rootApiModel.settings ?? throw new ContentRootException("APICommunicationService.ConvertApiV5Root(): the root has no settings."))
            .CreateHubSettingModel();

        if (rootApiModel.loadingStory is { } story)
        {
            for (int i = 0; i < story.Count; i++)
            {
                if (story[i].next < 0) story[i].next = story[(i + 1) % story.Count].pos;
                converted.loadingTextList.Add(story[i].CreateRollingTextModel());
            }
        }

        var variables = rootApiModel.variables ?? [];
        foreach (var variable in variables.Where(v => v.scope == ApiLogicVariableModel.SCOPE_GLOBAL))
        {
            if (!converted.logicValueDict.TryAdd(variable.var ?? "", variable.value ?? ""))
                throw new ContentRootException($"APICommunicationService.ConvertApiV5Root(): the persistent variable {variable.var} is given twice.");
        }

        converted.startSceneId = rootApiModel.settings.startScene;

        foreach (var file in rootApiModel.media ?? throw new ContentRootException("APICommunicationService.ConvertApiV5Root(): the root has no media."))
        {
            if (!converted.mediaSourceDict.TryAdd(file.mediaId, file.CreateMediaSource()))
                throw new ContentRootException(string.Create(CultureInfo.InvariantCulture, $"APICommunicationService.ConvertApiV5Root(): the media id {file.mediaId} is given twice."));
        }

        foreach (var scene in rootApiModel.scenes ?? throw new ContentRootException("APICommunicationService.ConvertApiV5Root(): the root has no scenes."))
            converted.sceneDataList.Add(ConvertScene(scene, variables, converted, maxVideoType));
        return converted;
    }

    /// <summary>Completes the converted scenes: each links the scenes reachable from it that exist, and none requires media id 0.</summary>
    public static void ConvertApiV5Root_PostProcess(ApiARootModel finalRootApiModel, ConvertedRootDataModel finalRootData)
    {
        // The first converted scene of each id, as GetSceneById finds it, without a search per link.
        var byId = new Dictionary<int, SceneDataModel>(finalRootData.sceneDataList.Count);
        foreach (var scene in finalRootData.sceneDataList) byId.TryAdd(scene.id, scene);
        foreach (var rootScene in finalRootApiModel.scenes ?? [])
        {
            var scene = byId.GetValueOrDefault(rootScene.sceneId)
                ?? throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                    $"APICommunicationService.ConvertApiV5Root_PostProcess(): scene {rootScene.sceneId} of the root was not converted."), nameof(finalRootData));
            scene.linkedScenes.UnionWith(rootScene.relatedSceneIds);
            scene.linkedScenes.RemoveWhere(id => !byId.ContainsKey(id));
        }
        foreach (var scene in finalRootData.sceneDataList) scene.RemoveRequiredResource(0);
    }

    static SceneDataModel ConvertScene(ApiSceneModel apiScene, List<ApiLogicVariableModel> variables, ConvertedRootDataModel converted, MediaQualityType maxVideoType)
    {
        string sceneText = apiScene.sceneId.ToString(CultureInfo.InvariantCulture);
        var meta = apiScene.meta ?? throw new ContentRootException($"APICommunicationService.ConvertApiV5Root(): scene {sceneText} has no meta.");
        var hotspots = apiScene.hotspots ?? throw new ContentRootException($"APICommunicationService.ConvertApiV5Root(): scene {sceneText} has no hotspots.");
        var controls = apiScene.controls ?? throw new ContentRootException($"APICommunicationService.ConvertApiV5Root(): scene {sceneText} has no controls.");
        var media = converted.mediaSourceDict;

        var scene = new SceneDataModel(apiScene.sceneId, apiScene.title)
        {
            customData = new Dictionary<string, string?>(meta),
            version = ApiModelUtility.TryParseDate(apiScene.lastUpdate, out var lastUpdate) ? lastUpdate.Ticks : 0,
            defaultOrientation = -apiScene.yaw,
        };
        var endCommand = ApiModelUtility.ApiSceneJumpActionIntToCmdModel(apiScene.GetMetaInt(ApiSceneModel.META_KEY_ENDACTION, 0));
        var startCommand = apiScene.GetMetaBool("resetHiddenScenes") ? new SceneCommandModel(CommandType.clearWatchCount) : null;
        scene.SetStartEndCommand(endCommand, startCommand);

        scene.mediaSourceId = apiScene.contentMedia;
        if (media.TryGetValue(apiScene.contentMedia, out var mainMedia))
        {
            if (mainMedia.sourceType == MediaSourceType.other)
            {
                scene.AddRequireResource(apiScene.contentMedia, MediaQualityType.raw);
            }
            else
            {
                scene.AddRequireResource(apiScene.contentMedia, MediaQualityHelperService.GetQuality(mainMedia, maxVideoType));
                scene.audioVolume = apiScene.GetMetaInt("volume", 100);
            }
        }
        scene.mediaAudioSourceId = apiScene.spatialAudioMedia;
        if (media.ContainsKey(apiScene.spatialAudioMedia)) scene.AddRequireResource(apiScene.spatialAudioMedia, MediaQualityType.raw);

        var elements = new MediaInteractionDataModel[hotspots.Count];
        for (int i = 0; i < hotspots.Count; i++)
        {
            elements[i] = hotspots[i].CreateMIData(media);
            foreach (var (id, qualities) in hotspots[i].requiredResources ?? []) scene.AddRequireResource(id, qualities);
        }
        scene.mediaInteractions = elements;

        // A stable sort keeps the server's order among commands of one type.
        scene.commandWithUI = [.. controls.Select(c => c.CreateSceneCommandModel()).OrderBy(c => c.type)];

        foreach (var variable in variables.Where(v => v.scope == ApiLogicVariableModel.SCOPE_SCENE && v.scopeObjectId == apiScene.sceneId))
        {
            if (!scene.sceneLogicVariable.TryAdd(variable.var ?? "", variable.value ?? ""))
                throw new ContentRootException($"APICommunicationService.ConvertApiV5Root(): the variable {variable.var} of scene {sceneText} is given twice.");
        }

        foreach (int id in scene.requiredResourcesDict.Keys.Where(id => !media.ContainsKey(id)).ToList())
        {
            converted.mediaSourceDeleteSet.Add(id);
            scene.RemoveRequiredResource(id);
        }
        return scene;
    }
    /// <summary>One request's reading state: the JSON path of the member that failed to read, if any.</summary>
    sealed class RequestContext
    {
        public string deserializeErrorPath = "";

        /// <summary>Reads a reply model, recording the failing member's path.</summary>
        public T Read<T>(string text) => ApiModelUtility.ReadApiModel<T>(text, path => deserializeErrorPath = path);

        /// <summary>Logs a reply that cannot be read and returns the wrapper-style parser error text.</summary>
        public string ParserError(string operation, Exception e)
        {
            string message = Redact("Request finished, but json parser has error. \r\nmessage=" + e.Message + ", \r\npath=" + deserializeErrorPath);
            Log.Error(operation + " " + message);
            return message;
        }

        /// <summary>Logs a reply that passed the JSON check but cannot be read, and returns the technical text.</summary>
        public string ReadError(string operation, string what, Exception e)
        {
            string message = Redact(string.Format(CultureInfo.InvariantCulture, "{0}, msg=\r\n{1}, \r\npath={2}", what, e.Message, deserializeErrorPath));
            Log.Error(operation + " " + message);
            return message;
        }
    }
}
