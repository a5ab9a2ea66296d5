using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// The headset key, whatever the key name: down in the first frame of a press, held from the
/// second, up in the frame after the release. It listens to the device's state events until disposed.
/// </summary>
public sealed class PicoHeadKeyInputProcessor : IKeyInputProcessor, IDisposable
{
    const float PressedThreshold = 0.1f;

    readonly XRInputSystem xr;
    bool wasPressed, isPressed, pressedBuffer;

    public PicoHeadKeyInputProcessor(XRInputSystem xr)
    {
        this.xr = xr;
        xr.StateEvent += OnStateEvent;
    }

    /// <summary>The headset key's button, once the device has been seen.</summary>
    public XRButtonControl? button { get; private set; }

    void OnStateEvent(XRStateEvent e)
    {
        if (e.Device is PicoHMDKeysInput { mainButton: { } main } && e.TryReadValue(main, out float value))
            pressedBuffer = value > PressedThreshold;
    }

    public void OnFrame()
    {
        button ??= xr.GetDevice<PicoHMDKeysInput>()?.mainButton;
        wasPressed = isPressed;
        isPressed = pressedBuffer;
    }

    public bool GetKeyDown(string keyName) => !wasPressed && isPressed;

    public bool GetKeyUp(string keyName) => wasPressed && !isPressed;

    public bool GetKeyHold(string keyName) => wasPressed && isPressed;

    public void Dispose() => xr.StateEvent -= OnStateEvent;
}
