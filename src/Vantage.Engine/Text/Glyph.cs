using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// One character of a <see cref="Font"/>, in the font's pixels: its picture's rectangle in the
/// atlas (rows from the top), where that picture sits relative to the pen at the top of the line
/// (x right, y down), and how far the pen moves on.
/// </summary>
public readonly record struct Glyph(int CodePoint, Rect AtlasRect, Vector2 Offset, float Advance);
