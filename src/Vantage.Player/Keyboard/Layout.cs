using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>The characters of the letter rows, the special keys and the placeholder text of one keyboard layout.</summary>
public abstract class Layout
{
    public const string DefaultPlaceholder = "Tap the keys to begin typing";

    readonly SpecialKeyDefine[] baseSpecialKeys;

    protected Layout()
    {
        baseSpecialKeys =
        [
            new(KeyCode.Space, "SPACE", 4, KeyAlignment.Center, 5.2f),
            new(KeyCode.Return, "ENTER", 2, KeyAlignment.Right, 2f),
            new(KeyCode.Escape, "CANCEL", 0, KeyAlignment.Left, 1.5f),
            new(KeyCode.LeftShift, "SHIFT", 3, KeyAlignment.Left, 2.5f),
            new(KeyCode.Backspace, "BACKSPACE", 0, KeyAlignment.Right, 2f),
            new(KeyCode.Clear, "CLEAR", 1, KeyAlignment.Right, 1.7f),
        ];
        placeholderMessage = DefaultPlaceholder;
    }

    public abstract RowDefine[] rowDefines { get; }

    public virtual SpecialKeyDefine[] specialKeyDefines => baseSpecialKeys;

    public string placeholderMessage;

    /// <summary>How many letter keys the rows hold (unshifted lists only).</summary>
    public int TotalKeys()
    {
        int total = 0;
        foreach (var row in rowDefines ?? []) total += row.rowKeys?.Length ?? 0;
        return total;
    }
}
