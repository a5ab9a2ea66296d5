/*
 * Supplies the French AZERTY key rows and the captions of the special keys. The plain and shifted
 * strings of a row pair up by position, so "&" shifts to "1", and both need the same count.
 */
using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>The French layout with French captions.</summary>
public sealed class French : Layout
{
    readonly RowDefine[] rows =
    [
        RowDefine.Of(-1f, "â & é \" ' ( - è _ ç à ) =", "ê 1 2 3 4 5 6 7 8 9 0 - ë"),
        RowDefine.Of(-0.5f, "a z e r t y u i o p ô $ *", "A Z E R T Y U I O P î £ µ"),
        RowDefine.Of(0f, "q s d f g h j k l m ù", "Q S D F G H J K L M %"),
        RowDefine.Of(0f, "< w x c v b n , ; : !", "> W X C V B N ? . / û"),
    ];

    /// <summary>
    /// KeyboardLegacy does not read these: it places its own special keys with English captions,
    /// whatever the layout.
    /// </summary>
    readonly SpecialKeyDefine[] specials =
    [
        new(KeyCode.Space, "ESPACE", 4, KeyAlignment.Center, 5.2f),
        new(KeyCode.Return, "ENTRÉE", 2, KeyAlignment.Right, 2f),
        new(KeyCode.Escape, "ANNULER", 0, KeyAlignment.Left, 1f),
        new(KeyCode.LeftShift, "MAJUSCULE", 3, KeyAlignment.Left, 2.5f),
        new(KeyCode.Backspace, "RETOUR ARRIÈRE", 0, KeyAlignment.Right, 2f),
        new(KeyCode.Clear, "EFFACER", 1, KeyAlignment.Right, 1.7f),
    ];

    public override RowDefine[] rowDefines => rows;
    public override SpecialKeyDefine[] specialKeyDefines => specials;
}
