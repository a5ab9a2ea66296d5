using System.Collections;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The HUD kept across every scene: the scene's element models become buttons in the screen group
/// (flat view) and in the world row (VR view), the group that fits the view shows, and the queued
/// user messages are shown one at a time.
/// </summary>
public sealed class UserHUDManager : Component, IVRModeChangedListener
{
    public const float USER_TEXT_SHOW_TIME = UserHUDConstant.USER_TEXT_SHOW_TIME;

    /// <summary>Between two messages, after the one frame that hides the last.</summary>
    public const float UserTextPauseTime = 1.5f;

    public static UserHUDManager? instance { get; set; }

    public TransformFollower? hudFollower;
    public UserHUDGroup? worldHUDGroup;
    public UserHUDGroup? overlayHUDGroup;
    public PersistantWorldHUDManager? persistWorldHUDManager;

    public bool showHUD { get; private set; }
    public readonly List<MediaInteractionDataModel> dynamicEleDataList = [];

    Routine? revealRoutine;
    DataContainer? listenedData;

    static MediaInteractionDataModel? debugButtonModel, returnToLibraryButtonModel, videoStallIndicatorModel,
        voiceChatMuteOthersButtonModel, voiceChatMuteMeButtonModel, toggleGazePointerVisibilityModel;

    protected override void OnCreated()
    {
        if (instance is { } kept && !IsGone(kept) && kept != this)
        {
            Log.Info("UserHUDManager.OnCreated(): another HUD exists, this one is destroyed.");
            Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossSceneLoads();
        instance = this;
        showHUD = true;
    }

    protected override void OnStarted()
    {
        if (instance != this) return;
        VRSystemManager.AddVRModeChangeListener(this);
        SwitchUserMessageListening(true);
        hudFollower?.SetSourceTransform(UserRigManager.instance?.headTransform);
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(instance, this)) return;
        // Only the subscription: a gone HUD starts no routine.
        if (listenedData is not null) listenedData.appToUserMessageChangedEvent -= StartRevealUserMessage;
        listenedData = null;
        instance = null;
    }

    public void AddElementData(MediaInteractionDataModel? model)
    {
        if (model is not null) dynamicEleDataList.Add(model);
    }

    public void SetNewElementDataDict(IEnumerable<MediaInteractionDataModel?>? list)
    {
        dynamicEleDataList.Clear();
        if (list is null) return;
        foreach (var model in list) AddElementData(model);
    }

    public void InitializeElements()
    {
        Log.Info($"UserHUDManager.InitializeElements(): ready to initiate HUD elements, count={dynamicEleDataList.Count}\r\n{string.Join(", ", dynamicEleDataList)}");
        overlayHUDGroup?.InitializeElements(dynamicEleDataList);
        worldHUDGroup?.InitializeElements(dynamicEleDataList);
    }

    public void ClearElements()
    {
        dynamicEleDataList.Clear();
        overlayHUDGroup?.RemoveAllElements();
        worldHUDGroup?.RemoveAllElements();
    }

    /// <summary>Shows the group of the current view (the overlay in the flat view, the world row in the VR view), or neither.</summary>
    public void SwitchHUDShow(bool setShow)
    {
        showHUD = setShow;
        bool vr = VRSystemManager.vrViewEnabled;
        overlayHUDGroup?.SceneObject.SetActive(setShow && !vr);
        worldHUDGroup?.SceneObject.SetActive(setShow && vr);
    }

    public void OnVRModeChanged(bool enable)
    {
        SwitchHUDShow(showHUD);
        overlayHUDGroup?.OnVRModeChanged(enable);
        worldHUDGroup?.OnVRModeChanged(enable);
    }

    // ---- dialogs ----

    /// <summary>Shows a question in the world HUD (see <see cref="PersistantWorldHUDManager.ShowSimpleDialog"/>); none without the world HUD.</summary>
    public SimpleDialogMesh? ShowSimpleDialog(string content, bool isTrueFalse, Action<bool>? responseAction, string? okButtonText = null, string? cancelButtonText = null) =>
        persistWorldHUDManager?.ShowSimpleDialog(content, isTrueFalse, responseAction, okButtonText, cancelButtonText);

