using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The headset's own key as a device of the XR input system, with one button.</summary>
public sealed class PicoHMDKeysInput : XRInputDevice
{
    public const string MainButtonName = "mainButton";

    public PicoHMDKeysInput(string name = "headset keys") : base(name, PicoHMDKeysDeviceState.format) => AddButton(MainButtonName);

    /// <summary>Known once the device's set-up has finished.</summary>
    public XRButtonControl? mainButton { get; private set; }

    protected override void FinishSetup() => mainButton = TryGetChildControl(MainButtonName) as XRButtonControl;
}
