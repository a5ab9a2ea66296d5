namespace Vantage.Engine;

/// <summary>One drawn character of a laid-out text: its quad in the text's units (y up) and its atlas part in texture coordinates (V up).</summary>
public readonly record struct PlacedGlyph(int CodePoint, int Line, Rect Quad, Rect UV)
{
    /// <summary>Which character of the laid-out text this is, counted in code points ('\r' left out).</summary>
    public int Index { get; init; }
}
