using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

public sealed class RigGazeDwellTests
{
    [Fact]
    public void In_the_VR_view_keys_turn_the_head_onto_a_target_and_the_dwell_confirms_it_once()
    {
        using var world = new VRWorld();
        UserRigManager.Forget();
        RigFixture.Rig();
        var rays = new RayFixture();
        var target = rays.Reaction(3f, r => r.gazeDelayClickConfirm = true, "target", size: 1f);
        // 30 degrees to the right of straight ahead.
        target.Transform.Position = new Vector3(MathF.Sin(MathF.PI / 6f), 0f, MathF.Cos(MathF.PI / 6f)) * 3.5f;
        VRSystemManager.SwitchVRView(true);
        world.Step(3);

        world.Input.SetKey(Key.Right, true);
        world.Host.StepSeconds(1f / 3f);
        world.Input.SetKey(Key.Right, false);
        world.Step();
        Assert.Contains("target in", rays.Events);

        world.Host.StepSeconds(4f);
        Assert.Single(rays.Events, e => e == "target confirm");
        UserRigManager.Forget();
    }
}
