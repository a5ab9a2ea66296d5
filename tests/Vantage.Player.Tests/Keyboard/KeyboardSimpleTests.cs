/*
 * Builds a configured keyboard in a headless host and checks where its keys land, how edits reach
 * the text receiver and the events, and when shift lets go. Each test creates its own host and
 * gets a keyboard from KeyboardFixture for a named configuration, so no keyboard passes from one
 * test to another. Time moves only when the host is stepped, which lets the tests look at
 * half-built rows and at a shift release that is still pending.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Keyboard;
using Key = Vantage.Keyboard.Key;

namespace Vantage.Player.Tests.Keyboard;

/// <summary>The configured keyboard: its layout for the text fields, its text and its shift release.</summary>
public sealed class KeyboardSimpleTests
{
    [Fact]
    public void The_text_field_configuration_lays_out_digits_three_letter_rows_and_backspace_clear_and_cancel()
    {
        using var host = new HeadlessHost();
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.TextField);

        Assert.True(keyboard.initialized);
        var letters = keyboard.keysContainer!.Cast<LetterKey>().ToList();
        // The container keeps creation order, so joining the characters checks the order of the
        // rows and of the keys within them in one go: 10 digits, then 10, 9 and 7 letters.
        Assert.Equal("1234567890qwertyuiopasdfghjklzxcvbnm", string.Concat(letters.Select(k => k.character)));
        Assert.All(letters, k => Assert.Equal("", k.shiftedChar));
        Assert.All(letters, k => Assert.Equal("Key: " + k.character, k.SceneObject.Name));
        // Row by row: first key's x, last key's x (step 0.34), z = -0.34 per row.
        (string first, float x0, string last, float x1, int row)[] rows = [("1", 0f, "0", 3.06f, 0), ("q", -0.17f, "p", 2.89f, 1), ("a", 0f, "l", 2.72f, 2), ("z", 0.17f, "m", 2.21f, 3)];
        // Last x is first x plus 0.34 for each further key: ten digits end at 9 * 0.34 = 3.06, and
        // the seven keys from "z" end at 0.17 + 6 * 0.34 = 2.21.
        foreach (var (first, x0, last, x1, row) in rows)
        {
            AssertAt(letters.Single(k => k.character == first), x0, row);
            AssertAt(letters.Single(k => k.character == last), x1, row);
        }
        // The extent reaches past the centres of the outermost keys: -0.83 is 0.16 left of Esc at
        // -0.67, and 3.88 is 0.32 right of Backspace at 3.56.
        Assert.Equal(-0.83f, keyboard.keysExtent.X, 3);
        Assert.Equal(3.88f, keyboard.keysExtent.Y, 3);
        Assert.Equal(["Backspace", "Clear", "Esc"], keyboard.specialKeys.Select(k => k.SceneObject.Name));
        AssertAt(keyboard.specialKeys[0], 3.56f, 0);
        AssertAt(keyboard.specialKeys[1], -0.59f, 1);
        AssertAt(keyboard.specialKeys[2], -0.67f, 0);
        Assert.Null(keyboard.shiftKey);
        Assert.True(keyboard.keysParent!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Checks x and z to three decimals, with row 2 at z = -0.68. The rest position must equal the
    /// current one exactly, so a key that has already moved fails here.
    /// </summary>
    static void AssertAt(Key key, float x, int row)
    {
        Assert.Equal(x, key.Transform.LocalPosition.X, 3);
        Assert.Equal(-0.34f * row, key.Transform.LocalPosition.Z, 3);
        Assert.Equal(key.Transform.LocalPosition, key.defaultPosition);
    }

    [Fact]
    public void A_row_emptied_by_the_configuration_places_nothing_and_reports_half_a_key_and_the_padding()
    {
        using var host = new HeadlessHost();
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.TextField, frames: 0);
        var list = new List<Key>();

        var extent = KeyboardUtil.InstantiateKeyRow(keyboard, new KeyTemplateAsset().letter, keyboard.keysParent!, Vector3.Zero, list,
            ["-", "=", "["], ["_", "+", "{"], 0.5f, new Vector2(0.32f, 0.32f), 0.02f, enableShift: false, enableNumber: true, enableSymbol: false);

        // Letters and symbols are off and none of the characters is a digit, so the filter leaves
        // no key to place.
        Assert.Empty(list);
        Assert.Equal(0f, extent.X);
        // Half of the 0.32 key width plus the 0.02 padding: 0.16 + 0.02 = 0.18.
        Assert.Equal(0.18f, extent.Y, 5);
    }

    [Fact]
    public void Rows_appear_one_per_frame_and_a_late_configuration_rebuilds_nothing()
    {
        using var host = new HeadlessHost();
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.TextField, frames: 0);
        keyboard.OpenKeyboard();
        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            // The container may still be null before the first row exists, which counts as zero
            // keys.
            counts.Add(keyboard.keysContainer?.Count ?? 0);
        }

        // The rows add 10, 10, 9 and 7 keys. The fifth step adds nothing, which shows that the
        // build has ended.
        Assert.Equal([10, 20, 29, 36, 36], counts);
        Assert.True(keyboard.initialized);
        Assert.True(keyboard.keysParent!.SceneObject.ActiveSelf);
        keyboard.SetConfig(KeyboardFixture.Everything);
        // Six steps outlast the four that the whole build took, so a rebuild started by the new
        // configuration would show in the count.
        host.Step(6);
        Assert.Equal(36, keyboard.keysContainer!.Count);
    }

    [Fact]
    public void Text_changes_reach_the_receiver_and_raise_the_update_each_time()
    {
        using var host = new HeadlessHost();
        var rich = new RecordingReceiver(rich: true);
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.TextField, rich);
        var updates = new List<string>();
        keyboard.OnUpdate.AddListener(updates.Add);
        int submits = 0, cancels = 0;
        keyboard.OnSubmit.AddListener(_ => submits++);
        keyboard.OnCancel.AddListener(() => cancels++);

        keyboard.SetText("4");
        keyboard.AddCharacter("2");
        // A rich receiver gets the text and the trailing underscore in separate colour tags; a
        // plain one, further down, gets the bare "42_".
        Assert.Equal("<#000000>42</color><#808080>_</color>", rich.display[^1]);
        keyboard.Backspace();
        keyboard.Backspace();
        // The text is already empty here, yet this call still raises an update, hence the second
        // "" at the end of the list.
        keyboard.Backspace();
        keyboard.Submit();

        Assert.Equal(["4", "42", "4", "", ""], updates);
        // The receiver holds one entry more than the updates: an empty text that reached it before
        // the first edit. Submit adds to neither list.
        Assert.Equal(["", "4", "42", "4", "", ""], rich.real);
        Assert.Equal((1, 0), (submits, cancels));

        var plain = new RecordingReceiver(rich: false);
        keyboard.textReceiver = plain;
        keyboard.SetText("42");
        Assert.Equal("42_", plain.display[^1]);

        keyboard.CloseKeyboard();
        // Closing raises cancel just as Cancel does, so the count goes to 1 here and to 2 after
        // the reopening.
        Assert.Equal(1, cancels);
        Assert.False(keyboard.keysParent!.SceneObject.ActiveSelf);
        keyboard.OpenKeyboard();
        keyboard.Cancel();
        Assert.Equal(2, cancels);
        Assert.False(keyboard.keysParent!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Shift_is_released_after_a_typed_character_but_not_after_a_blank_and_stays_off_after_two()
    {
        using var host = new HeadlessHost();
        var keyboard = KeyboardFixture.Keyboard(host, KeyboardFixture.Everything);
        Assert.NotNull(keyboard.shiftKey);

        Assert.True(keyboard.ToggleShift());
        keyboard.AddCharacter(" ");
        // Twice the 0.1 s release delay: shift still being on means that the blank scheduled no
        // release.
        host.StepSeconds(0.2f);
        Assert.True(keyboard.shifted);

        keyboard.AddCharacter("A");
        // Half the delay, so the release is still pending; the next 0.1 s brings the total to 0.15
        // s and passes it.
        host.StepSeconds(0.05f);
        Assert.True(keyboard.shifted);
        host.StepSeconds(0.1f);
        Assert.False(keyboard.shifted);
        Assert.False(keyboard.shiftKey!.shifted);

        // Two characters within 0.1 s: both releases only turn shift off.
        keyboard.ToggleShift();
        keyboard.AddCharacter("B");
        host.Step();
        keyboard.AddCharacter("C");
        host.StepSeconds(0.3f);
        Assert.False(keyboard.shifted);
        // Each letter key carries its own shift flag, so the keyboard's flag alone would not show
        // that the keys followed.
        Assert.All(keyboard.keysContainer!.Cast<LetterKey>(), k => Assert.False(k.shifted));
    }
}
