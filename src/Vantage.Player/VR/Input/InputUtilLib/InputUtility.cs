using System.Collections.Frozen;
using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR.InputUtilLib;

/// <summary>
/// Answers the older input questions (mouse axes by name, mouse buttons by number, keys by legacy
/// code, touch position, count and phase) from the current input; false, 0 or zero where a device
/// is missing.
/// </summary>
public static class InputUtility
{
    /// <summary>Legacy phase number of "no touch" and of a missing touch screen.</summary>
    public const int NoTouchPhase = 4;

    static readonly FrozenDictionary<string, Key> keysByName = Enum.GetValues<Key>().ToFrozenDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    static InputState? Input => World.Current?.Input;

    public static float GetMouseAxis(string axisName)
    {
        if (Input is not { } input) return 0f;
        return axisName switch
        {
            "MOUSE_X" or "Mouse X" => input.MouseDelta.X,
            // The legacy axis counts up the screen; the mouse position counts down it.
            "MOUSE_Y" or "Mouse Y" => -input.MouseDelta.Y,
            "MOUSE_SCROLLWHEEL" => input.ScrollDelta,
            _ => 0f,
        };
    }

    public static bool GetMouseKey(int id) => Button(id) is { } b && Input!.IsButtonHeld(b);
    public static bool GetMouseKeyDown(int id) => Button(id) is { } b && Input!.WasButtonPressed(b);
    public static bool GetMouseKeyUp(int id) => Button(id) is { } b && Input!.WasButtonReleased(b);

    static MouseButton? Button(int id) => Input is null ? null : id switch
    {
        0 => MouseButton.Left,
        1 => MouseButton.Right,
        _ => null,
    };

    public static bool KeyboardGetKey(KeyCode code) => Control(code) switch
    {
        { gamepad: true } => Input!.Gamepad.IsButtonHeld(GamepadButton.South),
        { key: { } key } => Input!.IsKeyHeld(key),
        _ => false,
    };

    public static bool KeyboardGetKeyDown(KeyCode code) => Control(code) switch
    {
        { gamepad: true } => Input!.Gamepad.WasButtonPressed(GamepadButton.South),
        { key: { } key } => Input!.WasKeyPressed(key),
        _ => false,
    };

    public static bool KeyboardGetKeyUp(KeyCode code) => Control(code) switch
    {
        { gamepad: true } => Input!.Gamepad.WasButtonReleased(GamepadButton.South),
        { key: { } key } => Input!.WasKeyReleased(key),
        _ => false,
    };

    /// <summary>The control a legacy code stands for: the gamepad's south button, a key of the same name, or nothing.</summary>
    static (bool gamepad, Key? key) Control(KeyCode code)
    {
        if (Input is null) return (false, null);
        string name = code.ToString();
        if (name.StartsWith("Joystick", StringComparison.Ordinal)) return (true, null);
        if (code == KeyCode.RightControl) return (false, Key.RightControl);
        if (code == KeyCode.LeftControl) return (false, Key.LeftControl);
        return keysByName.TryGetValue(name, out var key) && key != Key.None ? (false, key) : (false, null);
    }

    /// <summary>The current pointer's press began this frame.</summary>
    public static bool GetSubmitDown()
    {
        if (Input is not { } input) return false;
        if (input.TouchScreen is { } touch) return touch.PrimaryTouch.Phase == TouchPhase.Began;
        return input.WasButtonPressed(MouseButton.Left);
    }

    public static Vector2 GetTouchPosition() => Input?.TouchScreen?.PrimaryTouch.Position ?? Vector2.Zero;

    /// <summary>The touch screen's slots, not the fingers down.</summary>
    public static int GetTouchCount() => Input?.TouchScreen?.SlotCount ?? 0;

    /// <summary>Began 0, moved 1, stationary 2, ended 3, canceled 4; no touch and no touch screen 4.</summary>
    public static int GetPrimaryTouchPhase() => (Input?.TouchScreen?.PrimaryTouch.Phase ?? TouchPhase.None) switch
    {
        TouchPhase.Began => 0,
        TouchPhase.Moved => 1,
        TouchPhase.Stationary => 2,
        TouchPhase.Ended => 3,
        _ => NoTouchPhase,
    };
}
