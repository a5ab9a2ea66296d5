namespace Vantage.Data;

/// <summary>Which options and buttons a settings hotspot shows.</summary>
public sealed class SettingPanelDataModel
{
    public bool showOptionEnableController;
    public bool showOptionEnableDownloadAll;
    public bool showOptionEnableAnalytic;
    public bool showOptionEnableStreaming;
    public bool showButtonDataPolicy;
    public bool showButtonCookieNotice;
    public bool showButtonImprint;
}
