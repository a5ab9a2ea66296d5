/*
 * Checks that switching the VR view on and off swaps the phone rig's input between gaze clicks and
 * the touch screen. The rig is stepped before the active camera behaviour is fetched, and after
 * each switch the world steps twice before the state is read.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

public sealed class CameraBehaviourTests
{
    [Fact]
    public void Phone_viewer_switches_between_gaze_clicks_in_VR_and_touch_with_the_flat_field_of_view()
    {
        using var world = new VRWorld();
        world.Input.ScreenWidth = 1920;
        world.Input.ScreenHeight = 1080;
        var rig = RigFixture.Rig();
        world.Step(2);
        var behaviour = (QuorvexCardboardMainCamBehaviour)UserRigManager.GetActiveCameraBehaviour()!;
        var gaze = behaviour.gazeInput!;
        var screen = behaviour.screenInput!;
        Assert.True(screen.screenEdgeChanged);

        VRSystemManager.SwitchVRView(true);
        world.Step(2);
        Assert.True(gaze.SceneObject.ActiveSelf);
        Assert.True(gaze.enableGazeDelayClick);
        Assert.False(screen.Enabled);
        Assert.True(behaviour.combinedTracker!.hardwareHeadTrackOnly);

        behaviour.Transform.LocalRotation = MathEx.Euler(20f, 30f, 0f);
        // Calling the handler directly, with VR already on, shows that it clears a camera rotation
        // left over from before.
        behaviour.OnVRModeChanged(true);
        Assert.Equal(Quaternion.Identity, behaviour.Transform.LocalRotation);

        // Leaves a finger rotation in place, which leaving VR must reset so that the view again
        // faces straight along positive Z.
        behaviour.combinedTracker.fingerPose!.LocalRotation = MathEx.Euler(0f, 50f, 0f);
        VRSystemManager.SwitchVRView(false);
        world.Step(2);
        Assert.Equal(67f, behaviour.mainCam!.FieldOfView);
        Assert.False(gaze.SceneObject.ActiveSelf);
        Assert.False(gaze.enableGazeDelayClick);
        Assert.True(screen.Enabled);
        Assert.False(behaviour.combinedTracker.hardwareHeadTrackOnly);
        Assert.Equal(Quaternion.Identity, behaviour.combinedTracker.fingerPose.LocalRotation);
        Assert.Equal(1f, behaviour.Transform.Forward.Z, 3);
    }
}
