namespace Vantage.Data;

/// <summary>The reply with the device's logic variables.</summary>
public sealed class ApiDeviceVariableResponse
{
    public bool success;
    public List<ApiLogicVariableModel>? items;

    /// <summary>Server time in Unix seconds.</summary>
    public long timestamp;
}
