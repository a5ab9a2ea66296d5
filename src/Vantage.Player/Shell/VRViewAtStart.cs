using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>Switches the VR view on when the app is asked to start in it.</summary>
public sealed class VRViewAtStart : Component
{
    // After the app manager's start, which applies the saved start state of the VR view.
    protected override void OnStarted() => VRSystemManager.SwitchVRView(true);
}
