/*
 * Ties the shared mesh view to quiz records and names its numeric styles; filling, shuffling and
 * answer reporting run in the base class.
 */
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>The 3D quiz view: the question above one centred row of answer slots, each in one of four styles.</summary>
public sealed class QuizBoxMeshView : QuestionBoxMeshView<HotspotData_Quiz, HotspotData_Quiz.AnswerStyle, HotspotData_Quiz.AnswerContent, QuizBoxAnswerMesh>
{
    /// <summary>
    /// Cast to int for the switch in ApplyStyle, so these numbers must match its cases.
    /// </summary>
    public enum QuizAnswerStyle
    {
        idle = 0,
        active = 1,
        right = 2,
        wrong = 3,
    }

    public HotspotData_Quiz? quizModel => record;

    public void InitQuiz(HotspotData_Quiz model, Vector2 questionSize, Vector2 answerCellSize) => Init(model, questionSize, answerCellSize);

    /// <summary>
    /// Does nothing before InitQuiz or after ResetValue, because ApplyStyle returns while record is
    /// null.
    /// </summary>
    public void SetAnswerStyle(int slot, QuizAnswerStyle style) => ApplyStyle(slot, (int)style);

    public void SetAnswerActive(int index) => SetAnswerStyle(index, QuizAnswerStyle.active);

    public void SetAnswerResult(int index, bool isCorrect) => SetAnswerStyle(index, isCorrect ? QuizAnswerStyle.right : QuizAnswerStyle.wrong);

    /// <summary>
    /// The view component is added first because Build stores the panel, microphone and slots in
    /// its fields.
    /// </summary>
    public static Template CreateTemplate(string name = nameof(QuizBoxMeshView)) => new(name, root =>
        Build(root, root.AddComponent<QuizBoxMeshView>(), QuizBoxAnswerMesh.AddTo));
}
