using Vantage.Engine;

namespace Vantage.MultiUser;

/// <summary>
/// The thin layer over the platform's voice chat package: the room's voice session started and
/// stopped, and the two mute switches. Without a package (the desktop has none) each call logs that
/// voice chat is not available and does nothing.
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

    public const string NotAvailable = "RemoteVoiceChatManager: voice chat is not available on this platform";

    /// <summary>
    /// The object of both voice managers, kept across scene loads so that their instances hold for
    /// the process: made by the first call, a later call returns the manager already there.
    /// </summary>
    public static RemoteVoiceChatManager CreatePersistent(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (instance is { } kept && !IsGone(kept)) return kept;
        var holder = new SceneObject(world, "VoiceChat");
        holder.KeepAcrossSceneLoads();
        var manager = holder.AddComponent<RemoteVoiceChatManager>();
        holder.AddComponent<VoiceChatUIControlsManager>();
        return manager;
    }

    /// <summary>Starts the voice session under this id, as its server or as a client.</summary>
    public void Init(bool isServer, string sessionId)
    {
        Log.Info($"RemoteVoiceChatManager: Init(). isServer={isServer} sessionId={sessionId}");
        if (package is null)
        {
            Log.Warning(NotAvailable);
            return;
        }
        package.StartSession(isServer, sessionId ?? "");
    }

    /// <summary>Ends the voice session.</summary>
    public void StopVoiceChat()
    {
        Log.Info("RemoteVoiceChatManager: StopVoiceChat");
        package?.StopSession();
    }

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
