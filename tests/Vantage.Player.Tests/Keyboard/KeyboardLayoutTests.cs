/*
 * Pins down the tables the keyboard is built from: key counts, row offsets and special keys per
 * layout, the template for each key code, the defaults of the short configuration constructor, and
 * the sorting of characters into classes. The checks read the objects directly and need neither a
 * host nor frames. The counts matter elsewhere too, since a change of layout rebuilds that number
 * of letter keys.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Keyboard;

namespace Vantage.Player.Tests.Keyboard;

/// <summary>The four layouts, the key-code templates and the configuration defaults.</summary>
public sealed class KeyboardLayoutTests
{
    /// <summary>
    /// The value 9 is no defined layout and must fall back to the international one. The offset
    /// belongs to the fourth row, index 3, and the labels are listed in the order the layout
    /// defines them, so reordering its special keys fails the test.
    /// </summary>
    [Theory]
    [InlineData(KeyboardLayout.International, typeof(InternationalLayout), 47, 0.5f, true, "Backspace,Clear,Enter,Esc,Shift,Space")]
    [InlineData(KeyboardLayout.French, typeof(French), 48, 0f, false, "ESPACE,ENTRÉE,ANNULER,MAJUSCULE,RETOUR ARRIÈRE,EFFACER")]
    [InlineData(KeyboardLayout.Dvorak, typeof(Dvorak), 47, 0.5f, false, "SPACE,ENTER,CANCEL,SHIFT,BACKSPACE,CLEAR")]
    [InlineData(KeyboardLayout.German, typeof(German), 48, -0.5f, false, "SPACE,ENTER,CANCEL,SHIFT,BACKSPACE,CLEAR")]
    [InlineData((KeyboardLayout)9, typeof(InternationalLayout), 47, 0.5f, true, "Backspace,Clear,Enter,Esc,Shift,Space")]
    public void Each_layout_has_its_keys_offsets_and_special_keys(KeyboardLayout which, Type type, int total, float fourthOffset, bool clearLeft, string labels)
    {
        var layout = LayoutProvider.GetLayout(which);

        Assert.IsType(type, layout);
        Assert.Equal(total, layout.TotalKeys());
        Assert.Equal(fourthOffset, layout.rowDefines[3].rowOffset);
        Assert.Equal(labels, string.Join(",", layout.specialKeyDefines.Select(k => k.label)));
        var clear = layout.specialKeyDefines.Single(k => k.keyCode == KeyCode.Clear);
        // Clear sits in row index 1 in each layout; the international one has it on the left, the
        // others on the right.
        Assert.Equal(1, clear.rowPos);
        Assert.Equal(clearLeft ? KeyAlignment.Left : KeyAlignment.Right, clear.alignment);
        Assert.Equal("Tap the keys to begin typing", layout.placeholderMessage);
        // A key finds its shifted character at its own index, so a row may have spare shift
        // entries but never fewer than keys.
        Assert.All(layout.rowDefines, r => Assert.True(r.rowShifts.Length >= r.rowKeys.Length));
        // Each call builds a new layout, so changing one does not reach a keyboard that uses
        // another.
        Assert.NotSame(layout, LayoutProvider.GetLayout(which));
    }

    [Fact]
    public void Key_codes_map_to_templates_and_the_short_constructor_takes_the_defaults()
    {
        var asset = new KeyTemplateAsset();

        Assert.Same(asset.backspace, asset.GetTemplateFromKeyCode(KeyCode.Backspace));
        Assert.Same(asset.clear, asset.GetTemplateFromKeyCode(KeyCode.Clear));
        Assert.Same(asset.enter, asset.GetTemplateFromKeyCode(KeyCode.Return));
        Assert.Same(asset.cancel, asset.GetTemplateFromKeyCode(KeyCode.Escape));
        Assert.Same(asset.space, asset.GetTemplateFromKeyCode(KeyCode.Space));
        // Both shift codes share one template, while an ordinary letter code has none and yields
        // null, which callers have to handle.
        Assert.Same(asset.shift, asset.GetTemplateFromKeyCode(KeyCode.LeftShift));
        Assert.Same(asset.shift, asset.GetTemplateFromKeyCode(KeyCode.RightShift));
        Assert.Null(asset.GetTemplateFromKeyCode(KeyCode.A));

        // The flags alternate between true and false, so two neighbouring parameters swapped in
        // the constructor would show up below. Size 0.15 and padding 0.01 are the defaults, as
        // neither is passed.
        var config = new KeyboardConfig(KeyboardLayout.German, true, false, true, false, true, false);
        Assert.Equal(new Vector2(0.15f, 0.15f), config.keySize);
        Assert.Equal(0.01f, config.keyPadding);
        Assert.Equal(KeyboardLayout.German, config.keyboardLayout);
        Assert.True(config.enableShift && !config.enableSymbol && config.enableNumber && !config.enableCancel && config.enableReturn && !config.enableSpace);
    }

    /// <summary>
    /// Each character belongs to exactly one class. Accented letters and "ß" count as letters,
    /// while a free-standing accent and the underscore count as symbols.
    /// </summary>
    [Theory]
    [InlineData("7", true, false, false)]
    [InlineData("ß", false, true, false)]
    [InlineData("é", false, true, false)]
    [InlineData("°", false, false, true)]
    [InlineData("§", false, false, true)]
    [InlineData("´", false, false, true)]
    [InlineData("_", false, false, true)]
    public void Character_classes_are_unicode_aware(string c, bool number, bool letter, bool symbol)
    {
        Assert.Equal(number, KeyboardUtil.IsNumber(c));
        Assert.Equal(letter, KeyboardUtil.IsAlphabet(c));
        Assert.Equal(symbol, KeyboardUtil.IsSymbol(c));
    }
}
