namespace Vantage.Engine;

/// <summary>
/// The platform's voice chat package, as far as the player's mute controls use it: the device's own
/// microphone muted or not, and every other participant silenced (deafened) or not. Every member is
/// called on the main thread and returns at once. Disposing ends the package's session.
/// </summary>
public interface IVoiceChatPackage : IDisposable
{
    /// <summary>True: the device's own microphone sends nothing.</summary>
    void SetMicrophoneMuted(bool muted);

    /// <summary>True: no other participant is heard.</summary>
    void SetDeafened(bool deafened);
}
