using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Direction helpers shared by the head trackers (engine axes: x right, y up, z forward).</summary>
static class HeadPoseMath
{
    public static readonly Vector3 Down = -MathEx.Up;

    public static Vector3 Forward(Quaternion q) => Vector3.Transform(MathEx.Forward, q);
    public static Vector3 Up(Quaternion q) => Vector3.Transform(MathEx.Up, q);
    public static Vector3 Right(Quaternion q) => Vector3.Transform(MathEx.Right, q);

    /// <summary>The unit vector, or zero for a zero vector.</summary>
    public static Vector3 Normalized(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>The direction with its vertical part removed, normalised; zero when nothing is left.</summary>
    public static Vector3 Horizontal(Vector3 v) => v.X == 0f && v.Z == 0f ? Vector3.Zero : Normalized(new Vector3(v.X, 0f, v.Z));

    /// <summary>The angle from a horizontal direction up to <paramref name="v"/>: positive looking up, negative looking down.</summary>
    public static float SignedPitch(Vector3 v, Vector3 horizontal)
    {
        float angle = MathEx.Angle(v, horizontal);
        return v.Y < 0f ? -angle : angle;
    }
}
