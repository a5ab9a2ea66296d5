namespace Vantage.Data;

/// <summary>The content API address of a hub in the enrolment reply, with its flags.</summary>
public sealed class RegistryHubSetting
{
    /// <summary>The hub's API root, kept as given (it is checked where requests are sent).</summary>
    public string? apiUrl;
    public bool enableMultiHub;
    public bool exhibitionMode;

    /// <summary>Read but not used.</summary>
    public bool showDelete;

    /// <summary>Read but not used.</summary>
    public bool autoDownload;

    /// <summary>Read but not used.</summary>
    public bool defaultEnableStereoView;

    /// <summary>Read but not used.</summary>
    public bool debugMode;

    public AppSettingModel CreateAppSetting() => new() { apiUrl = apiUrl, enableMultiHub = enableMultiHub, exhibitionMode = exhibitionMode };
}
