/*
 * Supplies the Dvorak key rows, where the plain and shifted strings of a row pair up by position
 * and so need equal counts, such as 13 and 13 in the first.
 */
namespace Vantage.Keyboard;

/// <summary>The Dvorak layout; the base special keys.</summary>
public sealed class Dvorak : Layout
{
    readonly RowDefine[] rows =
    [
        RowDefine.Of(-1f, "` 1 2 3 4 5 6 7 8 9 0 [ ]", "~ ! @ # $ % ^ & * ( ) { }"),
        RowDefine.Of(-0.5f, "' , . p y f g c r l / = \\", "\" < > P Y F G C R L ? + |"),
        RowDefine.Of(0f, "a o e u i d h t n s -", "A O E U I D H T N S _"),
        RowDefine.Of(0.5f, "; q j k x b m w v z", ": Q J K X B M W V Z"),
    ];

    public override RowDefine[] rowDefines => rows;
}
