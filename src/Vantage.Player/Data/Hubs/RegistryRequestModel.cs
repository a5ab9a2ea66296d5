namespace Vantage.Data;

/// <summary>The enrolment request: the device code with what the device is.</summary>
public sealed class RegistryRequestModel
{
    public string? deviceCode;
    public string? platform;
    public string? hardware;
    public string? appVersion;

    /// <summary>The request for the code (none becomes empty) with this device's platform, description and app version.</summary>
    public static RegistryRequestModel CreateRequestModel(string? deviceCode)
    {
        var device = DataContainer.instance.appDeviceInfo;
        return new RegistryRequestModel
        {
            deviceCode = deviceCode ?? "",
            platform = device.GetUserReadablePlatform(),
            hardware = device.GetFullString(),
            appVersion = device.appVersion,
        };
    }
}
