using Vantage.VR;

namespace Vantage.Player.Tests.VR;

public sealed class ViewerOverlayTests
{
    [Fact]
    public void VR_view_without_a_profile_shows_the_QR_panel_and_pauses_input_until_continue_and_keeps_other_pauses()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        var overlay = QuorvexCardboardUIOverlayBehaviour.Create(world.World);
        world.Step(2);
        var gaze = UserRigManager.GetActiveCameraBehaviour()!.gazeInput!;
        Assert.False(overlay.continuePanel!.ActiveSelf);
        Assert.True(overlay.switchVRButton!.SceneObject.ActiveSelf);
        Assert.False(overlay.scanQRButton!.SceneObject.ActiveSelf);

        VRSystemManager.SwitchVRView(true);
        world.Step(2);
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
        UserRigManager.SetInputPause(textField, true);
        overlay.ScanQRCode();
        Assert.Equal("Desktop\r\nSimulated", overlay.profileParamText!.text);
        overlay.ContinueClicked();
        Assert.True(gaze.isPause);
        UserRigManager.SetInputPause(textField, false);
        Assert.False(gaze.isPause);
    }
}
