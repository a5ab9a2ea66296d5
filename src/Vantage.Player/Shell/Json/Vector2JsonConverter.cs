/*
 * Tells the base converter how a 2D vector maps to two floats, so (3, 4) is written as x 3, y 4.
 */
using System.Numerics;

namespace Vantage.Shell;

/// <summary>2D vectors as {"x", "y"}.</summary>
internal sealed class Vector2JsonConverter : FloatObjectJsonConverter<Vector2>
{
    static readonly string[] names = ["x", "y"];

    protected override string[] MemberNames => names;

    protected override void ToFloats(Vector2 value, Span<float> values) => (values[0], values[1]) = (value.X, value.Y);

    protected override Vector2 FromFloats(ReadOnlySpan<float> values) => new(values[0], values[1]);
}
