using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The HUD's screen canvas companion: its edge blocker catches screen rays along the bottom edge
/// (with the phone viewer, touches there must not reach the scene) or lets them through.
/// </summary>
public sealed class PersistantOverlayUIManager : Component, IVRModeChangedListener
{
    public static PersistantOverlayUIManager? instance { get; private set; }

    public CanvasGroup? edgeRayBlocker;

    protected override void OnCreated()
    {
        if (instance is null || IsGone(instance)) instance = this;
        VRSystemManager.AddVRModeChangeListener(this);
    }

    protected override void OnStarted()
    {
        if (VRSystemManager.xrSystem == XRSystemType.quorvexCardboardVR) SwitchBlocker(true);
        else if (!VRSystemManager.isVRTogglable) SwitchBlocker(false);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The edge blocker catches screen rays exactly when <paramref name="enableBlocker"/>.</summary>
    public static void SwitchBlocker(bool enableBlocker)
    {
        if (instance?.edgeRayBlocker is { } blocker) blocker.BlocksRaycasts = enableBlocker;
    }

    public void SwitchVRView() => VRSystemManager.SwitchVRView();

    public void OnVRModeChanged(bool vrViewEnabled)
    {
    }

    internal static void Forget() => instance = null;
}
