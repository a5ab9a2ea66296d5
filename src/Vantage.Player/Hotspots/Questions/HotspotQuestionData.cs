using Newtonsoft.Json;
using Vantage.Data;

namespace Vantage.Hotspots;

/// <summary>What quiz and training hotspots share: the question, the answers' look and the answers, beside its <see cref="HotspotData"/>.</summary>
public abstract class HotspotQuestionData<TStyle, TAnswer> where TStyle : HotspotAnswerStyle, new() where TAnswer : HotspotAnswer
{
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
    public TStyle answerStyle = new();
    public List<TAnswer> answers = [];
}
