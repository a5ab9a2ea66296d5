namespace Vantage.VR;

/// <summary>A keyword as registered and its cleaned form, which the grammar and the matching use.</summary>
public sealed class KeywordPair
{
    public KeywordPair(string originalKeyword, string modifiedKeyword, string[]? wordArray = null)
    {
        this.originalKeyword = originalKeyword;
        this.modifiedKeyword = modifiedKeyword;
        this.wordArray = wordArray ?? (modifiedKeyword.Length > 0 ? modifiedKeyword.Split(' ') : []);
    }

    public string originalKeyword;

    /// <summary>Changes when a word the decoder does not know is replaced by the filler word.</summary>
    public string modifiedKeyword;

    public string[] wordArray;
}
