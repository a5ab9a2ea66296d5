using System.ComponentModel;
using Newtonsoft.Json;

namespace Vantage.Data;

/// <summary>The project settings of a content root or an enrolment reply.</summary>
public sealed class APISettingModel
{
    /// <summary>Phone-viewer profile address, kept as given (it is checked where it is used).</summary>
    public string? cardboardProfile;
    public bool enableAnalytics;

    /// <summary>Gaze click delay in milliseconds.</summary>
    public int gazeTime;

    /// <summary>Exhibition-mode reset time in milliseconds; 5000 when absent.</summary>
    [DefaultValue(5000)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Populate)]
    public int resetTimer;

    /// <summary>Skip step of the video controls in milliseconds.</summary>
    public float skipTime;
    public bool enableWatermark;
    public string? googleAnalyticsID;
    public bool optionAutoDownload;
    public bool optionShowDelete;
    public bool optionDefaultStereoView;
    public bool enableController;
    public bool enableStreaming;
    public bool disableStartAnimation;
    public int startScene;

    /// <summary>"always", "startscene" or "never"; sent with the enrolment reply only.</summary>
    public string? showProjectLibraryButton;
    public string? dataPolicyString;
    public string? cookieNoticeString;
    public string? imprintString;
    public bool enableMultiuser;
    public string? multiuserConnection;
    public string? multiuserServerIP;
    public string? multiuserServerPort;
    public string? multiuserType;
    public bool enableVoiceChat;
    public bool hideGazePointsOnStart;

    /// <summary>The hub setting: the app's defaults overridden by these settings, with the hub's default user settings.</summary>
    public HubSettingModel CreateHubSettingModel()
    {
        var hub = HubSettingModel.CreateDefault();
        hub.debugMode = false;
        hub.cardboardProfile = cardboardProfile;
        hub.disableStartAnimation = disableStartAnimation;
        hub.appResetTimerMS = resetTimer;
        hub.showDelete = optionShowDelete;
        hub.gazeClickDelayMS = gazeTime;
        hub.videoFastSkipTimeMS = skipTime;
        hub.showWatermark = enableWatermark;
        hub.dataPolicy = dataPolicyString;
        hub.cookieNotice = cookieNoticeString;
        hub.imprint = imprintString;
        hub.analyticID = googleAnalyticsID;
        hub.enableMultiuser = enableMultiuser;
        hub.multiuserConnection = multiuserConnection;
        hub.multiuserServerIP = multiuserServerIP;
        hub.multiuserServerPort = multiuserServerPort;
        hub.multiuserType = multiuserType;
        hub.enableVoiceChat = enableVoiceChat;
        hub.hideGazePointsOnStart = hideGazePointsOnStart;
        var user = hub.defaultUserSettingData!; // the defaults always carry user settings
        user.enableController = enableController;
        user.enableAnalytic = enableAnalytics;
        user.enableStreaming = enableStreaming;
        user.enableDownloadAllMediaAtStart = optionAutoDownload;
        user.vrModeEnableAtStart = optionDefaultStereoView;
        user.streamingQuality = MediaQualityType.resFullHD;
        return hub;
    }
}
