namespace Vantage.Engine.Tests;

/// <summary>A key pressed while a text field holds the keyboard belongs to it until released.</summary>
public sealed class KeyCaptureTests
{
    [Fact]
    public void A_key_pressed_during_the_capture_is_hidden_from_press_to_release_and_free_keys_are_not()
    {
        var input = new InputState();
        input.SetKey(Key.Right, true);
        var field = new object();
        input.CaptureKeys(field);
        input.BeginFrame();
        input.SetKey(Key.Escape, true);

        Assert.True(input.WasKeyPressed(Key.Escape));
        Assert.False(input.Uncaptured.WasKeyPressed(Key.Escape));
        Assert.False(input.Uncaptured.IsKeyHeld(Key.Escape));
        // Held from before the capture: still seen.
        Assert.True(input.Uncaptured.IsKeyHeld(Key.Right));

        // The field lets go in the frame it handled the key; the key stays its own until released.
        input.ReleaseKeyCapture(new object());
        Assert.True(input.IsKeyCaptureHeld);
        input.ReleaseKeyCapture(field);
        input.BeginFrame();
        Assert.False(input.Uncaptured.IsKeyHeld(Key.Escape));
        input.SetKey(Key.Escape, false);
        Assert.True(input.WasKeyReleased(Key.Escape));
        Assert.False(input.Uncaptured.WasKeyReleased(Key.Escape));

        input.BeginFrame();
        input.SetKey(Key.Escape, true);
        Assert.True(input.Uncaptured.WasKeyPressed(Key.Escape));
        Assert.False(input.IsKeyCaptured(Key.Escape));
    }
}
