/*
 * Fits the base's question flow to quiz types: the base reads the record, pools the view and runs
 * the answer routine, taking the key, action name and view set-up from here.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>The flat quiz hotspot: one question, answered on this device only, reported as "Answer".</summary>
public sealed class Hotspot_QuizBoxUI : HotspotQuestionBoxUI<QuizBoxUIView, HotspotData_Quiz, HotspotData_Quiz.AnswerStyle, HotspotData_Quiz.AnswerContent>
{
    public Template? quizBoxUITemplate { get => viewTemplate; set => viewTemplate = value; }

    /// <summary>The view taken from the pool.</summary>
    public QuizBoxUIView? quizBoxUI => view;

    public HotspotData_Quiz? quizModel => record;

    protected override string RecordKey => ApiSceneHotspotModel.KEY_QUIZ_MODEL;

    protected override string AnswerAction => "Answer";

    /// <summary>
    /// Reached only when a record was read, before the base subscribes to the view's answers.
    /// </summary>
    protected override void InitView(QuizBoxUIView box, HotspotData_Quiz quiz, Vector2 questionSize, Vector2 answerCellSize) =>
        box.InitQuiz(quiz, questionSize, answerCellSize);

    /// <summary>
    /// The view template is looked up by name here, so it must be registered in the world first.
    /// </summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_QuizBoxUI)) =>
        CreateQuestionTemplate<Hotspot_QuizBoxUI>(world, name, nameof(QuizBoxUIView));
}
