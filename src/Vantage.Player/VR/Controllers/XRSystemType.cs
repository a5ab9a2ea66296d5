namespace Vantage.VR;

/// <summary>The VR system of the process; the value names also appear as text in device descriptions.</summary>
public enum XRSystemType
{
    NoneVR = 0,
    EngineXRManagement = 1,
    SteamVR = 2,
    PicoVR = 3,
    SimpleGyroMono = 4,
    WaveVR = 5,
    quorvexCardboardVR = 6,
}
