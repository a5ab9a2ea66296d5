using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Keyboard and mouse as of the current frame. The host writes it before each frame (the desktop
/// from the window, tests by injection); components only read it. Screen positions are in pixels,
/// origin at the top left.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = [], pressed = [], released = [], captured = [];
    object? keyCaptureOwner;
    readonly bool[] buttonsHeld = new bool[3], buttonsPressed = new bool[3], buttonsReleased = new bool[3];

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>The characters typed this frame, in order (keyboard layout and dead keys applied by the host).</summary>
    public string TypedText => typed.ToString();
    readonly System.Text.StringBuilder typed = new();

    /// <summary>Pixels per inch of the screen; 96 when the host cannot tell.</summary>
    public float ScreenDpi { get; set; } = 96f;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    Rect? safeArea;

    /// <summary>
    /// The part of the screen free of notches and rounded corners, in pixels with the origin at the top
    /// left; the whole window unless a host or a test sets it.
    /// </summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, ScreenWidth, ScreenHeight);
        set => safeArea = value;
    }

    /// <summary>The safe area follows the whole window again.</summary>
    public void ResetSafeArea() => safeArea = null;

    /// <summary>The first gamepad; not connected unless the host finds one.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>The touch screen, or null when the device has none (the desktop).</summary>
    public ITouchScreen? TouchScreen { get; set; }

    /// <summary>The orientation sensor, or null when the device has none (the desktop).</summary>
    public IAttitudeSensor? AttitudeSensor { get; set; }

    /// <summary>XR controllers, custom XR devices and mesh subsystems; empty on the desktop.</summary>
    public XRInputSystem XR { get; } = new();

    /// <summary>
    /// The keys as seen by everything but the owner of the key capture (a focused text field): a key
    /// pressed while the capture is held is left out from its press until its release has passed.
    /// </summary>
    public UncapturedKeys Uncaptured => new(this);

    /// <summary>Whether a text field or the like holds the keyboard now.</summary>
    public bool IsKeyCaptureHeld => keyCaptureOwner is not null;

    /// <summary>Keys pressed from now on belong to <paramref name="owner"/> until they are released.</summary>
    public void CaptureKeys(object owner) => keyCaptureOwner = owner ?? throw new ArgumentNullException(nameof(owner));

    /// <summary>Ends the capture if <paramref name="owner"/> holds it; keys already captured stay so until released.</summary>
    public void ReleaseKeyCapture(object owner)
    {
        if (ReferenceEquals(keyCaptureOwner, owner)) keyCaptureOwner = null;
    }

    public bool IsKeyCaptured(Key key) => captured.Contains(key);

    public bool IsKeyHeld(Key key) => held.Contains(key);
    public bool WasKeyPressed(Key key) => pressed.Contains(key);
    public bool WasKeyReleased(Key key) => released.Contains(key);

    public bool IsButtonHeld(MouseButton b) => buttonsHeld[(int)b];
    public bool WasButtonPressed(MouseButton b) => buttonsPressed[(int)b];
    public bool WasButtonReleased(MouseButton b) => buttonsReleased[(int)b];

    /// <summary>Clears the per-frame edges; the host calls it before writing a frame's state.</summary>
    public void BeginFrame()
    {
        // A captured key's release has been hidden for one frame; after it, the key is free again.
        captured.RemoveWhere(k => !held.Contains(k));
        pressed.Clear();
        released.Clear();
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        Gamepad.BeginFrame();
        MouseDelta = Vector2.Zero;
        ScrollDelta = 0f;
        typed.Clear();
    }

    public void AddTypedText(string text) => typed.Append(text);

    public void SetKey(Key key, bool down)
    {
        if (down && held.Add(key))
        {
            pressed.Add(key);
            if (keyCaptureOwner is not null) captured.Add(key);
        }
        else if (!down && held.Remove(key)) released.Add(key);
    }

    public void SetButton(MouseButton b, bool down)
    {
        int i = (int)b;
        if (down && !buttonsHeld[i]) buttonsPressed[i] = true;
        if (!down && buttonsHeld[i]) buttonsReleased[i] = true;
        buttonsHeld[i] = down;
    }

    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>The keys without the captured ones (see <see cref="Uncaptured"/>).</summary>
    public readonly struct UncapturedKeys(InputState input)
    {
        public bool IsKeyHeld(Key key) => input.held.Contains(key) && !input.captured.Contains(key);
        public bool WasKeyPressed(Key key) => input.pressed.Contains(key) && !input.captured.Contains(key);
        public bool WasKeyReleased(Key key) => input.released.Contains(key) && !input.captured.Contains(key);
    }
}
