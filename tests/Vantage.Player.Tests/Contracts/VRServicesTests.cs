/*
 * Checks the VR system's fixed answers, the nodes of the user rig and the timing of a gaze click,
 * each in its own VRWorld. The gaze test sets the hub delay, builds a target and a gaze device
 * with a cursor, and then steps time to just before and just after the expected confirm.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.VR;
using Vantage.VR;

namespace Vantage.Player.Tests.Contracts;

/// <summary>What the shell, the HUD and the hotspots rely on of the VR system, the rig and the ray input, where their own tests leave it open.</summary>
public sealed class VRServicesTests
{
    [Fact]
    public void The_phone_viewer_is_system_6_without_a_controller_device_or_high_quality_hint()
    {
        using var world = new VRWorld();
        // Compares the number and not the enum name, so renumbering the systems fails here.
        Assert.Equal(6, (int)VRSystemManager.xrSystem);
        Assert.Equal(XRControllerDeviceType.None, VRSystemManager.xrControllerDevice);
        Assert.False(VRSystemManager.isHighQuality);
    }

    [Fact]
    public void A_rig_gives_the_head_and_hand_nodes_and_none_for_the_others()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        world.Step();

        var head = UserRigManager.GetNodeTransform(TrackedNode.Head);
        Assert.NotNull(head);
        Assert.Same(UserRigManager.instance!.headTransform, head);
        // A node that the rig has no transform for gives null, so callers must check the result.
        Assert.Null(UserRigManager.GetNodeTransform(TrackedNode.LeftEye));
        Assert.Null(UserRigManager.GetNodeTransform(TrackedNode.GameController));
    }

    // The gaze cursor's own delay is the hub's; a reaction that asks for its own time keeps it.
    [Theory]
    [InlineData(false, 0.8f, 1.2f)] // the hub's 900 ms
    [InlineData(true, 1.9f, 2.3f)]  // the reaction's default 2000 ms
    public void A_gaze_dwell_lasts_the_hub_delay_unless_the_reaction_asks_for_its_own(bool ownTime, float notYetSeconds, float doneSeconds)
    {
        using var world = new VRWorld();
        DataContainer.instance.SetHubSetting(new HubSettingModel { gazeClickDelayMS = 900 }, saveHubSetting: false);
        var scene = new RayFixture();
        var target = scene.Reaction(2f, r => (r.gazeDelayClickConfirm, r.gazeDelayClickConfirmUseCustomTime) = (true, ownTime), name: "target", size: 1f);
        // Pins the default that the second case relies on, since the test sets only the switch and
        // not the time.
        Assert.Equal(2000, target.gazeDelayClickConfirmCustomTimeMS);
        var gaze = RayFixture.Device(setUp: d => d.enableGazeDelayClick = true);
        gaze.SetNewCursor(GazeCursor(gaze.Transform));
        world.Step();

        // The two times bracket the delay. With the hub's 900 ms nothing may happen by 0.8 s and
        // the confirm must have come by 1.2 s; with the reaction's 2000 ms the limits are 1.9 s
        // and 2.3 s.
        world.Host.StepSeconds(notYetSeconds);
        Assert.DoesNotContain("target confirm", scene.Events);
        world.Host.StepSeconds(doneSeconds - notYetSeconds);
        // A count of one also shows that the dwell doesn't confirm again while the gaze stays on
        // the target.
        Assert.Equal(1, scene.Events.Count(e => e == "target confirm"));
    }

    static EyeGazeRayCursor GazeCursor(Transform parent)
    {
        var obj = new SceneObject("gaze cursor", parent);
        var icon = new SceneObject("icon", obj.Transform).AddComponent<MeshRenderer>();
        icon.SharedMaterial = new Material(ShaderNames.UnlitTransparent);
        EyeGazeRayCursor? cursor = null;
        // The icon is assigned in the same deferred build that adds the cursor, so the two are set
        // up together. The callback has to run before BuildDeferred returns, because cursor is
        // returned right after it.
        World.Current!.BuildDeferred(() =>
        {
            cursor = obj.AddComponent<EyeGazeRayCursor>();
            cursor.cursorIcon = icon;
        });
        return cursor!;
    }
}
