using Vantage.Engine;

namespace Vantage.App;

/// <summary>
/// Steers the stand-in panorama's view: the arrow keys turn it, and a drag with the left mouse
/// button grabs the picture (dragging right turns the view left, dragging down looks up).
/// Writes the view as its object's rotation, for the camera that draws from there.
/// </summary>
public sealed class PanoramaStandIn : Component
{
    /// <summary>Degrees per second while an arrow key is held.</summary>
    public const float KeyTurnSpeed = 90f;

    /// <summary>Degrees the view turns for one inch of drag on the screen.</summary>
    public const float DragDegreesPerInch = 20f;

    public const float PitchLimit = 89f;

    /// <summary>Degrees to the right of straight ahead, in -180..180.</summary>
    public float Yaw { get; private set; }

    /// <summary>Degrees below the horizon (negative looks up), within ±<see cref="PitchLimit"/>.</summary>
    public float Pitch { get; private set; }

    protected override void OnCreated() => Apply();

    protected override void OnFrame()
    {
        var input = World.Input;
        float step = KeyTurnSpeed * Time.UnscaledDeltaTime;
        float yaw = 0f, pitch = 0f;
        if (input.IsKeyHeld(Key.Right)) yaw += step;
        if (input.IsKeyHeld(Key.Left)) yaw -= step;
        if (input.IsKeyHeld(Key.Down)) pitch += step;
        if (input.IsKeyHeld(Key.Up)) pitch -= step;

        if (input.IsButtonHeld(MouseButton.Left))
        {
            float dpi = input.ScreenDpi > 0f ? input.ScreenDpi : 96f;
            yaw -= DragDegreesPerInch * input.MouseDelta.X / dpi;
            pitch -= DragDegreesPerInch * input.MouseDelta.Y / dpi;
        }

        Yaw = MathEx.WrapAngle(Yaw + yaw);
        Pitch = Math.Clamp(Pitch + pitch, -PitchLimit, PitchLimit);
        Apply();
    }

    void Apply() => Transform.LocalRotation = MathEx.Euler(Pitch, Yaw, 0f);
}
