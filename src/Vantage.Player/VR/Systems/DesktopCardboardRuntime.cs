using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// The phone-viewer runtime's desktop stand-in: the lens views are the renderer's split-screen
/// stereo (one half of the window per eye), the phone's orientation is a simulated head turned by
/// keys and mouse, a viewer profile address is only recorded (never fetched), and a QR scan
/// reports a simulated viewer.
/// </summary>
public sealed class DesktopCardboardRuntime
{
    public const string SimulatedVendor = "Desktop";
    public const string SimulatedModel = "Simulated";

    /// <summary>The simulated head stops short of straight up and down.</summary>
    public const float HeadPitchLimit = 89f;

    bool stereoBeforeVRView;

    public bool enableVRView { get; private set; }
    public bool profileAvailable { get; private set; }
    public CardboardDeviceParams? deviceParameter { get; private set; }

    /// <summary>The last initial viewer profile address handed over; kept as data, never fetched.</summary>
    public string? initialProfileUrl { get; private set; }

    /// <summary>When a scan reports its profile; tests choose.</summary>
    public QrScanReport scanReport { get; set; } = QrScanReport.Now;

    /// <summary>The simulated head: degrees to the right, in -180..180.</summary>
    public float headYaw { get; private set; }

    /// <summary>The simulated head: degrees below the horizon (negative looks up).</summary>
    public float headPitch { get; private set; }

    public Quaternion headRotation => MathEx.Euler(headPitch, headYaw, 0f);

    public event Action? deviceParamsChangeEvent;
    public event Action? enableVRViewChangedEvent;

    /// <summary>Turns the lens views (the window's split-screen stereo) on or off, then raises <see cref="enableVRViewChangedEvent"/>.</summary>
    public void SetVRViewEnable(bool shouldEnable)
    {
        // The VR view borrows the split and hands back what it found, so a split asked for at start survives.
        if (World.Current?.Render is { } render)
        {
            if (shouldEnable && !enableVRView)
            {
                stereoBeforeVRView = render.Stereo;
                render.Stereo = true;
            }
            else if (!shouldEnable && enableVRView) render.Stereo = stereoBeforeVRView;
        }
        enableVRView = shouldEnable;
        Log.Info($"CardboardManager.SetVRViewEnable() enable={shouldEnable}");
        enableVRViewChangedEvent?.Invoke();
    }

    /// <summary>Zeroes the simulated head's yaw; the pitch too unless only the horizontal is asked for.</summary>
    public void RecenterCamera(bool horizontalOnly)
    {
        headYaw = 0f;
        if (!horizontalOnly) headPitch = 0f;
    }

    public void SetCardboardInitialProfile(string url)
    {
        initialProfileUrl = url;
        Log.Info($"CardboardManager.SetCardboardInitialProfile() profile address recorded, url={url}");
    }

    /// <summary>A simulated scan: the viewer becomes the desktop's, reported as <see cref="scanReport"/> says.</summary>
    public void ScanQrCode()
    {
        deviceParameter = new CardboardDeviceParams(SimulatedVendor, SimulatedModel);
        profileAvailable = true;
        switch (scanReport)
        {
            case QrScanReport.Now:
                deviceParamsChangeEvent?.Invoke();
                break;
            case QrScanReport.NextFrame:
                // The main thread's queue runs at the start of the next frame.
                if (World.Current is { } world) world.MainThread.Post(_ => deviceParamsChangeEvent?.Invoke(), null);
                else Log.Error("CardboardManager.ScanQrCode() no world runs on this thread; the scan is not reported.");
                break;
            case QrScanReport.Never:
                Log.Info("CardboardManager.ScanQrCode() the scan is not reported.");
                break;
        }
    }

    /// <summary>Turns the simulated head by the given degrees (positive yaw right, positive pitch down).</summary>
    public void TurnHead(float yawDegrees, float pitchDegrees)
    {
        headYaw = MathEx.WrapAngle(headYaw + yawDegrees);
        headPitch = Math.Clamp(headPitch + pitchDegrees, -HeadPitchLimit, HeadPitchLimit);
    }
}
