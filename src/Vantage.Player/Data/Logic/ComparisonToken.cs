namespace Vantage.Data;

/// <summary>One token of a comparison expression.</summary>
internal readonly record struct ComparisonToken(ComparisonToken.Kind kind, string text)
{
    public enum Kind
    {
        Number,
        Name,
        Keyword,
        Operator,
    }
}
