using Vantage.Engine;

namespace Vantage.VR;

/// <summary>A processor component that reports voice as available and listens for nothing.</summary>
public sealed class VoiceProcessorWindows : Component, IVoiceProcessor
{
    /// <summary>The callback is not kept: nothing is ever matched.</summary>
    public VoiceProcessorWindows(Action<string> triggerMatch) { }

    public bool IsVoiceAvailable() => true;

    public void AskPermission() { }

    public bool HasPermission() => true;

    public void StartListen(string[] keywords) { }

    public void StopListen() { }

    public void SetUp(Action<string> triggerMatch, Language language) { }
}
