namespace Vantage.VR;

/// <summary>The facts a VR system reports about its runtime.</summary>
public sealed class AppVRRuntimeInfo
{
    /// <summary>The runtime runs on the engine's own XR layer; nothing reads it.</summary>
    public bool engineVRSystem;
    public XRSystemType xrSystem;
    public XRHeadDeviceType xrHeadDevice;
    public XRControllerDeviceType xrController;

    /// <summary>The user may switch the VR view on and off.</summary>
    public bool xrTogglable;

    /// <summary>The VR view is on at start when it cannot be switched.</summary>
    public bool xrDefaultEnable;

    public bool xrHighQuality;

    /// <summary>A mirror screen exists beside the headset.</summary>
    public bool extraScreen;

    public int graphicQualityLevel;

    /// <summary>Text fields may use the platform's own text input.</summary>
    public bool nativeTextInput;

    public AppVRRuntimeInfo(XRSystemType system)
    {
        xrSystem = system;
        xrHeadDevice = XRHeadDeviceType.None;
        xrController = XRControllerDeviceType.None;
        engineVRSystem = true;
        nativeTextInput = false;
    }

    public AppVRRuntimeInfo(XRSystemType system, bool togglable, bool defaultEnable, bool highQuality, int qualityLevel, bool hasExtraScreen)
        : this(system)
    {
        xrTogglable = togglable;
        xrDefaultEnable = defaultEnable;
        xrHighQuality = highQuality;
        graphicQualityLevel = qualityLevel;
        extraScreen = hasExtraScreen;
    }

    public override string ToString() => $"System={xrSystem}, Head={xrHeadDevice}, Controller={xrController}";
}
