namespace Vantage.VR;

/// <summary>The phone-viewer runtime as the VR system and camera behaviours reach it; on this platform the desktop stand-in serves.</summary>
public static class CardboardManager
{
    static DesktopCardboardRuntime? current;

    public static DesktopCardboardRuntime runtime => current ??= new DesktopCardboardRuntime();

    public static bool enableVRView => runtime.enableVRView;
    public static bool profileAvailable => runtime.profileAvailable;
    public static CardboardDeviceParams? deviceParameter => runtime.deviceParameter;

    public static event Action? deviceParamsChangeEvent
    {
        add => runtime.deviceParamsChangeEvent += value;
        remove => runtime.deviceParamsChangeEvent -= value;
    }

    public static event Action? enableVRViewChangedEvent
    {
        add => runtime.enableVRViewChangedEvent += value;
        remove => runtime.enableVRViewChangedEvent -= value;
    }

    public static void SetVRViewEnable(bool shouldEnable) => runtime.SetVRViewEnable(shouldEnable);

    public static void RecenterCamera(bool horizontalOnly) => runtime.RecenterCamera(horizontalOnly);

    public static void SetCardboardInitialProfile(string url) => runtime.SetCardboardInitialProfile(url);

    public static void ScanQrCode() => runtime.ScanQrCode();

    /// <summary>Starts a fresh runtime, as at process start (tests run many starts in one process).</summary>
    internal static void Forget() => current = null;
}
