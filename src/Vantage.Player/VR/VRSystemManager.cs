namespace Vantage.VR;

/// <summary>The static VR system state: which VR system runs and the facts of its runtime.</summary>
public static class VRSystemManager
{
    /// <summary>The VR system of the process: the phone-viewer system is the one chosen at start, on every platform.</summary>
    public static XRSystemType xrSystem => XRSystemType.quorvexCardboardVR;
}
