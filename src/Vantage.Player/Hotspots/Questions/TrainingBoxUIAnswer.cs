namespace Vantage.Hotspots;

/// <summary>One answer slot of the flat training view.</summary>
public sealed class TrainingBoxUIAnswer : QuestionBoxUIAnswer;
