using Vantage.Data;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// Switches the VR view on when the app is asked to start in it. The hub's start state, applied
/// when the hub's values first arrive (in the project library), would switch it off again; the
/// request of the command line wins over it for this run.
/// </summary>
public sealed class VRViewAtStart : Component
{
    DataContainer? waitingFor;

    // After the app manager's start, which applies the saved start state of the VR view.
    protected override void OnStarted()
    {
        VRSystemManager.SwitchVRView(true);
        var data = DataContainer.instance;
        if (data.userSettingData.hubValueInited) return;
        waitingFor = data;
        // Added after the VR system's own wait, so it runs after the start state is applied.
        data.OnSettingChangedEvent += KeepVRViewOn;
    }

    void KeepVRViewOn()
    {
        if (waitingFor is not { } data || !data.userSettingData.hubValueInited) return;
        StopWaiting();
        if (!VRSystemManager.vrViewEnabled) Log.Info("VRViewAtStart: the hub's start state arrived; the VR view stays on, as the app was started in it.");
        VRSystemManager.SwitchVRView(true);
    }

    void StopWaiting()
    {
        if (waitingFor is not null) waitingFor.OnSettingChangedEvent -= KeepVRViewOn;
        waitingFor = null;
    }

    protected override void OnDestroyed() => StopWaiting();
}
