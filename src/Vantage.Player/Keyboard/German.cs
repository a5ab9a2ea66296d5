/*
 * Supplies the German QWERTZ key rows, where the plain and shifted strings of a row pair up by
 * position, so "ß" shifts to "?" and both need equal counts.
 */
namespace Vantage.Keyboard;

/// <summary>The German layout; the base special keys.</summary>
public sealed class German : Layout
{
    readonly RowDefine[] rows =
    [
        RowDefine.Of(-1f, "^ 1 2 3 4 5 6 7 8 9 0 ß ´", "° ! \" § $ % & / ( ) = ? `"),
        RowDefine.Of(-0.5f, "q w e r t z u i o p ü +", "Q W E R T Z U I O P Ü *"),
        RowDefine.Of(0f, "a s d f g h j k l ö ä '", "A S D F G H J K L Ö Ä #"),
        RowDefine.Of(-0.5f, "< y x c v b n m , . -", "> Y X C V B N M ; : _"),
    ];

    public override RowDefine[] rowDefines => rows;
}
