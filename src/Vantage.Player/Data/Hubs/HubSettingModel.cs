/*
 * Carries the current hub's settings as plain public fields and names the file they belong to
 * under the persistent data path. An instance made by the constructor has null texts, zero times
 * and false flags, while CreateDefault fills in the app's values. Flags and times are not
 * nullable, so a value nobody set reads the same as an explicit false or 0.
 */
using System.Globalization;

namespace Vantage.Data;

/// <summary>The current hub's settings ("HubSetting.json"); the constructor leaves everything empty, <see cref="CreateDefault"/> gives the app's defaults.</summary>
public sealed class HubSettingModel : SavableData<HubSettingModel>
{
    const string FILE_NAME = "HubSetting.json";

    public bool enableMultiuserStatusAtAppStart;
    public string? cardboardProfile;
    public bool debugMode;
    public bool disableStartAnimation;
    public int gazeClickDelayMS;
    public int appResetTimerMS;
    public float videoFastSkipTimeMS;
    public bool showDelete;
    public bool showWatermark;
    public string? dataPolicy;
    public string? cookieNotice;
    public string? imprint;
    public string? analyticID;
    public bool enableMultiuser;
    public string? multiuserConnection;
    public string? multiuserServerIP;
    public string? multiuserServerPort;
    public string? multiuserType;
    public bool enableVoiceChat;
    public bool hideGazePointsOnStart;
    public UserSettingData? defaultUserSettingData;

    public override string filePath => Path.Join(PersistentDataPath, FILE_NAME);

    /// <summary>The app's own hub setting for when neither a saved nor a built-in one exists; not saved.</summary>
    public static HubSettingModel CreateDefault()
    {
        // A new user setting is built on each call, so two default hub settings share no instance
        // and changing one leaves the other alone.
        var defaults = new UserSettingData();
        defaults.SetToDefault();
        // Flags not listed here stay false, such as multiuser, voice chat and the watermark;
        // showDelete is the one switched on. Texts become empty rather than null.
        return new HubSettingModel
        {
            cardboardProfile = "",
            gazeClickDelayMS = AppFeatureOption.DefaultBehaviourOptions.DEFAULT_INPUT_GAZE_DELAYCLICK_MS,
            appResetTimerMS = AppFeatureOption.DefaultBehaviourOptions.DEFAULT_EXHIBITION_RESET_TIMER_MS,
            videoFastSkipTimeMS = AppFeatureOption.DefaultBehaviourOptions.DEFAULT_VIDEOHOTSPOT_SKIP_TIME_MS,
            showDelete = true,
            dataPolicy = "",
            cookieNotice = "",
            imprint = "",
            analyticID = "",
            multiuserConnection = "",
            multiuserServerIP = "",
            multiuserServerPort = "",
            multiuserType = "",
            defaultUserSettingData = defaults,
        };
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "disableStartAnimation={0}, showDelete={1}, gazeClickDelayMS={2}", disableStartAnimation, showDelete, gazeClickDelayMS);
}
