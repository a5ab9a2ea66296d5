using System.Net.Security;

namespace Vantage.MultiUser;

/// <summary>
/// How the room client's secure web socket is set up. The player leaves the validation empty, so
/// the system's standard certificate checks apply; tests in this process pin their own server's
/// certificate here.
/// </summary>
public sealed record RoomConnectionOptions
{
    /// <summary>Replaces the standard certificate validation when given; null keeps the standard one.</summary>
    public RemoteCertificateValidationCallback? ServerCertificateValidation { get; init; }
}
