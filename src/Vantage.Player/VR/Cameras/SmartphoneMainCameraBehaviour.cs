/*
 * Wires the phone's view at creation: the combined tracker is looked up on the same object and
 * later does the recentring, which is skipped without one.
 */
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The phone-without-viewer camera behaviour: the gyroscope and finger drags turn the view.</summary>
public sealed class SmartphoneMainCameraBehaviour : CustomMainCameraBehaviour
{
    public GyroHeadTracker? gyroTracker;
    public ScreenInputDevice? screenInput;
    public CombinedHeadTracker? combinedTracker;

    protected override void OnCreated()
    {
        base.OnCreated();
        combinedTracker = SceneObject.GetComponent<CombinedHeadTracker>();
        screenInput?.SetScreenEdge(0.1f, 0.2f);
        // The tracker's OnStarted creates a processor only when it has none, so this one is kept.
        gyroTracker?.SetProcessor(new GyroProcessor(World.Input));
        Log.Info("SmartphoneMainCameraBehaviour: created");
    }

    public override void LookAtCenterForward() => combinedTracker?.CenterActualView();
}
