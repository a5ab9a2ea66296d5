using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The phone viewer's camera behaviour: the VR view uses the device pose with dwell clicks, the flat view adds finger drags and touch.</summary>
public sealed class QuorvexCardboardMainCamBehaviour : CustomMainCameraBehaviour, IVRModeChangedListener
{
    public ScreenInputDevice? screenInput;
    public CombinedHeadTracker? combinedTracker;

    protected override void OnCreated()
    {
        base.OnCreated();
        Log.Info("QuorvexCardboardMainCamBehaviour: created");
        combinedTracker = SceneObject.GetComponent<CombinedHeadTracker>();
        gazeInput?.SceneObject.SetActive(false);
        screenInput?.SetScreenEdge(0.1f, 0.2f);
        VRSystemManager.AddVRModeChangeListener(this);
    }

    public void OnVRModeChanged(bool enable)
    {
        if (combinedTracker is not null) combinedTracker.hardwareHeadTrackOnly = enable;
        if (gazeInput is not null)
        {
            gazeInput.SceneObject.SetActive(enable);
            gazeInput.SetEnableGazeClick(enable);
        }
        if (screenInput is not null) screenInput.Enabled = !enable;
        if (enable) Transform.LocalRotation = Quaternion.Identity;
        else
        {
            LookAtCenterForward();
            SetFlatCameraFOV();
        }
    }

    // The gaze follows the VR view instead.
    public override void SetGazeActive(bool shouldActive) { }

    public override void SetVisualElementVisible(bool shouldVisible) => gazeInput?.SetEnableCursor(shouldVisible);

    public override void LookAtCenterForward() => combinedTracker?.CenterActualView();

    /// <summary>Recentres the viewer.</summary>
    public void Reorientation() => CardboardManager.RecenterCamera(true);
}
