namespace Vantage.Hotspots;

/// <summary>The question, answers and answer look of a quiz hotspot.</summary>
public sealed class HotspotData_Quiz : HotspotQuestionData<HotspotData_Quiz.AnswerStyle, HotspotData_Quiz.AnswerContent>
{
    public sealed class AnswerStyle : HotspotAnswerStyle;

    /// <summary>One answer of a quiz.</summary>
    public sealed class AnswerContent : HotspotAnswer;
}
