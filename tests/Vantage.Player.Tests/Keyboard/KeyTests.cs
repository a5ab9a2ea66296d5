/*
 * Presses keys in two ways and checks the keyboard's text, events and per-hand state. Special keys
 * and the shift key are pressed by calling PressKey directly; number and cancel keys are struck by
 * mallets that are placed on a key's position while the host runs its steps. A mallet press
 * depends on the direction of movement, so a test first puts the mallet above the key, steps, then
 * moves it down and steps again. After a press the hand stays busy for a short time, which is why
 * several tests step some tenths of a second before the next one.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Keyboard;
using Vantage.Player.Tests.VR;
using Key = Vantage.Keyboard.Key;

namespace Vantage.Player.Tests.Keyboard;

/// <summary>Keys pressed by pointer and by mallets on fixed steps, with the press rules per hand.</summary>
public sealed class KeyTests
{
    /// <summary>
    /// The text starts as "42" in each case. Backspace leaves "4", Clear leaves nothing, Space
    /// appends a blank, and both enter codes submit without changing the text. Tab has no
    /// operation, yet the key must still highlight.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Backspace, "4", 0, 0)]
    [InlineData(KeyCode.Clear, "", 0, 0)]
    [InlineData(KeyCode.Return, "42", 1, 0)]
    [InlineData(KeyCode.KeypadEnter, "42", 1, 0)]
    [InlineData(KeyCode.Escape, "42", 0, 1)]
    [InlineData(KeyCode.Space, "42 ", 0, 0)]
    [InlineData(KeyCode.Tab, "42", 0, 0)]
    public void A_special_key_runs_its_operation_and_highlights(KeyCode code, string text, int submits, int cancels)
    {
        using var host = new HeadlessHost();
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.Everything);
        keyboard.SetText("42");
        int submitted = 0, cancelled = 0;
        keyboard.OnSubmit.AddListener(_ => submitted++);
        keyboard.OnCancel.AddListener(() => cancelled++);
        var asset = new KeyTemplateAsset();
        // A code without a template of its own borrows the clear key's. The keyCode set next
        // decides the operation, so a borrowed template must not bring its own along.
        var key = (asset.GetTemplateFromKeyCode(code) ?? asset.clear).Instantiate(keyboard.Transform).GetComponent<SpecialKey>()!;
        key.keyCode = code;
        key.SetKeyboard(keyboard);

        key.PressKey();

        // No step runs between the press and these checks, so the operation and the active
        // material must take effect within PressKey itself.
        Assert.Equal(text, keyboard.text);
        Assert.Equal((submits, cancels), (submitted, cancelled));
        Assert.Same(key.activeMat, key.meshRenderer!.SharedMaterial);
        // The highlight ends by time, not by a release: after 0.31 seconds of steps the inactive
        // material must be back.
        host.StepSeconds(0.31f);
        Assert.Same(key.inactiveMat, key.meshRenderer.SharedMaterial);
    }

    [Fact]
    public void The_shift_key_shows_the_state_and_a_letter_without_a_shifted_character_types_its_own()
    {
        using var host = new HeadlessHost();
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.Everything);
        var shift = keyboard.shiftKey!;

        shift.PressKey();
        Assert.True(keyboard.shifted);
        // The active material here shows that shift is on. It is not the timed highlight of the
        // other special keys, hence isHighlighted is false.
        Assert.Same(shift.activeMat, shift.meshRenderer!.SharedMaterial);
        Assert.False(shift.isHighlighted);
        var q = (LetterKey)KeyboardFixture.KeyNamed(keyboard, "Key: q");
        // Shifting swaps the two labels: the main one shows "Q" and the small one "q".
        Assert.Equal("Q", q.label!.Text);
        Assert.Equal("q", q.shiftedLabel!.Text);
        // With no shifted character the key falls back to its plain one, so "q" is typed although
        // shift is on.
        q.shiftedChar = "";
        q.PressKey();
        Assert.Equal("q", keyboard.text);

        var letter = new KeyTemplateAsset().letter.Instantiate().GetComponent<LetterKey>()!;
        // Labels and fonts scale with the key. For a side of 0.32 the main label's box is 8/15 of
        // it (0.1707), the small one's 2/5 (0.128), and the font sizes are 4 and 2 times the side
        // (1.28 and 0.64). The height comes from KeyHeight and not from the size passed in.
        letter.SetSize(new Vector2(0.32f, 0.32f));
        Assert.Equal(0.1707f, letter.label!.BoxSize.X, 4);
        Assert.Equal(0.1707f, letter.label.BoxSize.Y, 4);
        Assert.Equal(0.064f, letter.label.Transform.LocalPosition.X, 4);
        Assert.Equal(0.0213f, letter.label.Transform.LocalPosition.Z, 4);
        Assert.Equal(0.128f, letter.shiftedLabel!.BoxSize.X, 4);
        Assert.Equal(0.0213f, letter.shiftedLabel.Transform.LocalPosition.X, 4);
        Assert.Equal(1.28f, letter.label.Style.FontSize, 4);
        Assert.Equal(0.64f, letter.shiftedLabel.Style.FontSize, 4);
        Assert.Equal(new Vector3(0.32f, KeyTemplateAsset.KeyHeight, 0.32f), letter.meshRenderer!.Transform.LocalScale);
    }

    /// <summary>A mallet as its template has it: sphere, kinematic body, click source and controller, under a hand under a play space.</summary>
    static Mallet MakeMallet(HeadlessHost host, MalletHand hand, Vector3 at, bool onHand = true)
    {
        var space = new SceneObject("Play Space");
        var handObject = new SceneObject(hand + " Hand", onHand ? space.Transform : null);
        // On a hand the mallet has the play space as its grandparent; otherwise it is a root
        // object without any parent. The position is set after parenting and is meant in world
        // space.
        var obj = new SceneObject("Mallet", onHand ? handObject.Transform : null);
        obj.Transform.Position = at;
        Mallet? mallet = null;
        // The callback has to have run by the time BuildDeferred returns, since it assigns the
        // mallet that is returned below. Hand and clip are set inside it, together with the
        // components that go with them.
        host.World.BuildDeferred(() =>
        {
            obj.AddComponent<SphereCollider>().Radius = 0.02f;
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            obj.AddComponent<AudioSource>();
            mallet = obj.AddComponent<Mallet>();
            mallet.hand = hand;
            // The silent clip is 48000 samples long at a rate of 48000, one second, so a click is
            // still playing when a test looks a few steps later.
            mallet.clipToPlay = new AudioClip("click", 1, 48000, new float[48000]);
            obj.AddComponent<Controller>();
        });
        return mallet!;
    }

    /// <summary>
    /// Returns the key's own position with no height added. Callers add an offset when the mallet
    /// has to start clear of the key.
    /// </summary>
    static Vector3 Above(Key key) => key.Transform.Position;

    [Fact]
    public void Mallets_press_keys_one_per_hand_at_a_time_and_ignore_upward_or_disabled_cases()
    {
        using var host = new HeadlessHost();
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.TextField);
        var one = KeyboardFixture.KeyNamed(keyboard, "Key: 1");
        var two = KeyboardFixture.KeyNamed(keyboard, "Key: 2");
        var three = KeyboardFixture.KeyNamed(keyboard, "Key: 3");
        var left = MakeMallet(host, MalletHand.Left, Above(one) + new Vector3(0f, 1f, 0f));
        var right = MakeMallet(host, MalletHand.Right, Above(three) + new Vector3(0f, 1f, 0f));
        host.Step(3);

        // A resting mallet counts as moving down.
        left.Transform.Position = Above(one);
        host.Step(2);
        Assert.Equal("1", keyboard.text);
        // The hand stays marked as pressing after the key has gone down, and this is what blocks
        // its next key.
        Assert.True(keyboard.leftPressing);
        Assert.Equal(one.pressedPosition, one.Transform.LocalPosition);

        // The left hand is busy: its second key is ignored, the right hand still presses.
        left.Transform.Position = Above(two);
        right.Transform.Position = Above(three);
        // Both mallets land in the same steps. A left hand that was not blocked would have typed
        // the 2 as well, so the text would not be "13".
        host.Step(2);
        Assert.Equal("13", keyboard.text);
        // After 0.2 seconds both hands are free again and the key has returned to its rest
        // position.
        host.StepSeconds(0.2f);
        Assert.False(keyboard.leftPressing || keyboard.rightPressing);
        Assert.Equal(one.defaultPosition, one.Transform.LocalPosition);

        // Moving up is no press; a disabled key and a disabled keyboard ignore mallets.
        left.Transform.Position = Above(one) + new Vector3(0f, 1f, 0f);
        host.Step(2);
        // The mallet is first put 0.2 below the key, so that its next move onto the key goes
        // upward and must not type.
        left.Transform.Position = Above(two) - new Vector3(0f, 0.2f, 0f);
        host.Step(2);
        left.Transform.Position = Above(two);
        host.Step(2);
        Assert.Equal("13", keyboard.text);
        two.Disable();
        // Lifting makes the next approach a downward one with a free hand, so the disabled key is
        // the sole reason left for the missing 2.
        Lift(host, left);
        left.Transform.Position = Above(two);
        host.Step(2);
        Assert.Equal("13", keyboard.text);
        Lift(host, right);
        keyboard.SceneObject.SetActive(false);
        right.Transform.Position = Above(three);
        host.Step(2);
        Assert.Equal("13", keyboard.text);
    }

    /// <summary>
    /// Raises the mallet by 2 and then waits the 0.2 seconds after which a hand is free, so a
    /// following press is blocked neither by direction nor by an earlier press.
    /// </summary>
    static void Lift(HeadlessHost host, Mallet mallet)
    {
        mallet.Transform.Position += new Vector3(0f, 2f, 0f);
        host.Step(2);
        host.StepSeconds(0.2f);
    }

    [Fact]
    public void A_keyboard_not_yet_laid_out_ignores_mallets()
    {
        using var host = new HeadlessHost();
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.TextField, frames: 1);
        var one = KeyboardFixture.KeyNamed(keyboard, "Key: 1");
        Assert.False(keyboard.initialized);
        var mallet = MakeMallet(host, MalletHand.Left, one.Transform.Position + new Vector3(0f, 1f, 0f));
        // Single steps keep the frame count low: more frames would finish the layout, and the same
        // downward move would then type a 1.
        host.Step();
        mallet.Transform.Position = one.Transform.Position;
        host.Step();
        Assert.Equal("", keyboard.text);
    }

    [Fact]
    public void A_mallet_on_a_hand_pulses_its_controller_and_one_without_a_grandparent_only_clicks()
    {
        using var host = new HeadlessHost();
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.TextField);
        // Both hands get a fake controller, so the empty impulse list of the left one shows that
        // the loose mallet sent no pulse, not that there was no device to receive it.
        var device = FakeXR.Controller(host.World.Input.XR, XRHand.Right, Controller.GripButton);
        var leftDevice = FakeXR.Controller(host.World.Input.XR, XRHand.Left, Controller.GripButton);
        var one = KeyboardFixture.KeyNamed(keyboard, "Key: 1");
        var two = KeyboardFixture.KeyNamed(keyboard, "Key: 2");
        var onHand = MakeMallet(host, MalletHand.Right, one.Transform.Position + Vector3.UnitY);
        var loose = MakeMallet(host, MalletHand.Left, two.Transform.Position + Vector3.UnitY, onHand: false);
        host.Step();

        onHand.Transform.Position = one.Transform.Position;
        loose.Transform.Position = two.Transform.Position;
        host.Step(2);

        Assert.Equal("12", keyboard.text);
        // One contact gives one pulse, although two steps pass with the mallet on the key.
        Assert.Equal([new XRHapticImpulse(0, 0.3f, 0.05f)], device.HapticImpulses);
        Assert.Empty(leftDevice.HapticImpulses);
        Assert.True(onHand.audioSource!.IsPlaying);
        Assert.True(loose.audioSource!.IsPlaying);
        // Even without a hand object the mallet's controller follows the left device. The grip is
        // read when asked, since no step runs between the press and the second check.
        Assert.False(loose.controller!.OnGrip());
        FakeXR.Press(host.World.Input.XR, leftDevice, Controller.GripButton, true);
        Assert.True(loose.controller.OnGrip());
    }

    [Fact]
    public void A_mallet_press_on_the_cancel_key_leaves_no_hand_blocked_at_the_next_show()
    {
        using var host = new HeadlessHost();
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.TextField);
        var esc = KeyboardFixture.KeyNamed(keyboard, "Esc");
        var mallet = MakeMallet(host, MalletHand.Left, esc.Transform.Position + Vector3.UnitY);
        host.Step();
        int cancels = 0;
        keyboard.OnCancel.AddListener(() => cancels++);

        mallet.Transform.Position = esc.Transform.Position;
        host.Step(2);
        Assert.Equal(1, cancels);
        // The cancel key marks the hand as busy like any other key. OpenKeyboard must clear that
        // mark, or the left mallet could not type after the keyboard is shown again.
        Assert.True(keyboard.leftPressing);
        host.StepSeconds(0.3f);

        keyboard.OpenKeyboard();
        Assert.False(keyboard.leftPressing);
        var one = KeyboardFixture.KeyNamed(keyboard, "Key: 1");
        mallet.Transform.Position = one.Transform.Position + Vector3.UnitY;
        host.Step(2);
        mallet.Transform.Position = one.Transform.Position;
        host.Step(2);
        Assert.Equal("1", keyboard.text);
    }
}
