/*
 * Moves the simulated mouse while a modifier key is held and checks the angles written to the
 * target and copied to the extra transform. Each case moves 50 pixels right and 25 up at 0.2
 * degrees a pixel: Alt gives yaw 10 and pitch -5, read back as 355, and Control gives roll -10,
 * read back as 350.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

public sealed class SimulateCameraRotationTests
{
    [Theory]
    [InlineData(Key.LeftAlt, 50f, -25f, 355f, 10f, 0f)]  // right and up the screen: yaw right, look up
    [InlineData(Key.LeftControl, 50f, -25f, 0f, 0f, 350f)]
    public void Pointer_with_a_modifier_turns_the_target_and_the_extras_follow(Key modifier, float dx, float dy, float pitch, float yaw, float roll)
    {
        using var world = new VRWorld();
        var target = new SceneObject("DevicePose").Transform;
        var extra = new SceneObject("Extra").Transform;
        var sim = new SceneObject("Sim").AddComponent<SimulateCameraRotation>();
        sim.cameraTransform = target;
        sim.extraTransforms = [extra];
        sim.enableHeadTiltInEditor = true;
        world.Step();

        var input = world.Input;
        input.SetMousePosition(new Vector2(100f, 100f));
        // Beginning a frame here keeps the jump to the starting position out of the measured
        // movement.
        input.BeginFrame();
        input.SetKey(modifier, true);
        input.SetMousePosition(new Vector2(100f + dx, 100f + dy));
        world.Step();

        var e = target.LocalEulerAngles;
        Assert.Equal(pitch, e.X, 2);
        Assert.Equal(yaw, e.Y, 2);
        Assert.Equal(roll, e.Z, 2);
        Assert.True(Quaternion.Dot(target.LocalRotation, extra.LocalRotation) > 0.9999f);
    }
}
