using System.Globalization;

namespace Vantage.Data;

/// <summary>The user's settings ("UserSetting.json"); every change raises the internal change event unless edits are bracketed.</summary>
public sealed class UserSettingData : SavableData<UserSettingData>
{
    const string FILE_NAME = "UserSetting.json";

    bool editMode;
    string? m_saveVersion;
    MediaQualityType m_maxVideoType = MediaQualityType.raw;
    bool m_vrModeEnableAtStart;
    bool m_enableController;
    bool m_enableAnalytic;
    bool m_enableStreaming;
    MediaQualityType m_streamingQuality = MediaQualityType.raw;
    bool m_enableDownloadAllMediaAtStart;
    bool m_enableVoiceChat;
    bool m_hubValueInited;

    /// <summary>Raised after a changed value was stored, except while editing; once when editing ends.</summary>
    public event Action? OnSettingChangedEventInternal;

    public override string filePath => Path.Join(PersistentDataPath, FILE_NAME);

    /// <summary>The app version that last wrote the settings.</summary>
    public string? saveVersion { get => m_saveVersion; set => Set(ref m_saveVersion, value); }

    /// <summary>Highest video quality the device plays; raw until the video capability test has decided.</summary>
    public MediaQualityType maxVideoType { get => m_maxVideoType; set => Set(ref m_maxVideoType, value); }

    public bool vrModeEnableAtStart { get => m_vrModeEnableAtStart; set => Set(ref m_vrModeEnableAtStart, value); }
    public bool enableController { get => m_enableController; set => Set(ref m_enableController, value); }
    public bool enableAnalytic { get => m_enableAnalytic; set => Set(ref m_enableAnalytic, value); }
    public bool enableStreaming { get => m_enableStreaming; set => Set(ref m_enableStreaming, value); }
    public MediaQualityType streamingQuality { get => m_streamingQuality; set => Set(ref m_streamingQuality, value); }
    public bool enableDownloadAllMediaAtStart { get => m_enableDownloadAllMediaAtStart; set => Set(ref m_enableDownloadAllMediaAtStart, value); }
    public bool enableVoiceChat { get => m_enableVoiceChat; set => Set(ref m_enableVoiceChat, value); }

    /// <summary>The hub's default user settings have been applied.</summary>
    public bool hubValueInited { get => m_hubValueInited; set => Set(ref m_hubValueInited, value); }

    /// <summary>Brackets several changes: while on no event is raised; switching it off raises one, changed or not.</summary>
    public void SetEditing(bool newEditMode)
    {
        editMode = newEditMode;
        if (!newEditMode) OnSettingChangedEventInternal?.Invoke();
    }

    /// <summary>The program defaults; <see cref="maxVideoType"/> and <see cref="hubValueInited"/> are kept.</summary>
    public void SetToDefault()
    {
        enableController = true;
        enableStreaming = true;
        enableAnalytic = false;
        streamingQuality = AppFeatureOption.DefaultBehaviourOptions.DEFAULT_STREAMING_QUALITY;
        if (maxVideoType == MediaQualityType.resHD) streamingQuality = MediaQualityType.resHD;
        enableDownloadAllMediaAtStart = false;
        enableVoiceChat = false;
        vrModeEnableAtStart = false;
        saveVersion ??= "";
    }

    /// <summary>
    /// Copies another record's choices; the streaming quality is lowered to what the device plays
    /// once that is known. Version, maximum quality and the hub flag are not copied.
    /// </summary>
    public void SetValueFromSettingData(UserSettingData newData)
    {
        vrModeEnableAtStart = newData.vrModeEnableAtStart;
        enableController = newData.enableController;
        enableAnalytic = newData.enableAnalytic;
        enableStreaming = newData.enableStreaming;
        streamingQuality = newData.streamingQuality;
        // raw (0, not yet tested) is below every quality, so nothing is clamped before the test.
        if (streamingQuality < maxVideoType) streamingQuality = maxVideoType;
        enableDownloadAllMediaAtStart = newData.enableDownloadAllMediaAtStart;
        enableVoiceChat = newData.enableVoiceChat;
    }

    /// <summary>The first two parts of <see cref="saveVersion"/> joined as a number ("1.7.3" gives 17); 0 without a dotted version.</summary>
    public int GetMainVersionNumber()
    {
        if (string.IsNullOrEmpty(saveVersion) || !saveVersion.Contains('.')) return 0;
        string[] parts = saveVersion.Split('.');
        return int.TryParse(parts[0] + parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int number) ? number : 0;
    }

    void Set<TValue>(ref TValue field, TValue value)
    {
        if (EqualityComparer<TValue>.Default.Equals(field, value)) return;
        field = value;
        SettingChanged();
    }

    void SettingChanged()
    {
        if (!editMode) OnSettingChangedEventInternal?.Invoke();
    }
}
