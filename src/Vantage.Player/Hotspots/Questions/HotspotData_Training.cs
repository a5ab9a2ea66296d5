namespace Vantage.Hotspots;

/// <summary>The question, answers and answer look of a training hotspot; each answer leads to a scene.</summary>
public sealed class HotspotData_Training : HotspotQuestionData<HotspotData_Training.AnswerStyle, HotspotData_Training.AnswerContent>
{
    public sealed class AnswerStyle : HotspotAnswerStyle;

    /// <summary>One answer of a training question.</summary>
    public sealed class AnswerContent : HotspotAnswer
    {
        /// <summary>The scene this answer leads to.</summary>
        public int targetMediaId;
    }
}
