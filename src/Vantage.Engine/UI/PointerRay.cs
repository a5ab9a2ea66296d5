/*
 * Scales the given direction to length 1 on construction, so the distance passed to GetPoint is in
 * world units.
 */
using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>A ray in world space: an origin and a direction of length 1.</summary>
public readonly record struct PointerRay
{
    public PointerRay(Vector3 origin, Vector3 direction)
    {
        float length = direction.Length();
        // The negated comparison also rejects a NaN length, which would pass a plain "length <=
        // 1e-6f" test.
        if (!(length > 1e-6f) || float.IsInfinity(length))
            throw new ArgumentException($"PointerRay: the direction must be a finite vector that is not zero, direction={direction}", nameof(direction));
        Origin = origin;
        Direction = direction / length;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
