namespace Vantage.Hotspots;

/// <summary>One answer slot of the flat quiz view.</summary>
public sealed class QuizBoxUIAnswer : QuestionBoxUIAnswer;
