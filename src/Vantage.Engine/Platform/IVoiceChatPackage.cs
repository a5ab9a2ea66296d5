namespace Vantage.Engine;

/// <summary>
/// The platform's voice chat package, as far as the player uses it: one peer-to-peer voice session
/// at a time under a session id that every device of a room shares, started as that session's
/// server or as a client and stopped again; the device's own microphone muted or not, and every
/// other participant silenced (deafened) or not. Every member is called on the main thread and
/// returns at once. Disposing ends the package's session.
/// </summary>
public interface IVoiceChatPackage : IDisposable
{
    /// <summary>Starts the voice session under <paramref name="sessionId"/>, as its server when <paramref name="asServer"/>, else as a client.</summary>
    void StartSession(bool asServer, string sessionId);

    /// <summary>Ends the running voice session; nothing when none runs.</summary>
    void StopSession();

    /// <summary>True: the device's own microphone sends nothing.</summary>
    void SetMicrophoneMuted(bool muted);

    /// <summary>True: no other participant is heard.</summary>
    void SetDeafened(bool deafened);
}
