using Newtonsoft.Json;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>The question, answers and answer look of a quiz hotspot, beside its <see cref="HotspotData"/>.</summary>
public sealed class HotspotData_Quiz
{
    /// <summary>The look of the answers: the base text style with the default background, plus the chosen, right and wrong backgrounds.</summary>
    public sealed class AnswerStyle : TextContentModel
    {
        public Color activeBackgroundColor;
        public Color rightBackgroundColor;
        public Color wrongBackgroundColor;
        public int defaultImageSourceId;
        public int activeImageSourceId;
        public int rightImageSourceId;
        public int wrongImageSourceId;
    }

    /// <summary>One answer of a quiz.</summary>
    public sealed class AnswerContent
    {
        public string? text;
        public bool isCorrect;

        /// <summary>Spoken with the answer; none unless the content names a known audio source.</summary>
        public AudioContentModel? audioContent;
    }

    /// <summary>Saved as its number.</summary>
    [JsonConverter(typeof(EnumNumberJsonConverter<UILayoutMode>))]
    public UILayoutMode layout;

    /// <summary>How long the chosen answer shows before it is resolved, in milliseconds.</summary>
    public int resolveTimeMs;

    /// <summary>How long the result shows, in milliseconds.</summary>
    public int showResultTimeMs;
    public bool shuffleAnswers;
    public bool speechRecognition;
    public string? speechLanguage;
    public TextContentModel questionText = new();
    public int questionImageSourceId;
    public AnswerStyle answerStyle = new();
    public List<AnswerContent> answers = [];
}
