namespace Vantage.Foundation;

/// <summary>One language's built-in tables: the base table and named extra tables, each a JSON object from key to text.</summary>
public sealed class LocalizationAsset
{
    public TextResource? baseText { get; set; }

    public TextResource[]? extraText { get; set; }

    /// <summary>The group name of each extra table, parallel to <see cref="extraText"/>.</summary>
    public string[]? extraTextHeader { get; set; }
}
