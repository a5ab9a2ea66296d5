using Vantage.Engine;

namespace Vantage.MultiUser;

/// <summary>
/// The thin layer over the platform's voice chat package: the two mute switches. Without a package
/// (the desktop has none) each call logs that voice chat is not available and does nothing.
/// </summary>
public sealed class RemoteVoiceChatManager : Component
{
    /// <summary>The first manager created; later ones leave it unchanged.</summary>
    public static RemoteVoiceChatManager? instance { get; private set; }

    IVoiceChatPackage? package;

    protected override void OnCreated()
    {
        if (instance is null || IsGone(instance)) instance = this;
        package = World.Platform.VoiceChatPackage?.Invoke();
    }

    protected override void OnDestroyed()
    {
        package?.Dispose();
        package = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Starts the voice session under this id, as its server or as a client.</summary>
    public void Init(bool isServer, string sessionId) => throw new NotImplementedException();

    /// <summary>Ends the voice session.</summary>
    public void StopVoiceChat() => throw new NotImplementedException();

    /// <summary>The device's own microphone muted or not.</summary>
    public void MuteMe(bool muteMe)
    {
        if (package is null)
        {
            Log.Warning($"RemoteVoiceChatManager::MuteMe voice chat not available, nothing muted. muteMe={muteMe}");
            return;
        }
        package.SetMicrophoneMuted(muteMe);
    }

    /// <summary>Every other participant silenced or not.</summary>
    public void MuteOthers(bool muteOthers)
    {
        if (package is null)
        {
            Log.Warning($"RemoteVoiceChatManager::MuteOthers voice chat not available, nothing muted. muteOthers={muteOthers}");
            return;
        }
        package.SetDeafened(muteOthers);
    }

    /// <summary>Forgets the manager, as at process start.</summary>
    internal static void Forget() => instance = null;
}
