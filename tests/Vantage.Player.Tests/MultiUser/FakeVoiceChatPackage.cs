using Vantage.Engine;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>
/// A voice package that records every call in order ("start server ID", "start client ID", "stop",
/// "mic True", "deaf False", …) and keeps the state those calls leave.
/// </summary>
public sealed class FakeVoiceChatPackage : IVoiceChatPackage
{
    public List<string> calls { get; } = [];

    /// <summary>The session running now, or null.</summary>
    public string? sessionId { get; private set; }

    public bool asServer { get; private set; }
    public bool microphoneMuted { get; private set; }
    public bool deafened { get; private set; }
    public bool disposed { get; private set; }

    public void StartSession(bool asServer, string sessionId)
    {
        (this.asServer, this.sessionId) = (asServer, sessionId);
        calls.Add($"start {(asServer ? "server" : "client")} {sessionId}");
    }

    public void StopSession()
    {
        sessionId = null;
        calls.Add("stop");
    }

    public void SetMicrophoneMuted(bool muted)
    {
        microphoneMuted = muted;
        calls.Add("mic " + muted);
    }

    public void SetDeafened(bool value)
    {
        deafened = value;
        calls.Add("deaf " + value);
    }

    public void Dispose() => disposed = true;
}
