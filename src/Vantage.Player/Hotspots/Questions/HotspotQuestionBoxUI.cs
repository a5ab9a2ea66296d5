using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Hotspots;

/// <summary>
/// What the flat quiz and training hotspots share. The question is answered on this device only: the
/// chosen answer shows as chosen, after the resolve time as right or wrong; a wrong one leaves the
/// other answers open, a right one shows for the result time, lets the hotspot audio end and closes
/// the content. Nothing is mirrored, no logic runs on the result, and the hotspot audio plays
/// without loop at full volume.
/// </summary>
public abstract class HotspotQuestionBoxUI<TView, TRecord, TStyle, TAnswer> : HotspotElementUIBase
    where TView : BaseBoxUIView, IQuestionBoxUIView
    where TRecord : HotspotQuestionData<TStyle, TAnswer>
    where TStyle : HotspotAnswerStyle, new()
    where TAnswer : HotspotAnswer
{
    protected Template? viewTemplate;
    public Template? audioPointTemplate;

    protected TView? view;
    protected TRecord? record;

    /// <summary>The audio point taken from the pool.</summary>
    public AudioPointController? audioPoint { get; private set; }

    /// <summary>The hotspot audio as this form plays it: the record's source and spatial mode, never looped, at full volume.</summary>
    public AudioContentModel usedContentModel { get; private set; } = new();

    /// <summary>A correct answer was chosen since the content last opened.</summary>
    public bool answered { get; private set; }

    Routine? answerRoutine;

    // Counts unloads: a picture that arrives for an earlier use of a pooled view is dropped.
    int viewUse;

    /// <summary>The additional-data key of the question record.</summary>
    protected abstract string RecordKey { get; }

    /// <summary>The analytics action of an answer.</summary>
    protected abstract string AnswerAction { get; }

    protected abstract void InitView(TView view, TRecord record, Vector2 questionSize, Vector2 answerCellSize);

    int HotspotAudioId => model?.audioContent?.audioSourceId ?? 0;

    /// <summary>The hotspot record, then the question record under <see cref="RecordKey"/>, and the audio as this form plays it.</summary>
    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
        base.SetAdditionalData(additionalData);
        additionalData.TryGetValue(RecordKey, out var raw);
        record = AppUtility.JObjectToObject<TRecord>(raw);
        if (record is null) Log.Warning($"{GetType().Name}.SetAdditionalData(): the element data holds no question record under {RecordKey}.");
        usedContentModel = new AudioContentModel { audioSpatialize = model?.audioContent?.audioSpatialize ?? true };
    }

    /// <summary>The question box's size in canvas units: its width and 9/16 of it.</summary>
    public static Vector2 QuestionSize(HotspotQuestionData<TStyle, TAnswer> data) => CanvasCell(data.questionText.textFieldWidth);

    /// <summary>An answer cell's size in canvas units.</summary>
    public static Vector2 AnswerCellSize(HotspotQuestionData<TStyle, TAnswer> data) => CanvasCell(data.answerStyle.textFieldWidth);

    static Vector2 CanvasCell(float width) => HotspotHelper.CalculateUISize(new Vector2(width, width * 0.0625f * 9f));

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        Load_Step_Immediate_View();
        Load_Step_Immediate_AudioPoint();
    }

    void Load_Step_Immediate_View()
    {
        var container = parentContainer ?? Transform;
        var box = ObjectPoolSystem.RetrieveFromPooling<TView>(viewTemplate, container, Vector3.Zero, true);
        if (box is null)
        {
            Log.Error($"{GetType().Name}.Load_Step_Immediate(): the template gives no question view. name={SceneObject.Name}");
            return;
        }
        view = box;
        box.ResetValue();
        box.Transform.LocalPosition = Vector3.Zero;
        // The tree is fixed: the icon, then the view.
        box.Transform.SetSiblingIndex(1);
        box.SetBoxSize(HotspotHelper.CalculateUISize(model?.contentSize ?? 0));
        if (model?.colorTheme == HotspotColorTheme.Dark) box.SetCloseButtonColor(Color.Black);
        else if (model?.colorTheme == HotspotColorTheme.Light) box.SetCloseButtonColor(Color.White);
        box.CloseRequestEvent += OnFeatureClose;
        box.SetShowCloseButton(model?.hideCloseButton != true);
        Hotspot_TextBoxUI.ShowInSwitcher(contentSwitcher, box);
        if (record is null) return;
        if (record.answers.Count > box.SlotCapacity)
            Log.Warning($"{GetType().Name}.Load_Step_Immediate(): more answers than the view has slots, the first {box.SlotCapacity} are shown. name={SceneObject.Name}, index={SiblingIndex}, answers={record.answers.Count}");
        InitView(box, record, QuestionSize(record), AnswerCellSize(record));
        box.OnUserAnsweredEvent += OnAnswered;
    }

    void Load_Step_Immediate_AudioPoint()
    {
        var container = parentContainer ?? Transform;
        audioPoint = HotspotHelper.Load_Step_Immediate_AudioPoint(audioPointTemplate, container, false);
    }

    /// <summary>The canvas base's load, then the question picture (a failure ends the wait too), then the hotspot audio.</summary>
    protected override IEnumerator Load_Step_Async()
    {
        yield return base.Load_Step_Async();
        var box = view;
        if (box is not null && record is { questionImageSourceId: > 0 } question)
        {
            int use = viewUse;
            yield return Load_Step_Async_QuestionImageContent(box, question.questionImageSourceId);
            if (box != view || use != viewUse) yield break;
        }
        yield return Load_Step_Async_ContentAudio();
    }

    IEnumerator Load_Step_Async_QuestionImageContent(TView box, int sourceId)
    {
        var key = DataContainer.instance.sceneDataManager?.GetMediaSourceMainUrl(sourceId, MediaQualityType.raw) ?? MediaSourceUrlStruct.Empty;
        int use = viewUse;
        bool done = false;
        Component context = MIManager.instance is { } manager && !IsGone(manager) ? manager : this;
        CacheManager.RetrieveEngineObjAsync<Sprite>(key, key.fileName, context, sprite =>
        {
            done = true;
            // A view reset for another use keeps what that use shows.
            if (box != view || use != viewUse) return;
            if (sprite is null) Log.Warning($"{GetType().Name}.Load_Step_Async(): the question picture could not be read. sourceId={sourceId}");
            else box.SetQuestionBackground(sprite);
        }, error =>
        {
            done = true;
            Log.Warning($"{GetType().Name}.Load_Step_Async(): the question picture did not load, the question keeps its colour. sourceId={sourceId}, error={error}");
        });
        while (!done && box == view && use == viewUse) yield return Wait.Frame;
    }

    IEnumerator Load_Step_Async_ContentAudio()
    {
        if (HotspotAudioId <= 0 || audioPoint is not { } point) yield break;
        usedContentModel.audioSourceId = HotspotAudioId;
        yield return HotspotHelper.Load_Step_Async_ContentAudio(point, usedContentModel);
    }

    /// <summary>After the canvas base's step: opening resets the answers and plays the hotspot audio; closing stops the answer routine and the audio.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        if (show)
        {
            answered = false;
            view?.ResetAllAnswer();
            if (HotspotAudioId > 0 && audioPoint is { } point)
            {
                usedContentModel.audioSourceId = HotspotAudioId;
                point.LoadAudio(usedContentModel);
                point.SwitchPlayAudio(true);
            }
            return;
        }
        if (answerRoutine is { IsRunning: true }) StopRoutine(answerRoutine);
        answerRoutine = null;
        audioPoint?.SwitchPlayAudio(false);
    }

    /// <summary>Bound to the view: runs the answer on this element's object and reports it.</summary>
    public void OnAnswered(int index, bool isCorrect)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"{GetType().Name}.OnAnswered(): the element is inactive, the answer is not run. index={index}");
            return;
        }
        answerRoutine = StartRoutine(OnAnswerClicked_Anim(index, isCorrect));
        FireAnalyticEvent(AnswerAction, index);
    }

    /// <summary>Seconds of a result time: whole seconds, truncated (1999 ms is 1 s, 999 ms resumes in the next frame).</summary>
    public static int WaitSeconds(int milliseconds) => milliseconds / 1000;

    /// <summary>The answer routine: chosen, resolved after the resolve time, and a correct answer closes after the result time and the audio.</summary>
    public IEnumerator OnAnswerClicked_Anim(int index, bool isCorrect)
    {
        var box = view;
        if (box is null) yield break;
        box.SetAnswerActive(index);
        box.SetAnswerInteractable(index, false);
        audioPoint?.SwitchPlayAudio(false);
        // No second answer while this one is pending.
        box.SetCanvasInteractable(false);
        yield return Wait.Seconds(WaitSeconds(record?.resolveTimeMs ?? 0));

        box.SetAnswerResult(index, isCorrect);
        if (isCorrect)
        {
            answered = true;
            box.SetAllAnswerNoInteract();
            box.SetCloseButtonInteractable(false);
        }
        else box.SetCanvasInteractable(true);
        yield return Wait.Frame;

        if (!isCorrect) yield break;
        yield return Wait.Seconds(WaitSeconds(record?.showResultTimeMs ?? 0));
        while (audioPoint is { } point && !IsGone(point) && point.IsAudioPlaying()) yield return Wait.Frame;
        ActivateContent(false, false, false, true);
    }

    public override void Unload()
    {
        base.Unload();
        viewUse++;
        Hotspot_TextBoxUI.ShowInSwitcher(contentSwitcher, null);
        HotspotHelper.Unload_Universal(view, viewTemplate, view?.SceneObject);
        view = null;
        HotspotHelper.Unload_Universal(audioPoint, audioPointTemplate, audioPoint?.SceneObject);
        audioPoint = null;
    }

    /// <summary>The element template: the canvas base's tree with its content switch, the registered view and audio point.</summary>
    protected static Template CreateQuestionTemplate<T>(World world, string name, string viewName) where T : HotspotQuestionBoxUI<TView, TRecord, TStyle, TAnswer>, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        var icon = world.Templates.Get(HotspotTemplates.CanvasIconName)!;
        var viewTemplate = world.Templates.Get(viewName);
        var audioTemplate = world.Templates.Get(AudioPointController.TemplateName);
        return CreateTemplate<T>(name, icon, withContentSwitcher: true, (_, element) =>
        {
            element.viewTemplate = viewTemplate;
            element.audioPointTemplate = audioTemplate;
        });
    }
}
