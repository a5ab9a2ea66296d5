namespace Vantage.VR;

/// <summary>The head device of the VR system; it chooses the rig's camera container.</summary>
public enum XRHeadDeviceType
{
    None = 0,
    Unknown = 1,
    EngineXRHeadset = 2,
    PicoHead = 3,
    OculusQuest = 4,
    SimpleGyroCam = 5,
    WaveVR = 6,
    smartphoneGyro = 7,
    quorvexCardboardCam = 8,
}
