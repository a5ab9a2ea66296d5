/*
 * Walks the viewer overlay through one continuous session: flat view, VR view without a known
 * viewer, continue, scan, close and VR view again. Each stage relies on the state the previous one
 * left, so the steps cannot be reordered. Clicks on continue act at once, while view switches get
 * two frames before they are checked.
 */
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

public sealed class ViewerOverlayTests
{
    [Fact]
    public void VR_view_without_a_profile_shows_the_QR_panel_and_pauses_input_until_continue_and_names_the_viewer_only_in_the_VR_view()
    {
        using var world = new VRWorld();
        // Supplies the active camera whose gaze input is read below.
        RigFixture.Rig();
        var overlay = QuorvexCardboardUIOverlayBehaviour.Create(world.World);
        world.Step(2);
        var gaze = UserRigManager.GetActiveCameraBehaviour()!.gazeInput!;
        Assert.False(overlay.continuePanel!.ActiveSelf);
        Assert.True(overlay.switchVRButton!.SceneObject.ActiveSelf);
        Assert.False(overlay.scanQRButton!.SceneObject.ActiveSelf);

        VRSystemManager.SwitchVRView(true);
        world.Step(2);
        Assert.False(overlay.profileParamText!.SceneObject.ActiveInHierarchy); // no viewer known yet
        Assert.True(overlay.continuePanel.ActiveSelf);
        Assert.True(overlay.scanQRButton.SceneObject.ActiveSelf);
        Assert.True(overlay.splitLine!.ActiveSelf);
        Assert.False(overlay.switchVRButton.SceneObject.ActiveSelf);
        Assert.True(UserRigManager.isInputPaused);
        Assert.True(gaze.isPause);

        overlay.continueButton!.OnClick.Invoke();
        Assert.False(overlay.continuePanel.ActiveSelf);
        Assert.False(gaze.isPause);

        // A pause held by someone else (a text field) outlives the overlay's resume.
        var textField = new object();
        // Pauses are held per owner. ContinueClicked gives up the overlay's own hold, so the gaze
        // stays paused until the text field's hold is released as well.
        UserRigManager.SetInputPause(textField, true);
        overlay.ScanQRCode();
        // The scan fills in the name within the call, without a frame in between.
        Assert.Equal("Desktop\r\nSimulated", overlay.profileParamText.text);
        Assert.True(overlay.profileParamText.SceneObject.ActiveInHierarchy);
        overlay.ContinueClicked();
        Assert.True(gaze.isPause);
        UserRigManager.SetInputPause(textField, false);
        Assert.False(gaze.isPause);

        // The flat view names no viewer; the VR view names the known one again.
        overlay.closeButton!.OnClick.Invoke();
        world.Step(2);
        Assert.False(overlay.profileParamText.SceneObject.ActiveInHierarchy);
        Assert.True(overlay.switchVRButton.SceneObject.ActiveSelf);
        overlay.switchVRButton.OnClick.Invoke();
        world.Step(2);
        Assert.True(overlay.profileParamText.SceneObject.ActiveInHierarchy);
    }
}
