using Vantage.Data;
using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.MultiUser;

/// <summary>The state of the two voice mute switches that the scene's control elements toggle, and when the voice menu may be offered.</summary>
public sealed class VoiceChatUIControlsManager : Component
{
    /// <summary>The first controls manager created.</summary>
    public static VoiceChatUIControlsManager? instance { get; private set; }

    /// <summary>The device's own microphone is muted.</summary>
    public bool isMuteMeOn { get; private set; }

    /// <summary>All other participants are muted.</summary>
    public bool isMuteOthersOn { get; private set; }

    protected override void OnCreated()
    {
        if (instance is null || IsGone(instance)) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void ToggleMuteMe()
    {
        isMuteMeOn = !isMuteMeOn;
        Voice()?.MuteMe(isMuteMeOn);
    }

    public void ToggleMuteOthers()
    {
        isMuteOthersOn = !isMuteOthersOn;
        Voice()?.MuteOthers(isMuteOthersOn);
    }

    public bool MuteMeStatus() => isMuteMeOn;

    public bool MuteOthersStatus() => isMuteOthersOn;

    /// <summary>Voice chat is on in the user settings, the hub is multi-user, and the active scene is neither the project library nor the prepare scene.</summary>
    public bool IsVoiceChatMenuAllowed()
    {
        var data = DataContainer.instance;
        string scene = World.ActiveScene.Name;
        return data.userSettingData.enableVoiceChat && data.hubSetting is { enableMultiuser: true }
            && scene != NavigationManager.ProjectLibraryScene && scene != NavigationManager.PrepareScene;
    }

    static RemoteVoiceChatManager? Voice()
    {
        var voice = RemoteVoiceChatManager.instance;
        if (voice is null || IsGone(voice))
        {
            Log.Warning("VoiceChatUIControlsManager::Toggle voice chat not available, the switch changes no sound.");
            return null;
        }
        return voice;
    }

    /// <summary>Forgets the manager, as at process start.</summary>
    internal static void Forget() => instance = null;
}
