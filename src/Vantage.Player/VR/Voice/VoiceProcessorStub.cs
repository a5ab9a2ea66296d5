namespace Vantage.VR;

/// <summary>A processor that listens for nothing; it only remembers that the permission was asked.</summary>
public sealed class VoiceProcessorStub : IVoiceProcessor
{
    public bool isPermissionAsked;

    public bool IsVoiceAvailable() => isPermissionAsked;

    public void AskPermission() => isPermissionAsked = true;

    public bool HasPermission() => true;

    public void StartListen(string[] keywords) { }

    public void StopListen() { }

    public void SetUp(Action<string> triggerMatch, Language language) { }
}