    /// <summary>Shows a dialog made under <see cref="GetDialogContainer"/>, covering the current one.</summary>
    public void PushNewDialog(DialogBase? dialog) => persistWorldHUDManager?.PushNewDialog(dialog);

    public Transform? GetDialogContainer() => persistWorldHUDManager?.GetDialogContainer();

    // ---- user messages ----

    /// <summary>Starts the message routine when messages are added; subscribed at most once.</summary>
    public void SwitchUserMessageListening(bool revealUserMessage)
    {
        StartRevealUserMessage();
        if (listenedData is not null) listenedData.appToUserMessageChangedEvent -= StartRevealUserMessage;
        listenedData = null;
        if (!revealUserMessage) return;
        listenedData = DataContainer.instance;
        listenedData.appToUserMessageChangedEvent += StartRevealUserMessage;
    }

    /// <summary>Starts the message routine unless it runs.</summary>
    public void StartRevealUserMessage()
    {
        if (revealRoutine is { IsRunning: true } || !SceneObject.ActiveInHierarchy) return;
        revealRoutine = StartRoutine(RevealUserMessage());
    }

    /// <summary>Shows the queued messages one at a time in both groups, each for <see cref="USER_TEXT_SHOW_TIME"/> seconds.</summary>
    public IEnumerator RevealUserMessage()
    {
        yield return Wait.Frame;
        var queue = DataContainer.instance.appToUserMessage;
        while (queue.TryDequeue(out var text))
        {
            Log.Info($"UserHUDManager.RevealUserMessage() nextMsg should appear. msg={text}");
            worldHUDGroup?.SetUserMsg(text, true);
            overlayHUDGroup?.SetUserMsg(text, true);
            yield return Wait.Seconds(USER_TEXT_SHOW_TIME);
            worldHUDGroup?.SetUserMsg(text, false);
            overlayHUDGroup?.SetUserMsg(text, false);
            yield return Wait.Frame;
            yield return Wait.Seconds(UserTextPauseTime);
        }
        revealRoutine = null;
    }

    // ---- cached models ----

    public static MediaInteractionDataModel GetDebugButtonModel() => debugButtonModel ??= Model(ControlElementConstant.MI_TYPE_COMMAND, CommandType.reStart);

    public static MediaInteractionDataModel GetReturnToLibraryButtonModel() =>
        returnToLibraryButtonModel ??= Model(ControlElementConstant.MI_TYPE_COMMAND, CommandType.backToLibrary);

    public static MediaInteractionDataModel GetVideoStallIndicatorModel() => videoStallIndicatorModel ??= Model(ControlElementConstant.MI_TYPE_STREAM_STALL, CommandType.none);

    public static MediaInteractionDataModel GetVoiceChatMuteOthersButtonModel() =>
        voiceChatMuteOthersButtonModel ??= Model(ControlElementConstant.MI_TYPE_COMMAND_VOICECHAT_MUTE_OTHERS, CommandType.none);

    public static MediaInteractionDataModel GetVoiceChatMuteMeButtonModel() =>
        voiceChatMuteMeButtonModel ??= Model(ControlElementConstant.MI_TYPE_COMMAND_VOICECHAT_MUTE_ME, CommandType.none);

    public static MediaInteractionDataModel GetToggleGazePointerVisibilityModel() =>
        toggleGazePointerVisibilityModel ??= Model(ControlElementConstant.MI_TYPE_GAZE_POINTER_VISIBILITY, CommandType.none);

    static MediaInteractionDataModel Model(string type, CommandType command)
    {
        var model = new MediaInteractionDataModel(type);
        model.miAdditionalData![ControlElementConstant.MI_DATA_KEY] = new SceneCommandModel(command);
        return model;
    }

    /// <summary>Forgets the HUD and the cached models, as at process start.</summary>
    internal static void Forget()
    {
        instance = null;
        debugButtonModel = returnToLibraryButtonModel = videoStallIndicatorModel = null;
        voiceChatMuteOthersButtonModel = voiceChatMuteMeButtonModel = toggleGazePointerVisibilityModel = null;
    }
}
