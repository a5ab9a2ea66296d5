using Vantage.Engine;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Data;

/// <summary>What the device is: model, platform with VR system, operating system and app version; made once at start, not saved.</summary>
public sealed class AppDeviceInfoModel
{
    const string XRRuntimeLabel = "XR Headset";

    public string deviceName;
    public string devicePlatform;
    public string deviceOS;
    public string appVersion;

    string userReadablePlatform = "";
    string fullToString = "";
    readonly RuntimePlatform platform;
    readonly XRSystemType xrSystem;
    readonly bool isEditor;

    /// <summary>The facts of the running world's platform and VR system.</summary>
    public AppDeviceInfoModel()
        : this(DeviceInfo.DeviceModel, PlatformSpec.platform, VRSystemManager.xrSystem, DeviceInfo.OperatingSystem,
            World.Current?.Platform.ApplicationVersion
                ?? throw new InvalidOperationException("AppDeviceInfoModel: no world runs on this thread, so there is no application version."),
            PlatformSpec.IsEditor())
    {
    }

    internal AppDeviceInfoModel(string deviceModel, RuntimePlatform platform, XRSystemType xrSystem, string deviceOS, string appVersion, bool isEditor)
    {
        deviceName = deviceModel;
        devicePlatform = $"{platform} {xrSystem}";
        this.deviceOS = deviceOS;
        this.appVersion = appVersion;
        this.platform = platform;
        this.xrSystem = xrSystem;
        this.isEditor = isEditor;
    }

    /// <summary>Replaces the app version unless the text is empty or blank.</summary>
    public void SetVersion(string? newVersionStr)
    {
        if (!string.IsNullOrWhiteSpace(newVersionStr)) appVersion = newVersionStr;
    }

    /// <summary>A short description of the device for the content server, such as "Linux Desktop".</summary>
    public string GetUserReadablePlatform()
    {
        if (userReadablePlatform.Length > 0) return userReadablePlatform;
        string shortOS = PlatformSpec.ShortOSNameOf(platform);
        string readable = isEditor ? platform.ToString() : xrSystem switch
        {
            XRSystemType.NoneVR => PlatformSpec.IsMobilePlatform() ? shortOS : shortOS + " Desktop",
            XRSystemType.EngineXRManagement or XRSystemType.SteamVR => $"{XRRuntimeLabel} {deviceName}",
            XRSystemType.PicoVR => $"Pico {deviceName}",
            XRSystemType.quorvexCardboardVR => $"{shortOS} {deviceName}",
            _ => deviceName,
        };
        if (string.IsNullOrWhiteSpace(readable)) readable = deviceName;
        return userReadablePlatform = readable;
    }

    /// <summary>The full description for logs and enrolment: platform, model, OS and VR system joined by " _ ".</summary>
    public string GetFullString()
    {
        if (fullToString.Length == 0) fullToString = $"{platform} _ {deviceName} _ {deviceOS} _ {xrSystem} _ ";
        return fullToString;
    }
}
