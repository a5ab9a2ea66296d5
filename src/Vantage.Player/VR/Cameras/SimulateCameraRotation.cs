using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// Desktop look-around: Alt with the pointer turns the target's pitch and yaw, Ctrl with the pointer
/// tilts it; the extra transforms copy the result after the frame. Always on in the desktop build.
/// </summary>
public sealed class SimulateCameraRotation : Component
{
    const float PointerDivisor = 5f;

    public bool enableHeadTiltInEditor;
    public Transform? cameraTransform;
    public Transform[] extraTransforms = [];

    protected override void OnFrame()
    {
        if (cameraTransform is null) return;
        var input = World.Input;
        // The pointer's movement counted upwards, as the turn rule expects.
        float dx = input.MouseDelta.X, dyUp = -input.MouseDelta.Y;
        var euler = cameraTransform.LocalEulerAngles;
        bool changed = false;
        if (input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt))
        {
            euler.X += dyUp / -PointerDivisor;
            euler.Y += dx / PointerDivisor;
            if (euler.Y > 360f) euler.Y -= 360f;
            else if (euler.Y < -360f) euler.Y += 360f;
            changed = true;
        }
        if (enableHeadTiltInEditor && (input.IsKeyHeld(Key.LeftControl) || input.IsKeyHeld(Key.RightControl)))
        {
            euler.Z += dx / -PointerDivisor;
            changed = true;
        }
        if (changed) cameraTransform.LocalEulerAngles = euler;
    }

    protected override void OnLateFrame()
    {
        if (cameraTransform is null) return;
        Quaternion rotation = cameraTransform.LocalRotation;
        foreach (var extra in extraTransforms) extra.LocalRotation = rotation;
    }
}
