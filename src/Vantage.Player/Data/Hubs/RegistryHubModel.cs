/*
 * Holds one hub as the enrolment reply describes it and converts it to the HubInfoModel that the
 * hub list stores.
 */
namespace Vantage.Data;

/// <summary>A hub of the enrolment reply.</summary>
public sealed class RegistryHubModel
{
    public string? hubName;

    /// <summary>Kept as given (it is checked where it is downloaded).</summary>
    public string? iconUrl;
    public bool enableMultiuser;
    public string? multiuserConnection;
    public string? multiuserServerIP;
    public string? multiuserServerPort;
    public string? multiuserType;
    public RegistryHubSetting? apiSetting;

    /// <summary>
    /// Each call gives a new object with the values copied as they are; a null apiSetting stays
    /// null, otherwise its URL, multi-hub and exhibition flags carry over.
    /// </summary>
    public HubInfoModel CreateHubInfoModel() => new()
    {
        hubName = hubName,
        iconUrl = iconUrl,
        enableMultiuser = enableMultiuser,
        multiuserConnection = multiuserConnection,
        multiuserServerIP = multiuserServerIP,
        multiuserServerPort = multiuserServerPort,
        multiuserType = multiuserType,
        apiSetting = apiSetting?.CreateAppSetting(),
    };
}
