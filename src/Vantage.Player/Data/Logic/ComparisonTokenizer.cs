/*
 * Scans an expression once from left to right, choosing each token by its first characters and
 * skipping white space. It checks characters, not grammar, so "> >" passes.
 * AppLogicCenter.IsConditionTrue uses it to read a condition's operator from the first token.
 */
namespace Vantage.Data;

/// <summary>Splits a comparison expression into numbers, names, keywords and operators; rejects anything else.</summary>
internal static class ComparisonTokenizer
{
    static readonly string[] Keywords = ["true", "false", "and", "or", "not"];
    static readonly string[] TwoCharOperators = ["==", "!=", ">=", "<=", "&&", "||"];
    const string OneCharOperators = "><=!+-*/(),";

    /// <summary>The tokens of <paramref name="text"/>; false when it holds a character that starts no token.</summary>
    public static bool TryTokenize(string? text, out List<ComparisonToken> tokens)
    {
        // Null fails with an empty list, whereas empty or blank text succeeds with one, so callers
        // must check the count too. After a failure the list keeps the tokens found before the bad
        // character.
        tokens = [];
        if (text is null) return false;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            int start = i;
            if (char.IsAsciiDigit(c) || (c == '.' && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1])))
            {
                i = ScanNumber(text, i);
                tokens.Add(new(ComparisonToken.Kind.Number, text[start..i]));
            }
            else if (char.IsAsciiLetter(c) || c == '_')
            {
                while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '_')) i++;
                string word = text[start..i];
                // Keywords match case-sensitively, so "true" is a keyword but "True" is a name.
                tokens.Add(new(Keywords.Contains(word) ? ComparisonToken.Kind.Keyword : ComparisonToken.Kind.Name, word));
            }
            else if (i + 1 < text.Length && TwoCharOperators.Contains(text.Substring(i, 2)))
            {
                // Pairs are tried before single characters, otherwise ">=" would split into ">"
                // and "=". A lone "&" or "|" matches neither set and is rejected.
                tokens.Add(new(ComparisonToken.Kind.Operator, text.Substring(i, 2)));
                i += 2;
            }
            else if (OneCharOperators.Contains(c))
            {
                tokens.Add(new(ComparisonToken.Kind.Operator, c.ToString()));
                i++;
            }
            else
            {
                return false;
            }
        }
        return true;
    }

    // Digits, an optional fraction and an optional exponent ("1", "2.5", ".5", "1e-3").
    static int ScanNumber(string text, int i)
    {
        while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
        if (i < text.Length && text[i] == '.')
        {
            i++;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
        }
        if (i < text.Length && text[i] is 'e' or 'E')
        {
            // The exponent is looked at ahead of i and taken only if a digit follows: "1e-3" is
            // one number, but "2em" gives the number "2" and the name "em".
            int exponent = i + 1;
            if (exponent < text.Length && text[exponent] is '+' or '-') exponent++;
            if (exponent < text.Length && char.IsAsciiDigit(text[exponent]))
            {
                i = exponent;
                while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            }
        }
        return i;
    }
}
