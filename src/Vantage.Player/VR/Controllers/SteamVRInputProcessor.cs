namespace Vantage.VR;

/// <summary>The action names of the desktop-runtime controllers; that runtime is not present, so no key ever answers.</summary>
public sealed class SteamVRInputProcessor : IKeyInputProcessor
{
    public const string Key_InteractUI = "InteractUI";
    public const string Key_Teleport = "Teleport";
    public const string Key_GrabGrip = "GrabGrip";

    /// <summary>The node is not needed: every answer is false.</summary>
    public SteamVRInputProcessor(TrackedNode node) { }

    public void OnFrame() { }

    public bool GetKeyDown(string keyName) => false;

    public bool GetKeyUp(string keyName) => false;

    public bool GetKeyHold(string keyName) => false;
}
