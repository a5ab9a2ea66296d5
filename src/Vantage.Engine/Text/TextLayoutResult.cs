using System.Numerics;

namespace Vantage.Engine;

/// <summary>A laid-out text: the glyphs to draw, how many lines it took, the size of the block and the font size used.</summary>
public sealed record TextLayoutResult(IReadOnlyList<PlacedGlyph> Glyphs, int LineCount, Vector2 Size, float FontSize, bool Fits);
