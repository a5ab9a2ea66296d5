using System.Numerics;

namespace Vantage.VR;

/// <summary>That headset's controller pose source: its runtime moves the controllers itself, so the pose it gives is the rest pose.</summary>
public sealed class PicoControllerMovementProcessor(Vector3 staticPosition) : IVRControllerMovementProcessor
{
    public bool isStaticPos;
    public bool bothHands;

    public Vector3 staticPosition { get; } = staticPosition;

    public Vector3 GetControllerPosition(TrackedNode node) => Vector3.Zero;

    public Quaternion GetControllerRotation(TrackedNode node) => Quaternion.Identity;
}
