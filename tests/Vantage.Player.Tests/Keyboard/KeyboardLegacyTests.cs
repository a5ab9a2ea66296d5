/*
 * Runs the mallet keyboard in a headless host whose preferences live in a temporary folder of the
 * test's own. Make instantiates the template and steps enough frames for the keys to exist, and
 * the tests then call the keyboard directly or move its mallets while fake controllers report
 * grips. The placement tests depend on order: a stored entry has to be there before the keyboard
 * is created, and a host has to be disposed before its folder is read again or the next host opens
 * it. PlayerReset runs before and after each test, so that shared state does not carry over.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Keyboard;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.VR;
using Vantage.Shell;

namespace Vantage.Player.Tests.Keyboard;

/// <summary>The mallet keyboard with its display and notices, and its placement moved by fake hands and kept in the stored preferences.</summary>
public sealed class KeyboardLegacyTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so each one has its own
    /// folder. Hosts given the same path share its preferences, which is how a restart is played.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("vantage-keyboard-").FullName;

    public KeyboardLegacyTests() => PlayerReset.ResetAll();

    public void Dispose()
    {
        PlayerReset.ResetAll();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Eight frames are enough for the keyboard to report itself as initialized. The placement
    /// tests pass 1, since the stored placement is applied by then.
    /// </summary>
    static KeyboardLegacy Make(HeadlessHost host, int frames = 8)
    {
        var keyboard = KeyboardLegacy.CreateTemplate().Instantiate().GetComponent<KeyboardLegacy>()!;
        host.Step(frames);
        return keyboard;
    }

    [Fact]
    public void The_display_shows_the_last_characters_and_the_placeholder_only_for_an_empty_text()
    {
        using var host = new HeadlessHost(data);
        var keyboard = Make(host);
        Assert.True(keyboard.initialized);
        Assert.True(keyboard.placeholder!.SceneObject.ActiveSelf);
        Assert.Equal("Tap the keys to begin typing", keyboard.placeholder.text);

        // Forty letters, a to z and then a to n, are more than the display takes. It drops the
        // first 3 and shows the last 37, while the text itself keeps all 40.
        string forty = string.Concat(Enumerable.Range(0, 40).Select(i => (char)('a' + i % 26)));
        keyboard.SetText(forty);

        Assert.Equal(forty, keyboard.text);
        // The grey underscore after the text is the cursor. It belongs to the display alone and is
        // not part of the keyboard's text.
        Assert.Equal($"<#000000>{forty[3..]}</color><#808080>_</color>", keyboard.displayText!.text);
        Assert.True(keyboard.displayText.RichText);
        Assert.False(keyboard.placeholder.SceneObject.ActiveSelf);
        keyboard.SetText("");
        Assert.True(keyboard.placeholder.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_language_switch_keeps_the_text_and_the_extra_keys_and_rebuilds_the_letter_keys()
    {
        using var host = new HeadlessHost(data);
        var keyboard = Make(host);
        // Both lists are copied, because the switch replaces the keys and the old ones must still
        // be at hand to check that they were destroyed.
        var extras = keyboard.extraKeys.ToArray();
        var before = keyboard.keys!.ToArray();
        Assert.Equal(47, before.Length);
        keyboard.AddCharacter("x");

        keyboard.SetLayout(KeyboardLayout.German);
        // The new keys appear over the following frames, so the count of 48 holds only after some
        // steps.
        host.Step(6);

        Assert.Equal("x", keyboard.text);
        Assert.Equal(48, keyboard.keys!.Count);
        Assert.All(before, k => Assert.True(k.IsDestroyed));
        Assert.Equal(extras, keyboard.extraKeys);
        Assert.All(extras, k => Assert.False(k.IsDestroyed));
        Assert.Contains(keyboard.keys, k => k is LetterKey { character: "ß" });
    }

    [Fact]
    public void Notices_show_one_at_a_time_open_and_configure_do_nothing_and_enable_shows_it()
    {
        using var host = new HeadlessHost(data);
        var keyboard = Make(host);
        keyboard.ShowInfoMessage("saved soon");
        Assert.True(keyboard.infoNotice!.ActiveSelf);
        // Showing one notice hides the one before it, so the info notice set above must be gone.
        keyboard.ShowValidationMessage("digits only");
        Assert.Equal((true, false, false), (keyboard.validationNotice!.ActiveSelf, keyboard.infoNotice.ActiveSelf, keyboard.successNotice!.ActiveSelf));
        Assert.Equal("digits only", keyboard.validationMessage!.text);

        keyboard.Disable();
        // Neither call may bring a disabled keyboard back; that is left to Enable.
        keyboard.OpenKeyboard();
        keyboard.SetConfig(KeyboardFixture.Everything);
        Assert.True(keyboard.disabled);
        Assert.False(keyboard.canvas!.ActiveSelf);

        keyboard.Enable();
        Assert.False(keyboard.disabled);
        Assert.True(keyboard.canvas.ActiveSelf && keyboard.keysParent!.SceneObject.ActiveSelf);
        Assert.True(keyboard.leftMallet!.ActiveSelf && keyboard.rightMallet!.ActiveSelf);
        // Enabling also attaches the mallets to the hands and places the keyboard under the player
        // space, so the position checked next is relative to that space.
        Assert.Equal(keyboard.leftHand!.Transform, keyboard.leftMallet.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1.35f, 2f), keyboard.Transform.LocalPosition);
        Assert.Equal(keyboard.playerSpace!.Transform, keyboard.Transform.Parent);
    }

    [Fact]
    public void Grips_move_tilt_and_resize_the_keyboard_and_the_placement_survives_a_restart()
    {
        Vector3 position;
        Quaternion rotation;
        Vector3 scale;
        // The first host is disposed at the end of this block, before the second one opens, so
        // what the second reads has come through the folder.
        using (var host = new HeadlessHost(data))
        {
            var keyboard = Make(host);
            var placement = keyboard.GetComponent<Placement>()!;
            var wrapper = keyboard.keyboardWrapper!.Transform;
            var xr = host.World.Input.XR;
            var leftDevice = FakeXR.Controller(xr, XRHand.Left, Controller.GripButton);
            var rightDevice = FakeXR.Controller(xr, XRHand.Right, Controller.GripButton);
            var left = keyboard.leftMallet!.Transform;
            var right = keyboard.rightMallet!.Transform;
            // Marks the left hand as inside the keyboard without moving its collider there, so
            // that the grip takes hold.
            placement.leftHandCollider!.inKeyboard = true;
            left.Position = new Vector3(5f, 5f, 5f);
            right.Position = new Vector3(6f, 5f, 5f);

            FakeXR.Press(xr, leftDevice, Controller.GripButton, true);
            // The first step with a grip just records where the hand is. The mallet is far from
            // the keyboard at (5, 5, 5), so the wrapper would jump if it followed at once.
            host.Step();
            Assert.Equal(Vector3.Zero, wrapper.LocalPosition);

            left.Position += new Vector3(0.1f, 0f, 0f);
            // The hand turns by 10 degrees of pitch and 30 of yaw. The keyboard takes over the
            // pitch and ignores the yaw, hence 10 and 0 below.
            left.Rotation = MathEx.Euler(new Vector3(10f, 30f, 0f));
            host.Step();
            Assert.Equal(0.1f, wrapper.LocalPosition.X, 4);
            Assert.Equal(10f, wrapper.LocalEulerAngles.X, 2);
            Assert.Equal(0f, wrapper.LocalEulerAngles.Y, 2);

            // Both grips: the midpoint is taken anew, and the first step only records the distance.
            FakeXR.Press(xr, rightDevice, Controller.GripButton, true);
            host.Step();
            Assert.Equal(0.1f, wrapper.LocalPosition.X, 4);
            // The mallets are at x 5.1 and 6, so 0.9 apart. Moving the right one by 0.5 makes it
            // 1.4, and the scale goes from 1 to 1.2.
            right.Position += new Vector3(0.5f, 0f, 0f);
            host.Step();
            Assert.Equal(1.2f, placement.applyScale, 4);
            Assert.Equal(new Vector3(1.2f), wrapper.LocalScale);

            // A new two-hand resize starts from the scale reached.
            FakeXR.Press(xr, rightDevice, Controller.GripButton, false);
            FakeXR.Press(xr, leftDevice, Controller.GripButton, false);
            // This step with both grips released ends the first resize, so that the next grips
            // start a new one.
            host.Step();
            FakeXR.Press(xr, rightDevice, Controller.GripButton, true);
            FakeXR.Press(xr, leftDevice, Controller.GripButton, true);
            host.Step();
            // The distance goes back from 1.4 to 0.9, but the scale ends at 0.6 and not at 1, as
            // the second resize has its own start values.
            right.Position -= new Vector3(0.5f, 0f, 0f);
            host.Step();
            Assert.Equal(0.6f, placement.applyScale, 4);

            (position, rotation, scale) = (wrapper.LocalPosition, wrapper.LocalRotation, wrapper.LocalScale);
            // The entry is already in the preferences while the world is still running, not only
            // after it is disposed.
            Assert.Contains("\"position\"", host.World.Platform.Preferences.GetString("glyphdeck:placement"));
        }

        using (var again = new HeadlessHost(data))
        {
            var wrapper = Make(again, 1).keyboardWrapper!.Transform;
            Assert.Equal(position, wrapper.LocalPosition);
            Assert.Equal(scale, wrapper.LocalScale);
            // Rotations are compared by their dot product, which is 1 for equal unit quaternions,
            // so small rounding from storing them does not fail the test.
            Assert.True(Quaternion.Dot(rotation, wrapper.LocalRotation) > 0.9999f);
        }
    }

    /// <summary>
    /// The first entry holds a position alone: x becomes 1, while rotation and scale stay at the
    /// template's values, without a warning. The second cannot be read, so x stays 0 and one
    /// warning is logged.
    /// </summary>
    [Theory]
    [InlineData("{\"position\":{\"x\":1,\"y\":2,\"z\":3}}", 1f, false)]
    [InlineData("not a placement", 0f, true)]
    public void A_partial_entry_keeps_the_template_values_it_lacks_and_garbage_keeps_them_all(string stored, float x, bool warned)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost(data);
        // The entry is written before the keyboard is made, because the placement reads it on
        // creation.
        host.World.Platform.Preferences.SetString("glyphdeck:placement", stored);

        var wrapper = Make(host, 1).keyboardWrapper!.Transform;

        Assert.Equal(x, wrapper.LocalPosition.X);
        Assert.Equal(Quaternion.Identity, wrapper.LocalRotation);
        Assert.Equal(Vector3.One, wrapper.LocalScale);
        Assert.Equal(warned ? 1 : 0, log.Count(LogLevel.Warning, "Placement.OnCreated()"));
    }

    [Fact]
    public void A_world_that_changed_no_preference_leaves_their_file_untouched()
    {
        string file = Path.Combine(data, "preferences.json");
        File.WriteAllText(file, "{\"kept\":\"as written\"}");
        // The time is compared as well as the content, since writing the same text again would
        // leave the content equal.
        var written = File.GetLastWriteTimeUtc(file);
        using (var host = new HeadlessHost(data))
        {
            Make(host, 2);
            // Reading a preference must not count as a change. The file is checked after this
            // block, so a write on disposal would be noticed too.
            Assert.Equal("as written", host.World.Platform.Preferences.GetString("kept"));
        }

        Assert.Equal("{\"kept\":\"as written\"}", File.ReadAllText(file));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }
}
