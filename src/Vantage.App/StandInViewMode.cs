using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.App;

/// <summary>
/// Follows the VR view on the stand-in rig: in the VR view the camera follows the simulated head
/// alone and the screen drags are off; back in the flat view the drags return and the view is
/// recentred on the horizon. Starts in the VR view when asked.
/// </summary>
public sealed class StandInViewMode : Component, IVRModeChangedListener
{
    public CombinedHeadTracker? tracker;
    public ScreenInputDevice? screenInput;
    public bool startInVRView;

    protected override void OnCreated() => VRSystemManager.AddVRModeChangeListener(this);

    // After the app manager's start, which applies the saved start state of the VR view.
    protected override void OnStarted()
    {
        if (startInVRView) VRSystemManager.SwitchVRView(true);
    }

    public void OnVRModeChanged(bool enable)
    {
        if (tracker is not null) tracker.hardwareHeadTrackOnly = enable;
        if (screenInput is not null) screenInput.Enabled = !enable;
        if (enable) Transform.LocalRotation = Quaternion.Identity;
        else tracker?.CenterActualView();
    }
}
