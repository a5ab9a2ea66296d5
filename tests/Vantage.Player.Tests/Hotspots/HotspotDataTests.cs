/*
 * Checks that hotspot, quiz and training records have the expected defaults and keep their values
 * when a scene is written to disk and read back. A fixture root is converted into scene models,
 * one scene is saved and its file parsed as raw JSON, and a second model is loaded from that file.
 * The tests then look at both sides: the raw JSON for how a value is stored, the reloaded model
 * for what comes out again.
 */
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.Hotspots;

public sealed class HotspotDataTests : IDisposable
{
    readonly AppWorld app = new();

    /// <summary>
    /// The app field is initialised before this body runs, so the world is already there when the
    /// container is first touched. xUnit builds a new instance for each test, which repeats this
    /// pairing every time.
    /// </summary>
    public HotspotDataTests() => _ = DataContainer.instance; // the JSON defaults

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Reads and converts the fixture anew on each call, so a test may save its scene without
    /// touching another's models. Callers pick by position: scene 0 has at least six elements,
    /// among them a text and a web one, and scene 1 starts with a quiz and a training element.
    /// </summary>
    static List<SceneDataModel> ConvertFixture()
    {
        var root = ContentFixture.Read(ContentFixture.Text("content-root.json"));
        return APICommunicationService.ConvertApiV5Root(root).sceneDataList;
    }

    /// <summary>
    /// The save must come first, and the file's text is obtained through ReadWhenSaved before
    /// loading, so the load finds a finished file. The model handed to LoadData carries just the id
    /// and the current value of the saved scene; the elements compared later therefore have to come
    /// from the file and not from memory.
    /// </summary>
    SceneDataModel SaveAndLoad(SceneDataModel scene, out JObject saved)
    {
        scene.SaveData();
        saved = JObject.Parse(app.ReadWhenSaved(scene.filePath));
        return SceneDataModel.LoadData(new SceneDataModel(scene.id, scene.current), false)!;
    }

    [Fact]
    public void A_new_record_holds_empty_maps_and_default_content()
    {
        var data = new HotspotData();
        Assert.Empty(data.logicConditionDict);
        Assert.Empty(data.logicActionEventDict);
        Assert.Equal((100f, true, 100, true, 0), (data.audioContent.audioVolumePercent, data.audioContent.audioSpatialize, data.videoContent.videoVolumePercent, data.videoContent.audioSpatialize, data.sceneEntry.targetSceneId));
        Assert.Equal(0, data.multiuserAccessibility.canSeeContent);
        Assert.Equal((HotspotType.unspecified, HotspotLabelShowType.show, HotspotColorTheme.Light), (data.type, data.labelShow, data.colorTheme));

        var quiz = new HotspotData_Training();
        Assert.Equal((Color.White, Color.Clear, 0, 0), (quiz.questionText.textColor, quiz.questionText.textBackgroundColor, quiz.questionText.textSize, quiz.questionText.textFieldWidth));
        Assert.Equal((Color.White, Color.Clear), (quiz.answerStyle.textColor, quiz.answerStyle.textBackgroundColor));
        Assert.Empty(quiz.answers);
        Assert.Equal(0.5f, HotspotHelper.CalculateMeshSize(5f));
    }

