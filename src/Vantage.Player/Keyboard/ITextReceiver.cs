namespace Vantage.Keyboard;

/// <summary>What a keyboard sees of the text field it types into.</summary>
public interface ITextReceiver
{
    /// <summary>The text with a caret, possibly with colour tags, for showing while typing.</summary>
    void SetDisplayText(string newText);

    /// <summary>The plain text the user has typed.</summary>
    void SetRealText(string newText);

    bool IsRichTextSupported();
}
