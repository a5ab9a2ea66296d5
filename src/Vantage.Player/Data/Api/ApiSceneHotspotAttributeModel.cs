using System.ComponentModel;
using System.Runtime.Serialization;
using Newtonsoft.Json;
using Vantage.Foundation;
using Vantage.Hotspots;

namespace Vantage.Data;

/// <summary>The content of a hotspot on the wire; which members count depends on the hotspot's type.</summary>
public sealed class ApiSceneHotspotAttributeModel
{
    /// <summary>Multi-user rights of a hotspot; 0 grants a right to everyone.</summary>
    public struct MultiUserInfo
    {
        public int role;
        public int canClickIcon;
        public int canClickContent;
        public int canSeeIcon;
        public int canSeeContent;
    }

    /// <summary>Overrides the marker's theme when not empty.</summary>
    public string? colorTheme;
    public bool pauseVideo;

    /// <summary>Target scene of a scene link.</summary>
    public int targetMediaId;

    /// <summary>Seconds: start position in the target scene.</summary>
    public float startTime;

    [JsonIgnore]
    public int startTimeMS;
    public string? title;
    public string? content;

    /// <summary>Media id of the audio; a null leaves 0.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public int audioUrl;

    /// <summary>Media id of the video of a video box; a null leaves 0.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public int videoUrl;

    /// <summary>Media id of the picture; a null leaves 0.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public int imgUrl;
    public bool audioLoop;

