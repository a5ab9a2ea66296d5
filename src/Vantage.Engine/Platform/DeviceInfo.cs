using System.Runtime.InteropServices;

namespace Vantage.Engine;

/// <summary>Facts about the device the player runs on, for device descriptions sent to the content server and logs.</summary>
public static class DeviceInfo
{
    const string DesktopModel = "Desktop";

    /// <summary>The machine's product name where the system reports one (Linux DMI), else "Desktop".</summary>
    public static string DeviceModel { get; } = ReadDeviceModel();

    /// <summary>The operating system's own description, such as "Debian GNU/Linux 12 (bookworm)".</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    static string ReadDeviceModel()
    {
        const string productName = "/sys/class/dmi/id/product_name";
        if (!System.OperatingSystem.IsLinux() || !File.Exists(productName)) return DesktopModel;
        try
        {
            string model = File.ReadAllText(productName).Trim();
            return model.Length > 0 ? model : DesktopModel;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DeviceInfo.ReadDeviceModel(): product name unreadable, error={e.Message}");
            return DesktopModel;
        }
    }
}
