/*
 * Tells the base converter how a 3D vector maps to three floats; an object with only y 2 reads as
 * (0, 2, 0).
 */
using System.Numerics;

namespace Vantage.Shell;

/// <summary>3D vectors as {"x", "y", "z"}.</summary>
internal sealed class Vector3JsonConverter : FloatObjectJsonConverter<Vector3>
{
    static readonly string[] names = ["x", "y", "z"];

    protected override string[] MemberNames => names;

    protected override void ToFloats(Vector3 value, Span<float> values) => (values[0], values[1], values[2]) = (value.X, value.Y, value.Z);

    protected override Vector3 FromFloats(ReadOnlySpan<float> values) => new(values[0], values[1], values[2]);
}
