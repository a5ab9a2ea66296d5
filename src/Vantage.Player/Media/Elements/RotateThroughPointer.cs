using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// Tilts its object a little towards where the pointer touches it (up to 10 degrees at 0.4 from
/// the centre) and back on <see cref="Revert"/>, moving 0.4 of the way each frame until within 1 degree.
/// </summary>
public sealed class RotateThroughPointer : Component
{
    public const float MAX_ANGLE = 10f;
    public const float MAX_DISTANCE = 0.4f;
    const float SettledDegrees = 1f;

    public float speed = 0.4f;

    /// <summary>The rotation the object approaches; none at first.</summary>
    public Quaternion targetQuaternion { get; private set; } = Quaternion.Identity;

    /// <summary>Aims at the touch point <paramref name="interactPos"/> in the element's plane: pitch from its y, yaw against its x.</summary>
    public void ApplyRotate(Vector3 interactPos)
    {
        float pitch = interactPos.Y.Mapping(-MAX_DISTANCE, MAX_DISTANCE, -MAX_ANGLE, MAX_ANGLE);
        float yaw = -interactPos.X.Mapping(-MAX_DISTANCE, MAX_DISTANCE, -MAX_ANGLE, MAX_ANGLE);
        targetQuaternion = MathEx.Euler(pitch, yaw, 0f);
    }

    public void Revert() => targetQuaternion = Quaternion.Identity;

    // A fixed share per frame, as the tilt was tuned, not scaled by the frame's time.
    protected override void OnFrame()
    {
        if (MathEx.Angle(Transform.LocalRotation, targetQuaternion) > SettledDegrees)
            Transform.LocalRotation = MathEx.Slerp(Transform.LocalRotation, targetQuaternion, speed);
    }
}
