using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// The desktop's stand-in for the phone's orientation: the arrow keys (90° a second) and mouse-look
/// with the right button held (20° per inch) turn the viewer runtime's simulated head, which this
/// object takes as its local rotation: the device pose of the head trackers.
/// </summary>
public sealed class DesktopHeadPose : Component
{
    public const float KeyTurnSpeed = 90f;
    public const float MouseLookDegreesPerInch = 20f;

    protected override void OnCreated() => Transform.LocalRotation = CardboardManager.runtime.headRotation;

    protected override void OnFrame()
    {
        var input = World.Input;
        // Keys typed into a focused text field move its caret, not the head.
        var keys = input.Uncaptured;
        float step = KeyTurnSpeed * Time.UnscaledDeltaTime;
        float yaw = 0f, pitch = 0f;
        if (keys.IsKeyHeld(Key.Right)) yaw += step;
        if (keys.IsKeyHeld(Key.Left)) yaw -= step;
        if (keys.IsKeyHeld(Key.Down)) pitch += step;
        if (keys.IsKeyHeld(Key.Up)) pitch -= step;
        if (input.IsButtonHeld(MouseButton.Right))
        {
            // Looking: the head turns the way the mouse moves (down the screen looks down).
            float perPixel = MouseLookDegreesPerInch / ScreenDpi.Of(input);
            yaw += input.MouseDelta.X * perPixel;
            pitch += input.MouseDelta.Y * perPixel;
        }
        var runtime = CardboardManager.runtime;
        runtime.TurnHead(yaw, pitch);
        Transform.LocalRotation = runtime.headRotation;
    }
}
