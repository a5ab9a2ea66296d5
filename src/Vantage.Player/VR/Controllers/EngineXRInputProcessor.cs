using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// Reads a hand's XR controller buttons by their control names. A name is registered when first
/// asked and answers false until the next frame has read it; when the controller goes away the
/// processor looks for it again each frame and forgets the names.
/// </summary>
public class EngineXRInputProcessor : IKeyInputProcessor
{
    readonly XRInputSystem xr;
    readonly Dictionary<string, XRButtonControl?> buttonControlMap = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> previousValueMap = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> currentValueMap = new(StringComparer.Ordinal);

    public EngineXRInputProcessor(XRInputSystem xr, TrackedNode node)
    {
        this.xr = xr;
        assignedNode = node;
        RetrieveDevice();
    }

    public TrackedNode assignedNode { get; }

    /// <summary>The hand's controller, or none while there is none.</summary>
    public XRController? device { get; private set; }

    void RetrieveDevice()
    {
        device = xr.GetController(assignedNode == TrackedNode.LeftHand ? XRHand.Left : XRHand.Right);
        buttonControlMap.Clear();
        previousValueMap.Clear();
        currentValueMap.Clear();
    }

    public void OnFrame()
    {
        if (device is not { Attached: true })
        {
            RetrieveDevice();
            return;
        }
        foreach (var (name, button) in buttonControlMap)
        {
            previousValueMap[name] = currentValueMap[name];
            currentValueMap[name] = button is { IsPressed: true };
        }
    }

    void Register(string keyName)
    {
        if (buttonControlMap.ContainsKey(keyName)) return;
        buttonControlMap[keyName] = device?.TryGetChildControl(keyName) as XRButtonControl;
        previousValueMap[keyName] = false;
        currentValueMap[keyName] = false;
    }

    public bool GetKeyDown(string keyName)
    {
        Register(keyName);
        return !previousValueMap[keyName] && currentValueMap[keyName];
    }

    public bool GetKeyUp(string keyName)
    {
        Register(keyName);
        return previousValueMap[keyName] && !currentValueMap[keyName];
    }

    public bool GetKeyHold(string keyName)
    {
        Register(keyName);
        return currentValueMap[keyName];
    }

    /// <summary>The button control of a key name; none for a blank name or a name that is no button.</summary>
    public XRButtonControl? GetButtonCtrl(string keyName)
    {
        if (string.IsNullOrWhiteSpace(keyName)) return null;
        Register(keyName);
        return buttonControlMap[keyName];
    }
}
