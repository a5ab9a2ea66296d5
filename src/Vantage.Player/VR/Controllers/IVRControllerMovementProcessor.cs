using System.Numerics;

namespace Vantage.VR;

/// <summary>Source of a hand controller's local pose.</summary>
public interface IVRControllerMovementProcessor
{
    Vector3 GetControllerPosition(TrackedNode node);
    Quaternion GetControllerRotation(TrackedNode node);
}
