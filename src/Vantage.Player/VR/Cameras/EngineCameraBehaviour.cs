/*
 * Adds a creation log to the base set-up and passes visual-element visibility to the gaze cursor,
 * doing nothing without a gaze input.
 */
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The camera behaviour of XR-management headsets.</summary>
public sealed class EngineCameraBehaviour : CustomMainCameraBehaviour
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Log.Info("EngineCameraBehaviour: created");
    }

    public override void SetVisualElementVisible(bool shouldVisible) => gazeInput?.SetEnableCursor(shouldVisible);
}
