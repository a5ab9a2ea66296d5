using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D quiz hotspot: one question whose chosen answer shows as right or wrong after a pause. A
/// wrong answer leaves the others open; a right one shows its result, lets its audio play out and
/// closes the quiz, then runs the content's result actions. Answers and closes reach the other users.
/// </summary>
public sealed class Hotspot_QuizBoxMesh
    : QuestionBoxMeshHotspot<HotspotData_Quiz, HotspotData_Quiz.AnswerStyle, HotspotData_Quiz.AnswerContent, QuizBoxAnswerMesh, QuizBoxMeshView>
{
    public Template? quizBoxTemplate
    {
        get => viewTemplate;
        set => viewTemplate = value;
    }

    public QuizBoxMeshView? quizBox => view;

    public HotspotData_Quiz? quizModel => questionModel;

    /// <summary>Slot indices chosen since the content was last opened.</summary>
    public List<int> choseAnswer { get; } = [];

    /// <summary>A correct answer was chosen since the content was last opened.</summary>
    public bool answered { get; private set; }

    protected override string RecordKey => ApiSceneHotspotModel.KEY_QUIZ_MODEL;

    protected override void InitView(QuizBoxMeshView view, HotspotData_Quiz record, Vector2 questionSize, Vector2 answerCellSize) =>
        view.InitQuiz(record, questionSize, answerCellSize);

    /// <summary>The mesh base's steps; opening resets the answers and plays the hotspot's audio, closing stops the answer routine and the audio.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        if (show)
        {
            StartSpeechSetup();
            answered = false;
            choseAnswer.Clear();
            quizBox?.ResetAllAnswers();
            closeButton?.SetInteractable(true);
            PlayAudio(model?.audioContent);
        }
        else CloseQuestion();
    }

    public override void OnAnswered(int index, bool isCorrect)
    {
        answerCoroutine = StartRoutine(OnAnswerClicked_Anim(index, isCorrect));
        FireAnalyticEvent("Answer", index);
    }

    /// <summary>The answer routine: the slot waits as chosen, then shows its result; a right one closes the quiz once its time and audio are over.</summary>
    public IEnumerator OnAnswerClicked_Anim(int index, bool isCorrect)
    {
        var record = quizModel;
        quizBox?.SetAnswerActive(index);
        quizBox?.SetAnswerInteractable(index, false);
        audioPoint?.SwitchPlayAudio(false);
        closeButton?.SetInteractable(false);
        choseAnswer.Add(index);
        yield return WholeSeconds(record?.resolveTimeMs ?? 0);

        PlayAudio(quizBox?.GetAnswerAudioContentModel(index));
        quizBox?.SetAnswerResult(index, isCorrect);
        if (isCorrect)
        {
            answered = true;
            quizBox?.SetAllAnswerNoInteract();
        }
        else
        {
            closeButton?.SetInteractable(true);
            int count = quizBox?.answerList.Count ?? 0;
            for (int i = 0; i < count; i++)
                if (!choseAnswer.Contains(i)) quizBox?.SetAnswerInteractable(i, true);
        }
        yield return Wait.Frame;

        if (!isCorrect)
        {
            QuizAnswered_TriggerLogic(false);
            yield break;
        }
        yield return WholeSeconds(record?.showResultTimeMs ?? 0);
        while (AudioPending()) yield return Wait.Frame;
        // Closing stops this routine's later steps; the result actions of this step still run.
        ActivateContent(false, false, false, true);
        QuizAnswered_TriggerLogic(true);
    }

    /// <summary>Back to a new element's state for the pool.</summary>
    public override void ResetValue()
    {
        base.ResetValue();
        answered = false;
        choseAnswer.Clear();
    }

    /// <summary>The element template: the mesh base's tree with the content switch; the view, close button and audio point from the catalogue.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_QuizBoxMesh))
    {
        var icon = HotspotTemplates.MeshIcon(world);
        var box = world.Templates.Get(nameof(QuizBoxMeshView));
        var audio = world.Templates.Get(AudioPointController.TemplateName);
        return CreateTemplate<Hotspot_QuizBoxMesh>(name, icon, HotspotTemplates.MeshLabel(world), withContentSwitcher: true, (_, element) =>
        {
            element.quizBoxTemplate = box;
            element.closeButtonTemplate = icon;
            element.audioPointTemplate = audio;
        });
    }
}
