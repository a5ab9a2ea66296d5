using System.Text.Json.Nodes;

namespace Vantage.Tests.Shared;

/// <summary>
/// The hotspot fixture project with question hotspots only, on its content server on 127.0.0.1:
/// MP3 tones as media (a 1 s answer clip, a 3 s hotspot clip) and the logic variables that the
/// questions' actions set. Answers and scenes are the start and target scenes of <see cref="HotspotProject"/>.
/// </summary>
sealed class QuestionProject : IDisposable
{
    public const int AnswerTone = 401, HotspotTone = 402;

    /// <summary>Set by the records' "onDeactivate", "onQuizCorrect" and "onQuizIncorrect" actions.</summary>
    public const string ClosedVariable = "closed", CorrectVariable = "correct", IncorrectVariable = "incorrect";

    /// <summary>
    /// The questions alone, or after the fixture's link, gated link and unknown hotspot with <paramref name="fixtureHotspots"/>;
    /// <paramref name="sessionType"/> is the hub's multi-user session type.
    /// </summary>
    public QuestionProject(JsonArray hotspots, string? multiUser = null, bool fixtureHotspots = false, string sessionType = "1to1")
    {
        Project = new HotspotProject(hotspots, multiUser, fixtureHotspots, sessionType: sessionType);
        string media = Path.Combine(Project.Folder, "media");
        File.WriteAllBytes(Path.Combine(media, "answer.mp3"), SineClips.Mp3(660f, 1f));
        File.WriteAllBytes(Path.Combine(media, "hotspot.mp3"), SineClips.Mp3(440f, 3f));
        // The server reads the root at every request, so the media and variables join it here.
        string rootPath = Path.Combine(Project.Folder, "root.json");
        var root = JsonNode.Parse(File.ReadAllText(rootPath))!.AsObject();
        root["media"]!.AsArray().Add(Audio(AnswerTone, "answer.mp3"));
        root["media"]!.AsArray().Add(Audio(HotspotTone, "hotspot.mp3"));
        foreach (string variable in new[] { ClosedVariable, CorrectVariable, IncorrectVariable })
            root["variables"]!.AsArray().Add(new JsonObject { ["var"] = variable, ["value"] = "0", ["scope"] = "scene", ["scopeObjectId"] = HotspotProject.StartScene });
        File.WriteAllText(rootPath, root.ToJsonString());
    }

    public HotspotProject Project { get; }

    static JsonObject Audio(int id, string file) => new()
    {
        ["mediaId"] = id, ["name"] = file, ["mime"] = "audio/mpeg", ["created"] = "2026-01-05T10:00:00Z",
        ["vrType"] = "2D", ["stereoType"] = "mono", ["urls"] = new JsonObject { ["mp3"] = file }, ["filesizes"] = new JsonObject(),
    };

    /// <summary>One answer on the wire; <paramref name="audio"/> 0 for none.</summary>
    public static JsonObject Answer(string text, bool correct, int audio = 0, int target = 0) => new()
    {
        ["text"] = text, ["correct"] = correct, ["audioUrl"] = audio, ["volume"] = 100, ["targetMediaId"] = target,
    };

    /// <summary>
    /// A quiz or training hotspot on the wire ahead of the viewer: question and answer widths of 16 and
    /// 8 size values (1.6 and 0.8 scene units), the colours of <see cref="Colours"/>, and actions that
    /// set "closed" on closing, "correct" and "incorrect" (+1 each) on the results; another
    /// <paramref name="correctVariable"/> is set to 1 by a correct result instead.
    /// </summary>
    public static JsonObject Question(string type, JsonObject[] answers, int resolveMs = 1000, int resultMs = 1000, bool shuffle = false, bool speech = false,
        string question = "Which one?", int audio = 0, bool audioLoop = false, int volume = 100, bool hideClose = false, float longitude = 0f,
        float latitude = 0f, string correctVariable = CorrectVariable)
    {
        var list = new JsonArray();
        foreach (var answer in answers) list.Add(answer.DeepClone());
        static JsonArray Set(string variable, string operation) => new(new JsonObject { ["var"] = variable, ["operation"] = operation, ["value"] = "1" });
        return new JsonObject
        {
            ["type"] = type,
            ["attributes"] = new JsonObject
            {
                ["questionText"] = question, ["questionTextSize"] = 3, ["questionBoxSize"] = 16, ["questionTextColor"] = "#FFFFFF",
                ["questionBackgroundColor"] = Colours.Question, ["answerTextColor"] = "#FFFFFF", ["answerTextSize"] = 2, ["answerBoxSize"] = 8,
                ["answerBackgroundDefaultColor"] = Colours.Idle, ["answerBackgroundActiveColor"] = Colours.Active,
                ["answerBackgroundRightColor"] = Colours.Right, ["answerBackgroundWrongColor"] = Colours.Wrong,
                ["resolveTime"] = resolveMs, ["showResultTime"] = resultMs, ["shuffleAnswers"] = shuffle, ["speechrecognition"] = speech,
                ["speechLanguage"] = "en-US", ["layout"] = "horizontal", ["answers"] = list,
                ["audioUrl"] = audio, ["audioLoop"] = audioLoop, ["volume"] = volume,
            },
            ["marker"] = new JsonObject
            {
                ["label"] = type, ["labelShow"] = "show", ["colorTheme"] = "Light", ["startTime"] = 0, ["endTime"] = 0,
                ["posLon"] = -longitude, ["posLat"] = 90f - latitude, ["posDis"] = HotspotProject.Distance,
                ["icon"] = HotspotProject.IconMedia, ["iconSize"] = HotspotProject.IconSize, ["trigger"] = "gazeDelay", ["autoplay"] = false, ["hideCloseBtn"] = hideClose,
            },
            ["logic"] = new JsonObject
            {
                ["events"] = new JsonObject
                {
                    ["onDeactivate"] = Set(ClosedVariable, "="),
                    ["onQuizCorrect"] = Set(correctVariable, correctVariable == CorrectVariable ? "+=" : "="),
                    ["onQuizIncorrect"] = Set(IncorrectVariable, "+="),
                },
            },
        };
    }

    /// <summary>The fixture's style colours, each told apart in a screenshot.</summary>
    public static class Colours
    {
        public const string Question = "#202060", Idle = "#404040", Active = "#C0A000", Right = "#00A040", Wrong = "#C02020";
    }

    public void Dispose() => Project.Dispose();
}
