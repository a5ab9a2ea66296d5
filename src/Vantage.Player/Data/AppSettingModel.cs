namespace Vantage.Data;

/// <summary>An app setting: the built-in one or a hub's; names the content API root address.</summary>
public sealed class AppSettingModel
{
    /// <summary>Version text that replaces the app version.</summary>
    public string? appDevVersion { get; set; }

    /// <summary>Root address of the content API.</summary>
    public string? apiUrl { get; set; }

    /// <summary>The project library with several hubs is used.</summary>
    public bool enableMultiHub { get; set; }

    public bool exhibitionMode { get; set; }

    public override string ToString() => $"apiUrl={apiUrl}\r\n enableMultiHub={enableMultiHub}, exhibitionMode={exhibitionMode}";
}
