namespace Vantage.Engine;

/// <summary>Each frame, sets its object's local pose to the tracked pose of the XR controller in <see cref="Hand"/>; without such a controller the pose stays.</summary>
public sealed class XRTrackedPoseDriver : Component
{
    /// <summary>The hand whose controller is followed; null follows nothing.</summary>
    public XRHand? Hand { get; set; }

    protected internal override void OnFrame()
    {
        if (Hand is not { } hand || World.Input.XR.GetController(hand) is not { } controller) return;
        Transform.SetLocalPositionAndRotation(controller.DevicePosition, controller.DeviceRotation);
    }
}
