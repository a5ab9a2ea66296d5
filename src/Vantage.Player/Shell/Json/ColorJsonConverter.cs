/*
 * Supplies the names and channel order with which the base converter reads and writes colours.
 */
using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>Colours as {"r", "g", "b", "a"}.</summary>
internal sealed class ColorJsonConverter : FloatObjectJsonConverter<Color>
{
    /// <summary>
    /// Each position here is the index used in ToFloats and FromFloats; change them together.
    /// </summary>
    static readonly string[] names = ["r", "g", "b", "a"];

    protected override string[] MemberNames => names;

    protected override void ToFloats(Color value, Span<float> values) =>
        (values[0], values[1], values[2], values[3]) = (value.r, value.g, value.b, value.a);

    protected override Color FromFloats(ReadOnlySpan<float> values) => new(values[0], values[1], values[2], values[3]);
}
