namespace Vantage.Data;

/// <summary>The built-in build setting; only <see cref="enableSpeechRecognition"/> is consumed.</summary>
public sealed class CompileSettingModel
{
    public string? appName { get; set; }
    public string? company { get; set; }
    public string? packageIdentifier { get; set; }
    public string? versionNumber { get; set; }
    public int versionCode { get; set; }
    public bool picoLauncherMode { get; set; }
    public bool androidAppBundle { get; set; }
    public bool enableSpeechRecognition { get; set; }
}
