/*
 * Pins down the conventions and edge cases of MathEx and of transform parenting: turning
 * directions, the order of Euler rotations, angle ranges, damping and zero-length input. Expected
 * values are worked out by hand and compared through a small tolerance, since single-precision
 * results are rarely exact. Only the parenting test needs a HeadlessHost, because it builds scene
 * objects.
 */
using System.Numerics;

namespace Vantage.Engine.Tests;

public class MathTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together; a NaN result fails
    /// too, as its comparison is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Convention_positive_yaw_turns_right_and_positive_pitch_looks_down()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(MathEx.Forward, MathEx.Euler(0, 90, 0)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(MathEx.Forward, MathEx.Euler(90, 0, 0)));
        Near(new Vector3(0, 1, 0), Vector3.Transform(MathEx.Right, MathEx.Euler(0, 0, 90)));
        // Z, then X, then Y: roll first, yaw last.
        var q = MathEx.Euler(30, 40, 50);
        // A quaternion product applies its right operand first, so this reads from right to left:
        // Z, X, Y.
        var composed = MathEx.Euler(0, 40, 0) * MathEx.Euler(30, 0, 0) * MathEx.Euler(0, 0, 50);
        Assert.True(MathEx.Angle(q, composed) < 1e-3f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 190, 300)]
    [InlineData(0, 0, 90)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        // Comparing angles works only where they are unique: the inputs lie in 0 to 360 and keep
        // pitch off straight up and down. A pitch of 350 must come back as 350, not -10.
        var e = MathEx.ToEuler(MathEx.Euler(x, y, z));
        Near(new Vector3(x, y, z), e, 1e-2f);
    }

    [Fact]
    public void Euler_at_straight_down_keeps_the_rotation()
    {
        // At pitch 90 yaw and roll turn about the same line, so only their difference survives:
        // (90, 30, 20) is the same rotation as (90, 10, 0). The rotations are compared, not the
        // angles.
        var q = MathEx.Euler(90, 30, 20);
        Assert.True(MathEx.Angle(q, MathEx.Euler(MathEx.ToEuler(q))) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var dir = Vector3.Normalize(new Vector3(1, 1, -2));
        var q = MathEx.LookRotation(dir);
        Near(dir, Vector3.Transform(MathEx.Forward, q));
        // The direction alone leaves the roll open; this rules out an upside-down result.
        Assert.True(Vector3.Transform(MathEx.Up, q).Y > 0);
        Near(MathEx.Forward, Vector3.Transform(MathEx.Forward, MathEx.LookRotation(Vector3.Zero)));
    }

    /// <summary>
    /// Results lie above -180 and up to 180 inclusive: 190 - 360 gives -170, and -180 itself
    /// becomes 180.
    /// </summary>
    [Theory]
    [InlineData(190, -170)]
    [InlineData(-180, 180)]
    [InlineData(720, 0)]
    [InlineData(-30, -30)]
    public void Wrap_angle(float input, float expected) => Assert.Equal(expected, MathEx.WrapAngle(input), 3);

    [Fact]
    public void Transform_keeps_world_or_local_placement_when_reparented()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathEx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(0, 0, 1), child.Transform.Position);
        Near(Vector3.One, child.Transform.LossyScale);

        // Detaching keeps the world placement by default, which restores local (0,0,1) and unit
        // scale for the next step.
        child.Transform.SetParent(null);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Local (0,0,1), scaled by 2 and turned right: 2 units along +X from the parent.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        // The child already hangs below the parent, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(5f, -3f, 0.08f)]
    [InlineData(2f, 2.001f, 1f)]
    public void SmoothDamp_reaches_its_target_without_overshoot_at_a_fixed_step(float start, float target, float smoothTime)
    {
        // Multiplying by the sign turns "not past the target" into "not negative" for rising and
        // falling cases alike.
        float value = start, velocity = 0f, sign = MathF.Sign(target - start);
        var v3 = new Vector3(start, -start, 0f);
        var velocity3 = Vector3.Zero;
        // 600 steps of 1/60 make 10 seconds, ten times the longest smoothing time used.
        for (int frame = 0; frame < 600; frame++)
        {
            float before = value;
            // The velocity carries over from call to call, so it must live outside the loop.
            value = MathEx.SmoothDamp(value, target, ref velocity, smoothTime, 1f / 60f);
            Assert.True((target - value) * sign >= 0f, $"frame {frame}: {value} passed {target}");
            Assert.True((value - before) * sign >= 0f, $"frame {frame}: turned back from {before} to {value}");
            v3 = MathEx.SmoothDamp(v3, new Vector3(target, -target, 0f), ref velocity3, smoothTime, 1f / 60f);
            // Y runs mirrored, from -start to -target: going from 0 to 10, a Y of -9.9 leaves 0.1.
            Assert.True((target - v3.X) * sign >= 0f && (v3.Y + target) * sign >= 0f, $"frame {frame}: {v3} passed the target");
        }
        Assert.Equal(target, value, 1e-3f);
        Near(new Vector3(target, -target, 0f), v3, 1e-3f);

        // A large step lands close to the target, never past it.
        velocity = 0f;
        float far = MathEx.SmoothDamp(start, target, ref velocity, smoothTime, 10f);
        // For 0 to 10 the single 10-second step must end between about 9.9 and 10.
        Assert.InRange((target - far) * sign, 0f, 0.01f * MathF.Abs(target - start) + 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -2f, 0.5f, 4f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)] // opposite: half a turn
    [InlineData(0f, 3f, 0f, 0f, 1f, 0f)]  // same direction, other length: no turn
    public void FromToRotation_turns_the_one_direction_onto_the_other(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        // A rotation keeps length, so both sides are normalised and only direction counts.
        Near(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, MathEx.FromToRotation(from, to))));
        Assert.Equal(Quaternion.Identity, MathEx.FromToRotation(Vector3.Zero, to));
    }
}
