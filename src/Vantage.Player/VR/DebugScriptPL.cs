/*
 * Samples one pointer per frame, touch or left mouse button, and rebuilds a text report from it.
 * Presses are counted in two ways that can be compared on screen: from the events the input system
 * reports, and from changes in the held state between frames. The counters run for the component's
 * lifetime.
 */
using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.VR;

/// <summary>Shows the current pointer's press state and press counters on the debug message view every frame.</summary>
public sealed class DebugScriptPL : Component
{
    public int wasPressedCount { get; private set; }
    public int wasReleasedCount { get; private set; }
    public int mouseWasPressedCount { get; private set; }
    public int mouseWasReleasedCount { get; private set; }
    public List<string> pointerTestResult { get; } = [];

    /// <summary>
    /// Starts false, so a pointer already held in the first frame counts as a press.
    /// </summary>
    bool lastFramePress;

    public int myPressCount { get; private set; }

    protected override void OnFrame() => LogPointer();

    void LogPointer()
    {
        var input = World.Input;
        // A touch screen in use is the current pointer; otherwise the mouse is.
        bool isTouch = input.TouchScreen is { Attached: true } screen && screen.PrimaryTouch.Phase != TouchPhase.None;
        bool pressed, wasPressed, wasReleased;
        if (isTouch)
        {
            var touch = input.TouchScreen!.PrimaryTouch;
            pressed = touch.IsPressed;
            // Touch has its edges read from the phase, and a cancelled touch counts as a release.
            wasPressed = touch.Phase == TouchPhase.Began;
            wasReleased = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            pressed = input.IsButtonHeld(MouseButton.Left);
            wasPressed = input.WasButtonPressed(MouseButton.Left);
            wasReleased = input.WasButtonReleased(MouseButton.Left);
        }
        if (wasPressed) wasPressedCount++;
        if (wasReleased) wasReleasedCount++;

        // The list is reused, so it must be emptied before each frame's lines are added.
        pointerTestResult.Clear();
        pointerTestResult.Add("Pointer is Pressed: " + pressed);
        pointerTestResult.Add("Pointer is wasPressed Count: " + wasPressedCount);
        pointerTestResult.Add("Pointer is wasReleasedCount Count: " + wasReleasedCount);

        // The mouse counters stand still while a touch is the current pointer, and their lines
        // drop out of the report.
        if (!isTouch)
        {
            if (input.WasButtonPressed(MouseButton.Left)) mouseWasPressedCount++;
            if (input.WasButtonReleased(MouseButton.Left)) mouseWasReleasedCount++;
            pointerTestResult.Add("testMouse is Pressed: " + input.IsButtonHeld(MouseButton.Left));
            pointerTestResult.Add("testMouse is wasPressed Count: " + mouseWasPressedCount);
            pointerTestResult.Add("testMouse is wasReleasedCount Count: " + mouseWasReleasedCount);
        }

        // Counts rises of the held state: frames reading up, down, down, up, down give 2. The
        // state is shared by touch and mouse, so going from one held pointer straight to the other
        // adds nothing.
        if (pressed != lastFramePress)
        {
            if (pressed) myPressCount++;
            lastFramePress = pressed;
        }
        pointerTestResult.Add("Pointer my count: " + myPressCount);

        AppDebugMsgView.SetText(string.Join("\r\n", pointerTestResult));
    }
}
