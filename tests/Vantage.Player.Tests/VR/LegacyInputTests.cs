/*
 * Checks that the static InputUtility answers questions put in older axis names, button numbers
 * and key codes from the current input. Each test makes a HeadlessHost, sets state directly on its
 * world's input and reads it back without passing the host along, so the host has to exist before
 * the reads.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.VR.InputUtilLib;

namespace Vantage.Player.Tests.VR;

/// <summary>The older input questions answered from the current input.</summary>
public sealed class LegacyInputTests
{
    [Fact]
    public void Mouse_axes_and_buttons_by_their_old_names_and_numbers()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        input.SetMousePosition(new Vector2(10f, 10f));
        // Starts a new frame so that movement is measured from (10, 10): X gives 13 - 10 = 3, and
        // Y, going from 10 to 6, gives 4 because its sign is turned round.
        input.BeginFrame();
        input.SetMousePosition(new Vector2(13f, 6f));
        input.AddScroll(2f);
        input.SetButton(MouseButton.Middle, true);
        input.SetButton(MouseButton.Right, true);

        Assert.Equal(3f, InputUtility.GetMouseAxis("Mouse X"));
        Assert.Equal(4f, InputUtility.GetMouseAxis("MOUSE_Y")); // up the screen is positive
        Assert.Equal(2f, InputUtility.GetMouseAxis("MOUSE_SCROLLWHEEL"));
        // An axis name that is not a mouse axis reads zero instead of throwing.
        Assert.Equal(0f, InputUtility.GetMouseAxis("Horizontal"));
        Assert.False(InputUtility.GetMouseKey(2));
        Assert.True(InputUtility.GetMouseKey(1));
        // No frame has begun since the press, so the button counts as newly down as well as held.
        Assert.True(InputUtility.GetMouseKeyDown(1));
        Assert.False(InputUtility.GetMouseKeyUp(1));
    }

    /// <summary>
    /// The last column says whether the code finds a key. UpArrow finds none, since the engine
    /// calls that key Up, so it reads false even while Key.Up is held.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.LeftControl, Key.LeftControl, true)]
    [InlineData(KeyCode.RightControl, Key.RightControl, true)]
    [InlineData(KeyCode.KeypadEnter, Key.KeypadEnter, true)]
    [InlineData(KeyCode.Escape, Key.Escape, true)]
    [InlineData(KeyCode.UpArrow, Key.Up, false)] // no key of that name
    public void Keys_by_legacy_code_read_the_key_of_the_same_name(KeyCode code, Key key, bool reads)
    {
        // Pins the numbers behind the legacy names; note that right control comes before left.
        Assert.Equal((27, 271, 305, 306), ((int)KeyCode.Escape, (int)KeyCode.KeypadEnter, (int)KeyCode.RightControl, (int)KeyCode.LeftControl));
        using var host = new HeadlessHost();
        host.World.Input.SetKey(key, true);
        Assert.Equal(reads, InputUtility.KeyboardGetKey(code));
        Assert.Equal(reads, InputUtility.KeyboardGetKeyDown(code));
        Assert.False(InputUtility.KeyboardGetKeyUp(code));
    }

    [Fact]
    public void Joystick_codes_read_the_gamepads_south_button_and_nothing_without_a_gamepad()
    {
        using var host = new HeadlessHost();
        var gamepad = host.World.Input.Gamepad;
        gamepad.SetButton(GamepadButton.South, true);
        // The button is already pressed here, so the connection alone decides the answer: the same
        // read turns true once Connected is set.
        Assert.False(InputUtility.KeyboardGetKey(KeyCode.JoystickButton3));
        gamepad.Connected = true;
        Assert.True(InputUtility.KeyboardGetKey(KeyCode.JoystickButton3));
    }

    [Fact]
    public void Without_a_touch_screen_the_touch_is_at_zero_in_phase_4()
    {
        using var host = new HeadlessHost();
        Assert.Equal(4, InputUtility.GetPrimaryTouchPhase());
        Assert.Equal(Vector2.Zero, InputUtility.GetTouchPosition());
        Assert.Equal(0, InputUtility.GetTouchCount());

        var touch = new FakeTouchScreen();
        host.World.Input.TouchScreen = touch;
        touch.Touch(TouchPhase.Stationary, 5f, 6f);
        // Stationary comes out as phase 2 and the position passes through unchanged. The expected
        // count is 10 although Touch was called once.
        Assert.Equal((2, new Vector2(5f, 6f), 10), (InputUtility.GetPrimaryTouchPhase(), InputUtility.GetTouchPosition(), InputUtility.GetTouchCount()));
    }
}
