namespace Vantage.VR;

/// <summary>The hand controller kind of the VR system; it chooses the controller templates.</summary>
public enum XRControllerDeviceType
{
    None = 0,
    EngineXRController = 1,
    SteamVRGenericController = 2,
    PicoController = 3,
}
