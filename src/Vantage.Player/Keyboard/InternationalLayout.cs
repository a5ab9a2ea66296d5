/*
 * Supplies the US-style key rows and the special keys with English captions. The plain and shifted
 * strings of a row pair up by position, so "1" shifts to "!", and a character added to one string
 * needs a partner in the other.
 */
using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>The default layout: a US-style key set with its own special-key captions.</summary>
public sealed class InternationalLayout : Layout
{
    readonly RowDefine[] rows =
    [
        RowDefine.Of(-1f, "` 1 2 3 4 5 6 7 8 9 0 - =", "~ ! @ # $ % ^ & * ( ) _ +"),
        RowDefine.Of(-0.5f, "q w e r t y u i o p [ ] \\", "Q W E R T Y U I O P { } |"),
        RowDefine.Of(0f, "a s d f g h j k l ; '", "A S D F G H J K L : \""),
        RowDefine.Of(0.5f, "z x c v b n m , . ?", "Z X C V B N M < > /"),
    ];

    /// <summary>
    /// The KeyAlignment value tells the side of its row a key sits on, so Backspace at the right
    /// and Esc at the left share the number 0 without sharing a place.
    /// </summary>
    readonly SpecialKeyDefine[] specials =
    [
        new(KeyCode.Backspace, "Backspace", 0, KeyAlignment.Right, 2f),
        new(KeyCode.Clear, "Clear", 1, KeyAlignment.Left, 1.5f),
        new(KeyCode.Return, "Enter", 2, KeyAlignment.Right, 2.3f),
        new(KeyCode.Escape, "Esc", 0, KeyAlignment.Left, 1f),
        new(KeyCode.LeftShift, "Shift", 3, KeyAlignment.Left, 2.5f),
        new(KeyCode.Space, "Space", 4, KeyAlignment.Center, 5.2f),
    ];

    public override RowDefine[] rowDefines => rows;
    public override SpecialKeyDefine[] specialKeyDefines => specials;
}
