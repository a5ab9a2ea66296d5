/*
 * Exercises the 3D text field through its ray reaction in both input modes. In a world made with
 * the editor switch the field owns a VR keyboard, and keys are confirmed on that keyboard to
 * change the field's text. In the desktop world the field takes typed text itself and holds a
 * pause on the rig for as long as it has the focus. Both modes start with Bind on the field, but
 * they end differently: the VR keyboard stays through Unbind until Esc, while native focus ends
 * with Escape, Enter or the destruction of the field.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Keyboard;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.VR;
using Vantage.VR;
using EngineKey = Vantage.Engine.Key;

namespace Vantage.Player.Tests.Keyboard;

/// <summary>The 3D text field in both modes, chosen as the product chooses them: native on the desktop, the VR keyboard with the editor switch.</summary>
public sealed class TextInputControllerTests
{
    static TextInputController Field(Vector3 at)
    {
        var obj = TextInputController.CreateTemplate().Instantiate();
        obj.Transform.Position = at;
        return obj.GetComponent<TextInputController>()!;
    }

    /// <summary>
    /// Confirms the key's own ray reaction directly, so the test needs neither a cursor nor a
    /// dwell.
    /// </summary>
    static void Click(KeyboardSimple keyboard, string name) =>
        KeyboardFixture.KeyNamed(keyboard, name).SceneObject.GetComponentInChildren<RayInputReaction>()!.Confirm();

    [Fact]
    public void The_VR_keyboard_is_made_once_shown_on_bind_types_into_the_field_and_hides_only_on_cancel()
    {
        using var app = new AppWorld(isEditor: true);
        var field = Field(new Vector3(0f, 0f, 2.5f));
        int changes = 0;
        field.textChanged += () => changes++;
        var holder = field.keyboardHolder!.SceneObject;
        var keyboard = (KeyboardSimple)field.keyboardInstance!;
        Assert.False(field.isNativeMode);
        Assert.False(holder.ActiveSelf);
        Assert.False(field.focusIndicator!.ActiveSelf);
        // Text that is there before the bind shows that binding keeps it and puts the caret behind
        // it, at 1.
        field.inputField!.field!.Text = "9";

        field.rayInputReaction!.Bind();
        // The keyboard builds its rows over several frames, so its keys can't be clicked straight
        // after Bind.
        Assert.True(app.Host.StepUntil(() => keyboard.keysParent!.SceneObject.ActiveInHierarchy, 20));
        Assert.True(holder.ActiveSelf && field.focusIndicator.ActiveSelf);
        Assert.Equal(1, field.inputField.field.CaretPosition);
        Click(keyboard, "Key: 4");
        Click(keyboard, "Key: 2");
        Click(keyboard, "Backspace");
        // The text runs "9", "94", "942" and back to "94".
        Assert.Equal("94", field.GetText());

        field.rayInputReaction.Unbind();
        // The ray has to leave the field to reach a key, so Unbind must not take the keyboard
        // away.
        Assert.True(holder.ActiveSelf && field.focusIndicator.ActiveSelf);
        field.ClearInputText();
        Click(keyboard, "Key: 7");
        // A lone "7" shows that the clear reached the keyboard's text too; a leftover there would
        // give "947".
        Assert.Equal("7", field.GetText());
        Click(keyboard, "Esc");
        Assert.False(holder.ActiveSelf || field.focusIndicator.ActiveSelf);

        field.rayInputReaction.Bind();
        app.Host.Step(3);
        Assert.True(holder.ActiveSelf);
        // The second bind must bring back the same keyboard: one instance in the scene, still with
        // its 36 keys.
        Assert.Single(app.Host.World.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<KeyboardSimple>(true)));
        Assert.Equal(36, keyboard.keysContainer!.Count);
        // In this mode neither the keys, the clear nor the direct assignment raises textChanged;
        // native typing below does.
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_gaze_dwell_binds_the_field_and_then_types_a_key_in_the_VR_view()
    {
        using var app = new AppWorld(isEditor: true);
        var field = Field(new Vector3(0f, 0f, 2.5f));
        var gaze = RayFixture.Device(setUp: d => d.enableGazeDelayClick = true);
        var cursorObj = new SceneObject("cursor", gaze.Transform);
        var animator = new SceneObject("dwell", cursorObj.Transform).AddComponent<GazeDwellAnimator>();
        EyeGazeRayCursor? cursor = null;
        // Cursor and animator refer to each other, so the animator is made first, the cursor gets
        // it inside the deferred build, and the link back follows once the cursor exists.
        app.Host.World.BuildDeferred(() =>
        {
            cursor = cursorObj.AddComponent<EyeGazeRayCursor>();
            cursor.gazeClickCDAnimator = animator;
        });
        animator.cursor = cursor;
        gaze.SetNewCursor(cursor);

        // The gaze rests on the field long enough for the dwell to bind it, with no call to Bind.
        app.Host.StepSeconds(2.5f);
        var keyboard = (KeyboardSimple)field.keyboardInstance!;
        Assert.True(app.Host.StepUntil(() => keyboard.initialized, 20));
        var five = KeyboardFixture.KeyNamed(keyboard, "Key: 5");
        // The key's world position serves as the look direction, which holds for a gaze at the
        // origin. The small offset along the key's up axis aims just off its centre.
        gaze.Transform.Rotation = MathEx.LookRotation(five.Transform.Position + five.Transform.Up * 0.01f);
        app.Host.StepSeconds(2.5f);

        Assert.Equal("5", field.GetText());
    }

    [Fact]
    public void Native_mode_types_with_the_keyboard_and_pauses_the_rig_until_the_focus_ends()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        var field = Field(new Vector3(0f, 0f, 2.5f));
        int changes = 0;
        field.textChanged += () => changes++;
        var head = new SceneObject("head").AddComponent<DesktopHeadPose>();
        var keys = new KeyboardInputProcessor(world.Input);
        keys.GetKeyCodeFromStr("Escape");
        keys.GetKeyCodeFromStr("Left");
        world.Step();
        Assert.True(field.isNativeMode);
        Assert.Null(field.keyboardInstance);

        field.rayInputReaction!.Bind();
        Assert.True(UserRigManager.isInputPaused);
        Assert.True(field.focusIndicator!.ActiveSelf);
        foreach (string c in new[] { "4", "2" })
        {
            world.Input.AddTypedText(c);
            world.Step();
        }
        Assert.Equal("42", field.GetText());
        // Each typed character raises one change, as each arrives in a step of its own.
        Assert.Equal(2, changes);

        // Another holder's pause coming and going leaves the field's in place.
        var overlay = new object();
        UserRigManager.SetInputPause(overlay, true);
        UserRigManager.SetInputPause(overlay, false);
        Assert.True(UserRigManager.isInputPaused);

        // An arrow moves the caret, and neither the key map nor the head sees it.
        var facing = head.Transform.LocalRotation;
        world.Input.SetKey(EngineKey.Left, true);
        world.Step(10);
        // The key map is advanced by hand after the world's step, so it reads the input after the
        // field has had its turn with it.
        keys.OnFrame();
        Assert.False(keys.GetKeyHold("Left"));
        Assert.Equal(facing, head.Transform.LocalRotation);
        world.Input.SetKey(EngineKey.Left, false);
        world.Step();
        // The caret stood at 2 behind "42"; ten steps with the arrow held move it by one place
        // only.
        Assert.Equal(1, field.inputField!.field!.CaretPosition);

        // Escape ends the focus like a deselect and is not "back".
        world.Input.SetKey(EngineKey.Escape, true);
        world.Step();
        keys.OnFrame();
        Assert.False(keys.GetKeyDown("Escape"));
        Assert.False(field.inputField.field.IsFocused);
        Assert.False(field.focusIndicator.ActiveSelf);
        Assert.False(UserRigManager.isInputPaused);
        world.Input.SetKey(EngineKey.Escape, false);
        world.Step();
        keys.OnFrame();
        // The release comes after the focus has ended and must stay hidden as well, or code that
        // acts on key-up would see an Escape without its press.
        Assert.False(keys.GetKeyUp("Escape"));

        field.rayInputReaction.Bind();
        world.Input.SetKey(EngineKey.Enter, true);
        world.Step();
        // Enter ends the focus too, and with it the pause.
        Assert.False(UserRigManager.isInputPaused);
        world.Input.SetKey(EngineKey.Enter, false);
        world.Step();

        field.rayInputReaction.Bind();
        Assert.True(UserRigManager.isInputPaused);
        EngineObject.Destroy(field.SceneObject);
        world.Step();
        // A field destroyed while focused must give up its pause, or the rig would stay paused
        // with no holder left to release it.
        Assert.False(UserRigManager.isInputPaused);
    }
}
