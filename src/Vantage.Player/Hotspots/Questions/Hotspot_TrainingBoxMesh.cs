using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D training hotspot: a question whose answers can each lead to another scene. Alone, every
/// answer can be answered at once. In a session the selecting user picks a subset of at least two
/// answers, one of them correct, and sends it; the other user answers among those, and the answer
/// plays out on both devices before its scene, when it names one, is loaded.
/// </summary>
public sealed class Hotspot_TrainingBoxMesh
    : QuestionBoxMeshHotspot<HotspotData_Training, HotspotData_Training.AnswerStyle, HotspotData_Training.AnswerContent, TrainingBoxAnswerMesh, TrainingBoxMeshView>,
      IMultiUserTrainingBox
{
    public enum SelectionMode
    {
        PRE_SELECTION = 0,
        ANSWERING = 1,
    }

    public SelectionMode _mode { get; private set; } = SelectionMode.PRE_SELECTION;

    public AnwserChoosingUser _selectingUser { get; private set; } = AnwserChoosingUser.ME;

    /// <summary>A fixed part of the element template: child 0 of the content area.</summary>
    public InteractiveMeshButton? sendButton;

    /// <summary>The send button's label, coloured by whether the button can be pressed.</summary>
    public TextMesh? sendButtonLabel;

    public Template? trainingBoxTemplate
    {
        get => viewTemplate;
        set => viewTemplate = value;
    }

    public TrainingBoxMeshView? trainingBox => view;

    public HotspotData_Training? trainingModel => questionModel;

    /// <summary>Slots picked (selecting) or answered (answering) since the last reset.</summary>
    public List<int> chosenAnswersIndices { get; } = [];

    protected override string RecordKey => ApiSceneHotspotModel.KEY_TRAINING_MODEL;

    protected override void InitView(TrainingBoxMeshView view, HotspotData_Training record, Vector2 questionSize, Vector2 answerCellSize) =>
        view.InitTraining(record, questionSize, answerCellSize);

    /// <summary>The send button below the close button, bound once, disabled until the picks allow a send.</summary>
    protected override void Load_Step_Immediate_Extra()
    {
        if (sendButton is null) return;
        float y = -AnswerCellSize.Y - 2f * TrainingBoxMeshView.DISTANCE_EDGE - CLOSE_BUTTON_SIZE.Y - 0.5f * SendButtonSize.Y;
        sendButton.Transform.LocalPosition = new Vector3(0f, y, 0f);
        sendButton.interactiveConfirmedEvent.RemoveListener(SendSelectionToOtherUser);
        sendButton.interactiveConfirmedEvent.AddListener(SendSelectionToOtherUser);
        EnableSendButton(false);
    }

    public void ApplyChoosingUser(int choosingUser)
    {
        if (choosingUser is not ((int)AnwserChoosingUser.ME or (int)AnwserChoosingUser.OTHER))
        {
            Log.Warning($"Hotspot_TrainingBoxMesh.ApplyChoosingUser(): no such choosing user, ignored. value={choosingUser}");
            return;
        }
        SetSelectingUser((AnwserChoosingUser)choosingUser);
    }

    /// <summary>
    /// ME selects. OTHER in a session waits for the selection (no answers, no close button); OTHER
    /// alone answers among all answers. Neither OTHER has a send button.
    /// </summary>
    public void SetSelectingUser(AnwserChoosingUser acu)
    {
        _selectingUser = acu;
        if (acu == AnwserChoosingUser.ME) return;
        if (MultiUserOn)
        {
            closeButton?.SceneObject.SetActive(false);
            trainingBox?.HideAllAnswers();
        }
        else SetAllToAnsweringMode();
        sendButton?.SceneObject.SetActive(false);
    }

    public void SetAllToAnsweringMode()
    {
        _mode = SelectionMode.ANSWERING;
        trainingBox?.SetAllToAnsweringMode();
    }

    /// <summary>The other user's selection arrived: exactly those answers show, to be answered.</summary>
    public void SetToAnsweringMode(int[] answerIndices)
    {
        _mode = SelectionMode.ANSWERING;
        trainingBox?.SetToAnsweringMode(answerIndices ?? []);
    }

    /// <summary>Drops the bindings of the answers and of the close and send buttons until the element loads again.</summary>
    public void ResetEvents()
    {
        trainingBox?.ResetEvents();
        if (closeButton is not null)
        {
            closeButton.interactiveConfirmedEvent.RemoveListener(OnFeatureClose);
            closeButton.interactiveConfirmedEvent.RemoveListener(SendCloseToNetwork);
        }
        sendButton?.interactiveConfirmedEvent.RemoveListener(SendSelectionToOtherUser);
    }

    public void EnableSendButton(bool enable)
    {
        if (sendButtonLabel is not null) sendButtonLabel.Color = enable ? MultiUserConstants.BUTTON_ENABLED_TEXT_COLOR : MultiUserConstants.BUTTON_DISABLED_TEXT_COLOR;
        sendButton?.SetInteractable(enable);
    }

    /// <summary>The mesh base's steps; opening resets the answers (not the mode), closing stops the routine and restores the device's buttons or hides the answers.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        if (show)
        {
            StartSpeechSetup();
            chosenAnswersIndices.Clear();
            trainingBox?.ResetAllAnswers();
            closeButton?.SetInteractable(true);
            PlayAudio(model?.audioContent);
            return;
        }
        CloseQuestion();
        if (_selectingUser == AnwserChoosingUser.ME)
        {
            sendButton?.SceneObject.SetActive(true);
            closeButton?.SceneObject.SetActive(true);
        }
        else if (MultiUserOn) trainingBox?.HideAllAnswers();
    }

    /// <summary>Answering starts the answer routine; selecting toggles the pick with its mark at once and re-checks the send rule.</summary>
    public override void OnAnswered(int index, bool isCorrect)
    {
        if (_mode == SelectionMode.ANSWERING) answerCoroutine = StartRoutine(OnAnswerClicked_Anim(index, isCorrect));
        else
        {
            if (chosenAnswersIndices.Remove(index)) trainingBox?.SetAnswerInactive(index);
            else
            {
                trainingBox?.SetAnswerToActiveStyle(index);
                trainingBox?.SetAnswerResultStyle(index, isCorrect);
                chosenAnswersIndices.Add(index);
            }
            EnableSendButton(SendRuleHolds());
        }
        FireAnalyticEvent("TrainingAnswer", index);
    }

    // At least two picks, at least one of them correct as shown.
    bool SendRuleHolds()
    {
        var shown = trainingBox?.answerList;
        return shown is not null && chosenAnswersIndices.Count >= 2
            && chosenAnswersIndices.Any(i => i >= 0 && i < shown.Count && shown[i].isCorrect);
    }

    /// <summary>Shows only the picks here, sends them sorted to the other user and waits for the answer; only the send button's input guards the rule.</summary>
    public void SendSelectionToOtherUser()
    {
        int sibling = SiblingIndex;
        int[] selected = [.. chosenAnswersIndices.Order()];
        Log.Info($"DEBUG: name={SceneObject.Name}, anwser indieces={selected.EnumerableToString()}, hotspot index={sibling}");
        trainingBox?.ResetAllAnswers();
        trainingBox?.SetAllAnswerNoInteract();
        trainingBox?.HideUnselectedAnswers(selected);
        chosenAnswersIndices.Clear();
        var hub = DataContainer.instance.hubSetting;
        if (hub is { enableMultiuser: true })
        {
            if (MultiUserHelper.IsLocalConnection(hub.multiuserConnection))
            {
                if (MultiUserHelper.localNetworkTransport is { hasLocalPlayer: true } lan) lan.SendTrainingSelectedAnswers(sibling, selected);
                else Log.Warning($"Hotspot_TrainingBoxMesh.SendSelectionToOtherUser(): no local networked player, the selection is not sent. hotspot index={sibling}");
            }
            else if (MultiUserHelper.roomTransport is { } room) room.SendTrainingSelectedAnswers(sibling, selected);
            else Log.Warning($"Hotspot_TrainingBoxMesh.SendSelectionToOtherUser(): no room connection, the selection is not sent. hotspot index={sibling}");
        }
        sendButton?.SceneObject.SetActive(false);
        closeButton?.SceneObject.SetActive(false);
        _mode = SelectionMode.ANSWERING;
    }

    /// <summary>The quiz's answer routine, after which a session goes back to selecting and the answer's scene, when it names one, is loaded.</summary>
    public IEnumerator OnAnswerClicked_Anim(int index, bool isCorrect)
    {
        var record = trainingModel;
        trainingBox?.SetAnswerToActiveStyle(index);
        trainingBox?.SetAnswerInteractable(index, false);
        audioPoint?.SwitchPlayAudio(false);
        closeButton?.SetInteractable(false);
        chosenAnswersIndices.Add(index);
        yield return WholeSeconds(record?.resolveTimeMs ?? 0);

        PlayAudio(trainingBox?.GetAnswerAudioContentModel(index));
        trainingBox?.SetAnswerResultStyle(index, isCorrect);
        if (isCorrect) trainingBox?.SetAllAnswerNoInteract();
        else closeButton?.SetInteractable(true);
        // The target is read now: a reset view forgets its answers.
        var shown = trainingBox?.answerList;
        int target = shown is not null && index >= 0 && index < shown.Count ? shown[index].targetMediaId : 0;
        yield return Wait.Frame;

        if (isCorrect)
        {
            yield return WholeSeconds(record?.showResultTimeMs ?? 0);
            while (AudioPending()) yield return Wait.Frame;
            // Closing stops this routine's later steps; the rest of this step still runs.
            ActivateContent(false, false, false, true);
            if (MultiUserOn)
            {
                _mode = SelectionMode.PRE_SELECTION;
                EnableSendButton(false);
                trainingBox?.ShowAllAndSetAllToSelectingMode();
                if (_selectingUser == AnwserChoosingUser.OTHER) trainingBox?.HideAllAnswers();
            }
            chosenAnswersIndices.Clear();
        }
        LoadTarget(target);
    }

    // The answer's scene: on the local network only the host loads it and the others follow it;
    // otherwise every device where the answer ran loads it itself.
    void LoadTarget(int target)
    {
        if (target == 0) return;
        _mode = SelectionMode.PRE_SELECTION;
        chosenAnswersIndices.Clear();
        trainingBox?.ShowAllAndSetAllToSelectingMode();
        EnableSendButton(false);
        if (_selectingUser == AnwserChoosingUser.OTHER) trainingBox?.HideAllAnswers();
        ResetEvents();
        var data = DataContainer.instance;
        var hub = data.hubSetting;
        if (hub is { enableMultiuser: true } && MultiUserHelper.IsLocalConnection(hub.multiuserConnection))
        {
            if (MultiUserHelper.localNetworkTransport is not { isServer: true })
            {
                Log.Info($"Hotspot_TrainingBoxMesh: the host loads the answer's scene, this device follows it. target={target}");
                return;
            }
            NavigationManager.StartLoadScene(target, data.selectedSceneStreaming, 0, true, true, null, true, true);
        }
        else NavigationManager.StartLoadScene(target, data.selectedSceneStreaming, 0, true, true, null, false, false);
    }

    static bool MultiUserOn => DataContainer.instance.hubSetting is { enableMultiuser: true };

    /// <summary>A new element's state for the pool: selecting, this device choosing, no picks, the send button back.</summary>
    public override void ResetValue()
    {
        base.ResetValue();
        _mode = SelectionMode.PRE_SELECTION;
        _selectingUser = AnwserChoosingUser.ME;
        chosenAnswersIndices.Clear();
        sendButton?.SceneObject.SetActive(true);
    }

    /// <summary>The size of the send button.</summary>
    public static readonly Vector2 SendButtonSize = new(1.2f, 0.4f);

    /// <summary>
    /// The element template: the mesh base's tree with the content switch and, as the content area's
    /// child 0, the send button with its localized label; the view, close button and audio point from the catalogue.
    /// </summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_TrainingBoxMesh))
    {
        var icon = HotspotTemplates.MeshIcon(world);
        var box = world.Templates.Get(nameof(TrainingBoxMeshView));
        var audio = world.Templates.Get(AudioPointController.TemplateName);
        return CreateTemplate<Hotspot_TrainingBoxMesh>(name, icon, HotspotTemplates.MeshLabel(world), withContentSwitcher: true, (_, element) =>
        {
            element.trainingBoxTemplate = box;
            element.closeButtonTemplate = icon;
            element.audioPointTemplate = audio;
            var button = InteractiveMeshButton.CreateTemplate("SendButton").Instantiate(element.contentArea);
            var send = button.GetComponent<InteractiveMeshButton>()!;
            // No picture: the face stays clear, so the label shows on the dark background.
            send.transparentOnNullTexture = true;
            send.SetTexture(null);
            send.SetSize(SendButtonSize);
            send.SetBackgroundColor(DefaultMediaAssetContainer.colorDarkShade);
            var label = QuestionAnswerMesh.Text(send.buttonTopLayer ?? button.Transform, "Label");
            label.Text = LocalizeReader.GetString("Send");
            // The label lies in the top layer, which the button's size scales: undone, so its box and font are in scene units.
            label.BoxSize = SendButtonSize;
            label.Style = label.Style with { FontSize = 0.2f };
            label.Transform.LocalScale = new Vector3(1f / SendButtonSize.X, 1f / SendButtonSize.Y, 1f);
            element.sendButton = send;
            element.sendButtonLabel = label;
        });
    }
}
