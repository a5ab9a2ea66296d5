namespace Vantage.Data;

/// <summary>One hub of the project library: its multi-user settings, name, icon and content API setting.</summary>
public sealed class HubInfoModel
{
    public bool enableMultiuser;
    public string? multiuserConnection;
    public string? multiuserServerIP;
    public string? multiuserServerPort;
    public string? multiuserType;

    public string? hubName { get; set; }
    public string? iconUrl { get; set; }
    public AppSettingModel? apiSetting { get; set; }

    public override string ToString() => $"{hubName} url={apiSetting?.apiUrl}";
}
