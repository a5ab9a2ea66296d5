using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;

namespace Vantage.Tests.Shared;

/// <summary>
/// The hotspot fixture project with a quiz and a training question in place of its three hotspots (the quiz
/// straight ahead, the training to the right): three answers each (the second correct), each answer
/// with an MP3 clip, the question with a looping half-loud MP3 of its own. The quiz's correct answer sets "door" to 1 and its wrong
/// ones set it to 2 (logic that only the 3D form runs); every training answer leads to the target scene.
/// The pictures of the question and of the answer looks are served too, and one more name is not
/// (a 404): the wire carries no picture ids, so a test puts them into the converted records.
/// </summary>
static class CanvasQuestionProject
{
    public const int QuizIndex = 0, TrainingIndex = 1;

    /// <summary>The quiz is straight ahead; the training this many degrees to the right.</summary>
    public const float TrainingLongitude = 60f;
    public const int AnswerTone = 311, QuestionTone = 312;
    public const int QuestionPicture = 321, IdlePicture = 322, RightPicture = 323, MissingPicture = 324;

    /// <summary>Milliseconds before the chosen answer resolves, and how long a result shows.</summary>
    public const int ResolveMs = 1500, ShowResultMs = 1000;

    /// <summary>The content box in a size value: 600 × 337 canvas units.</summary>
    public const int BoxSize = 30;

    /// <summary>The question box and the answer cells in size values: 200 × 112.5 and 120 × 67.5 canvas units.</summary>
    public const int QuestionBoxSize = 10, AnswerBoxSize = 6;
    public const string QuestionText = "Which one?";
    public static readonly string[] Answers = ["Red", "Green", "Blue"];
    public const int CorrectAnswer = 1;

    public static readonly Color32 QuestionColour = new(40, 40, 120, 255);
    public static readonly Color32 IdleColour = new(60, 90, 160, 255);
    public static readonly Color32 ActiveColour = new(200, 160, 30, 255);
    public static readonly Color32 RightColour = new(30, 160, 60, 255);
    public static readonly Color32 WrongColour = new(190, 30, 30, 255);

    /// <summary>The colours of the served pictures, each listed at quality raw only: the question's is 4:1, the answer looks' 2:1.</summary>
    public static readonly Color32 QuestionPictureColour = new(230, 220, 40, 255);
    public static readonly Color32 IdlePictureColour = new(40, 200, 210, 255);
    public static readonly Color32 RightPictureColour = new(220, 60, 200, 255);

    /// <summary>The project on its content server, with the clips given (an answer clip and the question's clip); <paramref name="multiUser"/> as the fixture's.</summary>
    public static HotspotProject Create(byte[] answerMp3, byte[] questionMp3, string? multiUser = null) => new(
        multiUser: multiUser,
        fixtureHotspots: false,
        extra: [Question("quiz", 0f), Question("training", TrainingLongitude)],
        media:
        [
            new(AnswerTone, "answer.mp3", answerMp3, "audio/mpeg") { Qualities = ["mp3"] },
            new(QuestionTone, "question.mp3", questionMp3, "audio/mpeg") { Qualities = ["mp3"] },
            new(QuestionPicture, "question.png", HotspotProject.Solid(400, 100, QuestionPictureColour), "image/png") { Qualities = ["raw"] },
            new(IdlePicture, "idle.png", HotspotProject.Solid(200, 100, IdlePictureColour), "image/png") { Qualities = ["raw"] },
            new(RightPicture, "right.png", HotspotProject.Solid(200, 100, RightPictureColour), "image/png") { Qualities = ["raw"] },
        ],
        missingMedia: [new(MissingPicture, "missing.png", [], "image/png") { Qualities = ["raw"] }]);

    static string Html(Color32 c) => $"#{c.r:X2}{c.g:X2}{c.b:X2}";

    static JsonObject Question(string type, float longitude)
    {
        var answers = new JsonArray();
        for (int i = 0; i < Answers.Length; i++)
            answers.Add(new JsonObject
            {
                ["text"] = Answers[i], ["correct"] = i == CorrectAnswer, ["audioUrl"] = AnswerTone, ["volume"] = 80,
                ["targetMediaId"] = HotspotProject.TargetScene,
            });
        var hotspot = HotspotProject.Link(type, longitude, 0f, type: type);
        hotspot["attributes"] = new JsonObject
        {
            ["pauseVideo"] = false, ["sizeValue"] = BoxSize, ["audioUrl"] = QuestionTone, ["audioLoop"] = true, ["volume"] = 50,
            ["questionText"] = QuestionText, ["questionTextSize"] = 20, ["questionBoxSize"] = QuestionBoxSize,
            ["questionTextColor"] = "#FFFFFF", ["questionBackgroundColor"] = Html(QuestionColour),
            ["answerTextSize"] = 16, ["answerTextColor"] = "#FFFFFF", ["answerBoxSize"] = AnswerBoxSize,
            ["answerBackgroundDefaultColor"] = Html(IdleColour), ["answerBackgroundActiveColor"] = Html(ActiveColour),
            ["answerBackgroundRightColor"] = Html(RightColour), ["answerBackgroundWrongColor"] = Html(WrongColour),
            ["layout"] = "horizontal", ["resolveTime"] = ResolveMs, ["showResultTime"] = ShowResultMs,
            ["shuffleAnswers"] = false, ["speechrecognition"] = false, ["speechLanguage"] = "en-US",
            ["answers"] = answers,
        };
        hotspot["marker"]!["label"] = type;
        hotspot["logic"] = new JsonObject
        {
            ["events"] = new JsonObject
            {
                ["onQuizCorrect"] = new JsonArray(new JsonObject { ["var"] = HotspotProject.DoorVariable, ["operation"] = "=", ["value"] = "1" }),
                ["onQuizIncorrect"] = new JsonArray(new JsonObject { ["var"] = HotspotProject.DoorVariable, ["operation"] = "=", ["value"] = "2" }),
            },
        };
        return hotspot;
    }

    /// <summary>Edits the converted quiz record of the start scene (its picture ids, say), before the scene opens.</summary>
    public static void EditQuizRecord(Action<HotspotData_Quiz> edit)
    {
        var scene = DataContainer.instance.sceneDataManager!.GetSceneData(HotspotProject.StartScene, false)!;
        var data = scene.mediaInteractions![QuizIndex].miAdditionalData!;
        var quiz = AppUtility.JObjectToObject<HotspotData_Quiz>(data[ApiSceneHotspotModel.KEY_QUIZ_MODEL])!;
        edit(quiz);
        data[ApiSceneHotspotModel.KEY_QUIZ_MODEL] = quiz;
    }

    /// <summary>The pictures of the fixture on the quiz: the question's, the idle look's and the right look's; the wrong look's is the missing one.</summary>
    public static void SetQuizPictures(HotspotData_Quiz quiz)
    {
        quiz.questionImageSourceId = QuestionPicture;
        quiz.answerStyle.defaultImageSourceId = IdlePicture;
        quiz.answerStyle.rightImageSourceId = RightPicture;
        quiz.answerStyle.wrongImageSourceId = MissingPicture;
    }
}
