using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Math in the engine's convention: left-handed, Y up, +Z forward, +X right, angles in degrees.
/// Euler angles apply roll (Z), then pitch (X), then yaw (Y); positive yaw turns right and
/// positive pitch turns the view down. In a product of rotations the right operand applies first.
/// </summary>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>The rotation of Euler angles (degrees) applied Z, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The Euler angles of a rotation, each in 0..360.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float x, y, z;
        if (MathF.Abs(r12) < 0.999999f)
        {
            x = MathF.Asin(-r12);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Looking straight up or down: roll and yaw share one axis, so roll is folded into yaw.
            x = r12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Repeat(x * Rad2Deg, 360f), Repeat(y * Rad2Deg, 360f), Repeat(z * Rad2Deg, 360f));
    }

    /// <summary>The rotation that turns +Z onto <paramref name="forward"/> and +Y towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var xAxis = Vector3.Cross(up, z);
        if (xAxis.LengthSquared() < 1e-12f)
            xAxis = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Up : Forward, z);
        xAxis = Vector3.Normalize(xAxis);
        var yAxis = Vector3.Cross(z, xAxis);
        var m = new Matrix4x4(
            xAxis.X, xAxis.Y, xAxis.Z, 0,
            yAxis.X, yAxis.Y, yAxis.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>The rotation by <paramref name="degrees"/> about <paramref name="axis"/> (identity for a zero axis).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>
    /// <paramref name="from"/> turned towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>,
    /// never past it; the length goes with the direction from the one to the other.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-6f || from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return to;
        float t = System.Math.Min(1f, maxDegrees / angle);
        float fromLength = from.Length(), toLength = to.Length();
        var a = from / fromLength;
        var b = to / toLength;
        var axis = Vector3.Cross(a, b);
        // Opposite directions: any axis across them serves.
        if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(a, System.MathF.Abs(a.Y) < 0.9f ? Up : Right);
        var turned = Vector3.Transform(a, AngleAxis(angle * t, axis));
        return turned * (fromLength + (toLength - fromLength) * t);
    }

    /// <summary>
    /// The rotation that turns <paramref name="from"/> onto the direction of <paramref name="to"/> by the
    /// shortest arc; identity when either is zero.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis across them.
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Right : Up);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>
    /// One frame of a critically damped spring from <paramref name="current"/> towards <paramref name="target"/>
    /// that settles in about <paramref name="smoothTime"/> seconds; <paramref name="velocity"/> is the state kept
    /// between frames. It never passes the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * deltaTime;
        // A close fit of exp(-x) that stays stable for large steps.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>The same per axis; the spring never passes the target along the way it came.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>The angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>The unsigned angle in degrees between two vectors (0..180); 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() * to.LengthSquared() < 1e-30f) return 0f;
        // From sine and cosine together: the arc cosine alone loses small angles to rounding near 1.
        return MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Rad2Deg;
    }

    /// <summary>The unsigned angle in degrees between two 2D vectors (0..180); 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to) => Angle(new Vector3(from, 0), new Vector3(to, 0));

    /// <summary><paramref name="value"/> wrapped into 0 (inclusive) .. <paramref name="length"/> (exclusive).</summary>
    public static float Repeat(float value, float length)
    {
        float r = value - MathF.Floor(value / length) * length;
        return r >= length ? 0f : r;
    }

    /// <summary>An angle in degrees wrapped into -180 (exclusive) .. 180 (inclusive).</summary>
    public static float WrapAngle(float degrees)
    {
        float r = Repeat(degrees, 360f);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>The shortest signed difference from one angle to another, in degrees.</summary>
    public static float DeltaAngle(float current, float target) => WrapAngle(target - current);

    public static float Lerp(float a, float b, float t) => a + (b - a) * System.Math.Clamp(t, 0f, 1f);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : System.Math.Clamp((value - a) / (b - a), 0f, 1f);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, System.Math.Clamp(t, 0f, 1f));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, System.Math.Clamp(t, 0f, 1f));
}
