namespace Vantage.VR;

/// <summary>The key names of that headset's hand controllers; its runtime is not present, so no key ever answers.</summary>
public sealed class PicoKeyInputProcessor(int handId) : IKeyInputProcessor
{
    public const string Key_Trigger = "TRIGGER";
    public const string Key_TouchPad = "TOUCHPAD";
    public const string Key_App = "APP";

    public int handId { get; } = handId;

    public void OnFrame() { }

    public bool GetKeyDown(string keyName) => false;

    public bool GetKeyUp(string keyName) => false;

    public bool GetKeyHold(string keyName) => false;
}
