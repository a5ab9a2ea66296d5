using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.VR;

/// <summary>The phone-viewer VR system: a switchable VR view shown through the viewer runtime's lens views; the screen stays awake.</summary>
public sealed class VRSystemQuorvexCardbord : VRSystemBase
{
    public const string PreventSleepKey = "VRSystemQuorvexCardbord";
    const int QualityLevel = 2;

    /// <summary>True from initialisation until the first stereo switch, which therefore always reaches the viewer.</summary>
    public bool firstTimeLoad { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        AppManager.SetPreventSleep(true, PreventSleepKey);
        firstTimeLoad = true;
    }

    public override void Initialize_RuntimeInfo() =>
        vrRuntimeInfo = new AppVRRuntimeInfo(XRSystemType.quorvexCardboardVR, true, false, false, QualityLevel, false)
        {
            xrHeadDevice = XRHeadDeviceType.quorvexCardboardCam,
            nativeTextInput = !PlatformSpec.IsEditor(),
        };

    public override bool IsControllerConnected(TrackedNode node) => false;

    public override void SwitchStereoView(bool enableStereo)
    {
        if (!enableStereo)
        {
            if (CardboardManager.enableVRView || firstTimeLoad) CardboardManager.SetVRViewEnable(false);
        }
        else if (!CardboardManager.enableVRView || firstTimeLoad)
        {
            CardboardManager.SetVRViewEnable(true);
            CardboardManager.RecenterCamera(true);
            HandOverProfile(DataContainer.instance.hubSetting?.cardboardProfile);
        }
        TriggerNodeChangedEvent();
        firstTimeLoad = false;
    }

    // The address is server data that the runtime may fetch: only an absolute http or https URL goes.
    static void HandOverProfile(string? cardboardProfile)
    {
        if (string.IsNullOrEmpty(cardboardProfile)) return;
        if (HttpUrlPolicy.IsAllowed(cardboardProfile, out _)) CardboardManager.SetCardboardInitialProfile(cardboardProfile);
        else Log.Warning($"VRSystemQuorvexCardbord.SwitchStereoView() viewer profile address is no http or https URL, not handed over. cardboardProfile={cardboardProfile}");
    }
}
