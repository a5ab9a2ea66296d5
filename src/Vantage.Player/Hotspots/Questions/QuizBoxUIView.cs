using System.Numerics;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>The flat quiz view: the quiz's question and answers on a canvas box.</summary>
public sealed class QuizBoxUIView : QuestionBoxUIView<HotspotData_Quiz.AnswerStyle, HotspotData_Quiz.AnswerContent, QuizBoxUIAnswer>
{
    /// <summary>The looks of an answer: not chosen, chosen and waiting, right, wrong.</summary>
    public enum QuizAnswerStyle { idle = 0, active = 1, right = 2, wrong = 3 }

    /// <summary>The record shown.</summary>
    public HotspotData_Quiz? quizModel => record as HotspotData_Quiz;

    public void InitQuiz(HotspotData_Quiz quiz, Vector2 questionSize, Vector2 answerCellSize) => Init(quiz, questionSize, answerCellSize);

    public void SetAnswerStyle(int slot, QuizAnswerStyle style) => ApplyStyle(slot, (int)style);

    public static Template CreateTemplate(string name = nameof(QuizBoxUIView)) => CreateViewTemplate<QuizBoxUIView>(name);
}
