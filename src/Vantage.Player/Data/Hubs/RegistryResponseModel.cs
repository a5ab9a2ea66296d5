namespace Vantage.Data;

/// <summary>The enrolment reply: the device code, the project library's texts, the project settings and the hubs.</summary>
public sealed class RegistryResponseModel
{
    public string? deviceCode;
    public string? multiHubText1;
    public string? multiHubText2;
    public string? multiHubPlaceholderText;
    public APISettingModel? settings;
    public List<RegistryHubModel>? hubs;
}
