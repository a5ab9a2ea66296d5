/*
 * Supplies the member names and order with which the base converter handles rotations. A JSON null
 * becomes the all-zero default quaternion, not the identity.
 */
using System.Numerics;

namespace Vantage.Shell;

/// <summary>Rotations as {"x", "y", "z", "w"}.</summary>
internal sealed class QuaternionJsonConverter : FloatObjectJsonConverter<Quaternion>
{
    /// <summary>
    /// The scalar part w comes last, matching the constructor.
    /// </summary>
    static readonly string[] names = ["x", "y", "z", "w"];

    protected override string[] MemberNames => names;

    protected override void ToFloats(Quaternion value, Span<float> values) =>
        (values[0], values[1], values[2], values[3]) = (value.X, value.Y, value.Z, value.W);

    protected override Quaternion FromFloats(ReadOnlySpan<float> values) => new(values[0], values[1], values[2], values[3]);
}
