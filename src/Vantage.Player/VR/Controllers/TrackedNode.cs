namespace Vantage.VR;

/// <summary>A node the XR runtime tracks.</summary>
public enum TrackedNode
{
    LeftEye = 0,
    RightEye = 1,
    CenterEye = 2,
    Head = 3,
    LeftHand = 4,
    RightHand = 5,
    GameController = 6,
    TrackingReference = 7,
    HardwareTracker = 8,
}