    [Fact]
    public void Hotspot_records_survive_a_scene_save_and_load()
    {
        var lobby = ConvertFixture()[0];
        var loaded = SaveAndLoad(lobby, out var saved);

        // Looks at the file itself, because a round trip alone would also pass if these enums were
        // stored as numbers. In this record they are stored by name.
        var element = saved["mediaInteractions"]![0]!["miAdditionalData"]!["HotspotModel"]!;
        Assert.Equal(("mediaLink", "onHover", "instant", "Dark"),
            ((string?)element["type"], (string?)element["labelShow"], (string?)element["markerTrigger"], (string?)element["colorTheme"]));

        for (int i = 0; i < lobby.mediaInteractions!.Length; i++)
        {
            // Before saving, the dictionary holds the typed record itself, so a cast is enough;
            // after loading, the helper turns the entry into one. Comparing both as JSON text
            // covers the serialised members at once, nested ones included.
            var before = (HotspotData)lobby.mediaInteractions[i].miAdditionalData!["HotspotModel"]!;
            var after = MediaInteractionDataModel.GetDataObjFromAdditionalData<HotspotData>(loaded.mediaInteractions![i].miAdditionalData, "HotspotModel")!;
            Assert.Equal(JObject.FromObject(before).ToString(), JObject.FromObject(after).ToString());
        }
        var text = MediaInteractionDataModel.GetDataObjFromAdditionalData<HotspotData>(loaded.mediaInteractions![1].miAdditionalData, "HotspotModel")!;
        Assert.Equal(("score", ">=", "1"), (text.logicConditionDict["showIf"][0].valName, text.logicConditionDict["showIf"][0].operString, text.logicConditionDict["showIf"][0].targetValue));
        // The empty list has to survive as an entry of its own: were the key dropped on saving,
        // the indexer would throw here.
        Assert.Empty(text.logicConditionDict["showOr"]);
        Assert.Equal((HotspotLabelShowType.show, HotspotTriggerType.gazeDelay), (text.labelShow, text.markerTrigger));
        var web = MediaInteractionDataModel.GetDataObjFromAdditionalData<HotspotData>(loaded.mediaInteractions[5].miAdditionalData, "HotspotModel")!;
        Assert.Equal((3, 2, 1), (web.multiuserAccessibility.role, web.multiuserAccessibility.canClickContent, web.multiuserAccessibility.canSeeIcon));
    }

    [Fact]
    public void Quiz_and_training_records_survive_a_save_and_load_with_the_layout_as_a_number()
    {
        var garden = ConvertFixture()[1];
        var loaded = SaveAndLoad(garden, out var saved);
        // Unlike the enums of HotspotModel, which are written by name, the quiz layout must be an
        // integer token in the file.
        Assert.Equal(JTokenType.Integer, saved["mediaInteractions"]![0]!["miAdditionalData"]!["HotspotQuizModel"]!["layout"]!.Type);

        var quiz = MediaInteractionDataModel.GetDataObjFromAdditionalData<HotspotData_Quiz>(loaded.mediaInteractions![0].miAdditionalData, "HotspotQuizModel")!;
        Assert.Equal((UILayoutMode.Horizontal, "Which colour?", Color.Red, Color.Green), (quiz.layout, quiz.questionText.text, quiz.questionText.textColor, quiz.answerStyle.activeBackgroundColor));
        Assert.Equal((104, 50f), (quiz.answers[0].audioContent!.audioSourceId, quiz.answers[0].audioContent!.audioVolumePercent));
        // An answer without audio has to come back as null, not as a content object filled with
        // defaults such as volume 100.
        Assert.Null(quiz.answers[1].audioContent);

        var training = MediaInteractionDataModel.GetDataObjFromAdditionalData<HotspotData_Training>(loaded.mediaInteractions[1].miAdditionalData, "HotspotTrainingModel")!;
        Assert.Equal([("Go on", 3), ("Stay", 0)], training.answers.Select(a => (a.text, a.targetMediaId)));
        var quizHotspot = MediaInteractionDataModel.GetDataObjFromAdditionalData<HotspotData>(loaded.mediaInteractions[0].miAdditionalData, "HotspotModel")!;
        Assert.Equal("score", quizHotspot.logicActionEventDict["onQuizCorrect"][0].idStr);

        // A layout written by name reads back too.
        var byName = JObject.FromObject(quiz);
        // Replaces one member in a JSON copy of the reloaded quiz, whose layout was Horizontal, so
        // the read below has to parse the name.
        byName["layout"] = "Vertical";
        Assert.Equal(UILayoutMode.Vertical, AppUtility.JObjectToObject<HotspotData_Quiz>(byName)!.layout);
    }
}
