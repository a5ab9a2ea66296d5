using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>
/// What the 3D quiz and training hotspots share: the question record beside the hotspot record,
/// the pooled view under the content area with the close button below its answer row, the audio
/// point for the hotspot's and the answers' audio, the speech set-up, the result actions and the
/// waits of the answer routines.
/// </summary>
public abstract class QuestionBoxMeshHotspot<TRecord, TStyle, TAnswer, TSlot, TView> : HotspotElementMeshBase
    where TRecord : HotspotQuestionData<TStyle, TAnswer>
    where TStyle : HotspotAnswerStyle, new()
    where TAnswer : HotspotAnswer
    where TSlot : QuestionAnswerMesh
    where TView : QuestionBoxMeshView<TRecord, TStyle, TAnswer, TSlot>
{
    public const string OnQuizCorrectKey = "onQuizCorrect", OnQuizIncorrectKey = "onQuizIncorrect";

    // The speech service is asked at most this many times more after the first, two frames apart.
    const int SpeechChecks = 120;

    public Template? closeButtonTemplate;
    public Template? audioPointTemplate;

    public AudioPointController? audioPoint { get; protected set; }

    /// <summary>The answer routine started last.</summary>
    public Routine? answerCoroutine { get; protected set; }

    /// <summary>The audio last given to the audio point.</summary>
    public AudioContentModel? usedAudioContentModel { get; protected set; }

    /// <summary>None when the record hides it.</summary>
    public InteractiveMeshButton? closeButton { get; protected set; }

    protected Template? viewTemplate;
    protected TView? view;
    protected TRecord? questionModel;

    /// <summary>The additional data's key of the question record.</summary>
    protected abstract string RecordKey { get; }

    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
        base.SetAdditionalData(additionalData);
        questionModel = additionalData.TryGetValue(RecordKey, out var raw) ? AppUtility.JObjectToObject<TRecord>(raw) : null;
        if (questionModel is null) Log.Error($"{GetType().Name}.SetAdditionalData(): the element data holds no question record. key={RecordKey}");
        usedAudioContentModel = model?.audioContent;
    }

    /// <summary>The question's size in scene units: its width and 9/16 of it, from the content's size values.</summary>
    protected Vector2 QuestionSize => Size(questionModel?.questionText.textFieldWidth ?? 0);

    /// <summary>An answer cell's size in scene units.</summary>
    protected Vector2 AnswerCellSize => Size(questionModel?.answerStyle.textFieldWidth ?? 0);

    static Vector2 Size(int width) => HotspotHelper.CalculateMeshSize(new Vector2(width, width * 0.0625f * 9f));

    Transform ContentParent => contentArea ?? parentContainer ?? Transform;

    /// <summary>The mesh base's step, then the view, the close button (unless hidden) and a measuring audio point.</summary>
    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        var parent = ContentParent;
        view = ObjectPoolSystem.RetrieveFromPooling<TView>(viewTemplate, parent, Vector3.Zero, true);
        if (view is null) Log.Error($"{GetType().Name}.Load_Step_Immediate(): the template gives no view. name={SceneObject.Name}");
        else
        {
            view.ResetValue();
            view.Transform.LocalPosition = Vector3.Zero;
            if (questionModel is not null) InitView(view, questionModel, QuestionSize, AnswerCellSize);
            view.OnUserAnsweredEvent += OnAnswered;
        }
        if (model?.hideCloseButton != true)
        {
            closeButton = HotspotHelper.Load_Step_Immediate_CloseButton(closeButtonTemplate, parent, Vector3.Zero, new Vector3(CLOSE_BUTTON_SIZE, 1f));
            if (closeButton is not null)
            {
                closeButton.interactiveConfirmedEvent.AddListener(OnFeatureClose);
                closeButton.interactiveConfirmedEvent.AddListener(SendCloseToNetwork);
                ResetCloseButtonPosition();
                contentSwitcher?.AddLookAtUserTransform(closeButton.Transform);
            }
        }
        Load_Step_Immediate_Extra();
        audioPoint = HotspotHelper.Load_Step_Immediate_AudioPoint(audioPointTemplate, parentContainer ?? Transform, true);
    }

    protected abstract void InitView(TView view, TRecord record, Vector2 questionSize, Vector2 answerCellSize);

    /// <summary>Parts of a kind between the close button and the audio point; nothing here.</summary>
    protected virtual void Load_Step_Immediate_Extra()
    {
    }

    /// <summary>The mesh base's load, one frame, then the hotspot's audio when it has one.</summary>
    protected override IEnumerator Load_Step_Async()
    {
        yield return base.Load_Step_Async();
        yield return Wait.Frame;
        if (model?.audioContent is { audioSourceId: > 0 } audio) yield return HotspotHelper.Load_Step_Async_ContentAudio(audioPoint, audio);
    }

    /// <summary>Centred under the answer row, whose cells hang from 0 down to the cell height, with a gap.</summary>
    public void ResetCloseButtonPosition()
    {
        if (closeButton is null) return;
        float y = -AnswerCellSize.Y - QuestionBoxMeshView<TRecord, TStyle, TAnswer, TSlot>.DISTANCE_EDGE - 0.5f * CLOSE_BUTTON_SIZE.Y;
        closeButton.Transform.LocalPosition = new Vector3(0f, y, 0f);
    }

    public void SendCloseToNetwork() => MultiUserHelper.SendCloseToNetwork(SiblingIndex);

    /// <summary>Loads and plays the audio when it names a source; otherwise the audio point keeps what it has.</summary>
    public void PlayAudio(AudioContentModel? audioContent)
    {
        if (audioContent is not { audioSourceId: > 0 } || audioPoint is null) return;
        usedAudioContentModel = audioContent;
        audioPoint.LoadAudio(audioContent);
        audioPoint.SwitchPlayAudio(true);
    }

    /// <summary>Opening a spoken question starts the recogniser for its language and the keyword set-up, on the shell's host.</summary>
    protected void StartSpeechSetup()
    {
        if (questionModel is not { speechRecognition: true } record) return;
        var host = ShellRoutineHost.Get();
        if (host is null) return;
        host.StartRoutine(SpeechRecognitionService.InstantiateVoiceRecognition(record.speechLanguage ?? ""));
        host.StartRoutine(ActivateContent_SetupSpeech());
    }

    /// <summary>Registers the answers' keywords once the recogniser is ready; gives up after 121 checks.</summary>
    public IEnumerator ActivateContent_SetupSpeech()
    {
        int count = 0;
        while (true)
        {
            if (SpeechRecognitionService.VoiceRecogInited())
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}.ActivateContent(): speechRecognition enabled. language={1}", GetType().Name, questionModel?.speechLanguage));
                if (!IsGone(view)) view?.SetUpSpeechRecog(true);
                yield break;
            }
            yield return Wait.Frame;
            yield return Wait.Frame;
            if (++count > SpeechChecks) yield break;
        }
    }

    /// <summary>Closing: the running answer routine stops, keywords go, input goes, the audio stops.</summary>
    protected void CloseQuestion()
    {
        if (answerCoroutine is { IsRunning: true }) StopRoutine(answerCoroutine);
        if (questionModel is { speechRecognition: true }) view?.SetUpSpeechRecog(false);
        view?.SetAllAnswerNoInteract();
        audioPoint?.SwitchPlayAudio(false);
    }

    /// <summary>Result times are waited in whole seconds; under one second resumes in the next frame.</summary>
    protected static IRoutineWait WholeSeconds(int milliseconds) => Wait.Seconds(milliseconds / 1000);

    /// <summary>
    /// Whether the routine still waits for the audio: while it plays, and while a clip asked to play
    /// is still loading, so a correct answer never closes over its own audio before it started.
    /// </summary>
    protected bool AudioPending() =>
        audioPoint is { } point && !IsGone(point) && (point.IsAudioPlaying() || (point.shouldAudioPlay && !point.IsAudioLoadFinished()));

    /// <summary>Runs the "setVar" actions listed under "onQuizCorrect" or "onQuizIncorrect"; other action types are skipped.</summary>
    public void QuizAnswered_TriggerLogic(bool answerCorrect)
    {
        var actions = model?.logicActionEventDict;
        if (actions is null || actions.Count == 0) return;
        if (!actions.TryGetValue(answerCorrect ? OnQuizCorrectKey : OnQuizIncorrectKey, out var list) || list is null) return;
        foreach (var action in list)
        {
            if (action is not { type: ActionType.setVar }) continue;
            AppLogicCenter.SetValue(action.idStr ?? "", action.parameters.ElementAtOrDefault(0) ?? "", action.parameters.ElementAtOrDefault(1) ?? "");
        }
    }

    /// <summary>The view reported a chosen answer.</summary>
    public abstract void OnAnswered(int index, bool isCorrect);

    /// <summary>The base's unload; the answer routine stops; the close button, audio point and view go back to their pools.</summary>
    public override void Unload()
    {
        base.Unload();
        if (answerCoroutine is { IsRunning: true }) StopRoutine(answerCoroutine);
        answerCoroutine = null;
        HotspotHelper.Unload_Universal(closeButton, closeButtonTemplate, closeButton?.SceneObject);
        closeButton = null;
        HotspotHelper.Unload_Universal(audioPoint, audioPointTemplate, audioPoint?.SceneObject);
        audioPoint = null;
        HotspotHelper.Unload_Universal(view, viewTemplate, view?.SceneObject);
        view = null;
    }
}