    /// <summary>Volume in percent for audio and video; 100 when absent.</summary>
    [DefaultValue(100)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Populate)]
    public int volume;
    public int sizeValue;
    public bool dontSpatialize;
    public bool closeAfterPlay;
    public bool showControls;
    public bool enableAnimation;

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public int animationCols;

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public int animationRows;

    /// <summary>Milliseconds each sprite tile stays; a null leaves 0.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public int animationTimeout;
    public bool enableAnimationStopAfterComplete;
    public bool enableAnimationStopAfterAudio;

    /// <summary>Web address of an external link, kept as given (it is checked where it is opened).</summary>
    public string? url;

    /// <summary>Read but not used.</summary>
    public string? hotspotBackgroundColor;
    public string? questionBackgroundColor;
    public string? questionText;
    public int questionTextSize;
    public int questionBoxSize;
    public string? questionTextColor;
    public string? answerBackgroundDefaultColor;
    public string? answerBackgroundActiveColor;
    public string? answerBackgroundRightColor;
    public string? answerBackgroundWrongColor;

    /// <summary>Read but not used: questions always lay their answers out horizontally.</summary>
    public string? layout;
    public int answerTextSize;
    public string? answerTextColor;
    public int answerBoxSize;

    /// <summary>Milliseconds.</summary>
    public int resolveTime;

    /// <summary>Milliseconds.</summary>
    public int showResultTime;
    public bool shuffleAnswers;
    public bool speechrecognition;
    public string? speechLanguage;
    public List<ApiHotspotModel_QuizAnswer>? answers;

    /// <summary>Read but not used.</summary>
    public ApiHotspotModel_QuizSceneMediaLink? mediaLinkRight;

    /// <summary>Read but not used.</summary>
    public ApiHotspotModel_QuizSceneMediaLink? mediaLinkWrong;
    public List<ApiSceneHotspotMenuElementModel>? elements;
    public string? template;
    public bool randomOrder;
    public bool hideItemsAfterPlay;
    public int maxItems;

    /// <summary>Scene jump after a scene started from the menu ends: 0 none, -1 back, else the scene id.</summary>
    public int endActionOverride;

    /// <summary>A command name, for control elements.</summary>
    public string? element;
    public bool showController;
    public bool showDownloadAll;
    public bool showGoogleAnalytic;
    public bool showStreaming;
    public bool showDataPolicy;
    public bool showCookieNotice;
    public bool showImprint;

    /// <summary>"ThreeDBox" for a 3D model.</summary>
    public string? customType;

    /// <summary>Media id of the 3D model bundle.</summary>
    public int threeDModelContentId;
    public float scaleFactor;

    /// <summary>Three comma-separated numbers.</summary>
    public string? meshRotation;

    /// <summary>Three comma-separated numbers.</summary>
    public string? meshPosition;
    public MultiUserInfo multiuser;

    /// <summary>A scene link picks its target at random from <see cref="randomizerData"/>.</summary>
    public bool randomize;
    public int[]? randomizerData;

    /// <summary>The quiz record: question, answer look and answers in order; the layout is always horizontal.</summary>
    public HotspotData_Quiz CreateQuizHotspotData()
    {
        var quiz = new HotspotData_Quiz();
        FillQuestionData(quiz, answer => new HotspotData_Quiz.AnswerContent { text = answer.text, isCorrect = answer.correct });
        return quiz;
    }

    /// <summary>The training record: as a quiz's, and each answer names the scene it leads to.</summary>
    public HotspotData_Training CreateTrainingHotspotData()
    {
        var training = new HotspotData_Training();
        FillQuestionData(training, answer => new HotspotData_Training.AnswerContent { text = answer.text, isCorrect = answer.correct, targetMediaId = answer.targetMediaId });
        return training;
    }

    void FillQuestionData<TStyle, TAnswer>(HotspotQuestionData<TStyle, TAnswer> data, Func<ApiHotspotModel_QuizAnswer, TAnswer> toAnswer)
        where TStyle : HotspotAnswerStyle, new() where TAnswer : HotspotAnswer
    {
        data.layout = UILayoutMode.Horizontal;
        data.resolveTimeMs = resolveTime;
        data.showResultTimeMs = showResultTime;
        data.shuffleAnswers = shuffleAnswers;
        data.speechRecognition = speechrecognition;
        data.speechLanguage = speechLanguage;
        FillTextStyles(data.questionText, data.answerStyle);
        data.answerStyle.activeBackgroundColor = VexEngineLibUtility.ParseHtmlString(answerBackgroundActiveColor);
        data.answerStyle.rightBackgroundColor = VexEngineLibUtility.ParseHtmlString(answerBackgroundRightColor);
        data.answerStyle.wrongBackgroundColor = VexEngineLibUtility.ParseHtmlString(answerBackgroundWrongColor);
        foreach (var answer in RequiredAnswers()) data.answers.Add(toAnswer(answer));
    }

    /// <summary>The menu: its entries in order, how it shows them, and the end jump of scenes started from it.</summary>
    public SceneMenuDataModel CreateMenuDataModel()
    {
        var entries = (elements ?? throw new ContentRootException("ApiSceneHotspotAttributeModel.CreateMenuDataModel(): a menu hotspot has no elements."))
            .Select(e => e.CreateMenuElement()).ToArray();
        return new SceneMenuDataModel(entries, template, randomOrder, maxItems, hideItemsAfterPlay, ApiModelUtility.ApiSceneJumpActionIntToCmdModel(endActionOverride));
    }

    public SettingPanelDataModel CreateSettingPanelData() => new()
    {
        showOptionEnableController = showController,
        showOptionEnableDownloadAll = showDownloadAll,
        showOptionEnableAnalytic = showGoogleAnalytic,
        showOptionEnableStreaming = showStreaming,
        showButtonDataPolicy = showDataPolicy,
        showButtonCookieNotice = showCookieNotice,
        showButtonImprint = showImprint,
    };

    List<ApiHotspotModel_QuizAnswer> RequiredAnswers() =>
        answers ?? throw new ContentRootException("ApiSceneHotspotAttributeModel: a quiz or training hotspot has no answers.");

    void FillTextStyles(TextContentModel question, TextContentModel answerStyle)
    {
        question.text = questionText;
        question.textColor = VexEngineLibUtility.ParseHtmlString(questionTextColor);
        question.textFieldWidth = questionBoxSize;
        question.textSize = questionTextSize;
        question.textBackgroundColor = VexEngineLibUtility.ParseHtmlString(questionBackgroundColor);
        answerStyle.textColor = VexEngineLibUtility.ParseHtmlString(answerTextColor);
        answerStyle.textSize = answerTextSize;
        answerStyle.textFieldWidth = answerBoxSize;
        answerStyle.textBackgroundColor = VexEngineLibUtility.ParseHtmlString(answerBackgroundDefaultColor);
    }

    [OnDeserialized]
    void OnRead(StreamingContext context) => startTimeMS = (int)(startTime * 1000f);
}
