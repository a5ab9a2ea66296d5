/*
 * Pins how a JSON content root turns into the player's own data model. The big fixture test
 * converts the whole root once and hands the result to static checkers, one for the media and one
 * per scene. The other tests convert small or edited roots built as text, to fix single rules: end
 * actions, control commands, projections, conversion errors, media id 0 and scene reachability.
 * Conversion has two steps whose order matters, ConvertApiV5Root and then
 * ConvertApiV5Root_PostProcess, which completes the converted model in place. Some tests therefore
 * look at the state between the steps, or at what they write back to the API root.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Data;

public sealed class ContentConversionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// constructor asks for DataContainer.instance.
    /// </summary>
    readonly AppWorld app = new();

    /// <summary>
    /// Sets the video quality before a test converts anything, so the required qualities checked
    /// below do not hang on the container's own default.
    /// </summary>
    public ContentConversionTests() => DataContainer.instance.userSettingData.maxVideoType = MediaQualityType.resFullHD;

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Runs both conversion steps on the same root. It returns the API root too, because the
    /// reachability test reads results that the conversion leaves there.
    /// </summary>
    static (ApiARootModel root, ConvertedRootDataModel converted) Convert(string text)
    {
        var root = ContentFixture.Read(text);
        var converted = APICommunicationService.ConvertApiV5Root(root);
        // Returns nothing the test uses: it changes the converted model, for example by dropping
        // the required entry for media id 0.
        APICommunicationService.ConvertApiV5Root_PostProcess(root, converted);
        return (root, converted);
    }

    /// <summary>
    /// IsType asks for the exact type, so an untyped JObject or a subclass under the key fails the
    /// test, as does a missing key.
    /// </summary>
    static T Data<T>(MediaInteractionDataModel element, string key) => Assert.IsType<T>(element.miAdditionalData![key]);

    /// <summary>
    /// The duration is passed in rather than worked out from start and end, so that a window that
    /// ends before it starts can be given with its expected 0.
    /// </summary>
    static void AssertPlacement(MediaInteractionDataModel element, Vector3 position, float size, int start, int end, int duration)
    {
        // Compared with a tolerance, because a position worked out from angles in floats misses
        // round values slightly: the cosine of 90 degrees does not come out as exactly 0.
        Assert.True(Vector3.Distance(position, element.miPhysicData!.position) < 1e-4f, $"{element.miType} at {element.miPhysicData.position}");
        Assert.Equal(new Vector3(size, size, 0), element.miPhysicData.size);
        // Converted elements have an all-zero rotation, which is not the identity (0, 0, 0, 1)
        // that a newly made element starts with.
        Assert.Equal(new Quaternion(0, 0, 0, 0), element.miPhysicData.rotation);
        Assert.Equal((start, end, duration, false), (element.miTimeData!.startTimeMS, element.miTimeData.endTimeMS, element.miTimeData.durationMS, element.miTimeData.isRelatedTime));
    }

    /// <summary>
    /// Checks which media a scene needs and in which qualities. The ids are compared as a set, the
    /// qualities of an id as a sequence.
    /// </summary>
    static void AssertRequired(SceneDataModel scene, params (int id, MediaQualityType[] qualities)[] expected)
    {
        // Both sides are sorted, so the order of the ids does not count. A missing or extra id
        // fails here, before the loop looks up the expected ones.
        Assert.Equal(expected.Select(e => e.id).Order(), scene.requiredResourcesDict.Keys.Order());
        foreach (var (id, qualities) in expected) Assert.Equal(qualities, scene.requiredResourcesDict[id]); // in the order added
    }

    /// <summary>
    /// Checks the root's own values here and leaves media and scenes to the helpers, so that a
    /// failure points to one part of the fixture.
    /// </summary>
    [Fact]
    public void The_fixture_converts_field_by_field()
    {
        var (_, root) = Convert(ContentFixture.Text("content-root.json"));

        Assert.Equal(1714557600123, root.updated);
        Assert.Equal(1, root.startSceneId);
        // 999 is the marker icon of the lobby's image box and has no media entry. 0 is in the set
        // here, where no media has that id, and absent in the test whose root does hold a media 0.
        // The unknown cover image 777 of the garden's menu does not get in.
        Assert.Equal([0, 999], root.mediaSourceDeleteSet.Order());
        // Initial values are kept as text, numbers included. The variable garden_seen belongs to a
        // scene and must not turn up here; the garden check finds it on its scene.
        Assert.Equal(new Dictionary<string, string> { ["score"] = "0", ["visitor"] = "anon" }, root.logicValueDict);
        // The nextId values form a ring, 1 to 2 to 3 and back to 1, so the texts can roll without
        // an end.
        Assert.Equal([(1, "Welcome", 3000, 2), (2, "Look around", 4000, 3), (3, "Almost there", 2500, 1)],
            root.loadingTextList.Select(t => (t.id, t.textContent, t.milliSeconds, t.nextId)));

        var hub = root.hubSetting!;
        Assert.Equal(("https://example.org/viewer", false, true, 5000, false, 1500, 10000f, true),
            (hub.cardboardProfile, hub.debugMode, hub.disableStartAnimation, hub.appResetTimerMS, hub.showDelete, hub.gazeClickDelayMS, hub.videoFastSkipTimeMS, hub.showWatermark));
        Assert.Equal(("Policy", "Cookies", "Imprint", "UA-1"), (hub.dataPolicy, hub.cookieNotice, hub.imprint, hub.analyticID));
        Assert.Equal((true, "local", "10.0.0.2", "35581", "1toX", true, true),
            (hub.enableMultiuser, hub.multiuserConnection, hub.multiuserServerIP, hub.multiuserServerPort, hub.multiuserType, hub.enableVoiceChat, hub.hideGazePointsOnStart));
        var user = hub.defaultUserSettingData!;
        Assert.Equal((false, true, true, true, true, MediaQualityType.resFullHD),
            (user.enableController, user.enableAnalytic, user.enableStreaming, user.enableDownloadAllMediaAtStart, user.vrModeEnableAtStart, user.streamingQuality));

        AssertMedia(root.mediaSourceDict);
        // Fixes the order of the scenes, on which the three index lookups below rely.
        Assert.Equal([1, 2, 3], root.sceneDataList.Select(s => s.id));
        AssertLobby(root.sceneDataList[0]);
        AssertGarden(root.sceneDataList[1]);
        AssertStereo(root.sceneDataList[2]);
    }

    static void AssertMedia(Dictionary<int, MediaSourceData> media)
    {
        Assert.Equal([101, 102, 103, 104, 105, 106], media.Keys.Order());
        var video = media[101];
        // The name holds underscores and repeats the extension, while sourceSubType holds the
        // extension alone. GetFileName builds on both, as the last check of this method shows.
        Assert.Equal((MediaSourceType.video, "Lobby_Tour_mp4", "mp4", MediaViewType.sphere, MediaStereoType.none),
            (video.sourceType, video.name, video.sourceSubType, video.viewType, video.stereoType));
        // DateTime equality compares ticks; the Kind takes no part in it.
        Assert.Equal(new DateTime(2024, 3, 1, 8, 30, 0, DateTimeKind.Utc), video.createDate);
        Assert.Equal(new Dictionary<string, string> { ["xAngle"] = "360", ["yAngle"] = "180" }, video.viewParameter);
        // Order sorts enum keys by numeric value, so this list follows the values of
        // MediaQualityType and not the order of the URLs in the JSON.
        Assert.Equal([MediaQualityType.raw, MediaQualityType.thumb, MediaQualityType.res4k, MediaQualityType.resFullHD, MediaQualityType.resHD], video.urls.Keys.Order());
        Assert.Equal("http://127.0.0.1:5000/m/101/fhd.mp4", video.urls[MediaQualityType.resFullHD]);
        Assert.Equal(2000000, video.fileSizes[MediaQualityType.resFullHD]);

        Assert.Equal(new DateTime(2024, 3, 2, 0, 0, 0, DateTimeKind.Utc), media[102].createDate);
        Assert.Equal((MediaSourceType.image, MediaViewType.sphere, MediaStereoType.topBottom, DateTime.MinValue),
            (media[103].sourceType, media[103].viewType, media[103].stereoType, media[103].createDate));
        // Audio has no projection, so its viewParameter is null rather than an empty dictionary.
        Assert.Equal((MediaSourceType.audio, "mpeg", MediaViewType.none, (Dictionary<string, string>?)null),
            (media[104].sourceType, media[104].sourceSubType, media[104].viewType, media[104].viewParameter));
        Assert.Equal([MediaQualityType.raw, MediaQualityType.typeOgg, MediaQualityType.typeMp3], media[104].urls.Keys.Order());
        var bundle = media[106];
        // A source of type other gets no view type even though it has view angles, as in the
        // application/zip row of the projection theory.
        Assert.Equal((MediaSourceType.other, "fbx", MediaViewType.none), (bundle.sourceType, bundle.sourceSubType, bundle.viewType));
        Assert.Equal(new Dictionary<string, string> { ["xAngle"] = "360", ["yAngle"] = "180" }, bundle.viewParameter);
        // The file name joins id, quality and name with underscores and takes the subtype as its
        // extension: 106, raw, chair_fbx and then .fbx.
        Assert.Equal("106_raw_chair_fbx.fbx", bundle.GetFileName(MediaQualityType.raw));
    }

    /// <summary>
    /// Covers the scene with the widest range of plain hotspots, including an end before its start,
    /// an icon without media and settings that fall back to defaults.
    /// </summary>
    static void AssertLobby(SceneDataModel scene)
    {
        // The version is a date turned into ticks, which makes versions comparable as plain
        // numbers.
        Assert.Equal(("Lobby", true, new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc).Ticks, -30f, 101, 104, 80f, false),
            (scene.name, scene.current == false, scene.version, scene.defaultOrientation, scene.mediaSourceId, scene.mediaAudioSourceId, scene.audioVolume, scene.loop));
        // The custom data keeps values as text even where they also feed typed members: endAction
        // "2" is the forward jump to scene 2 checked next, and volume "80" is the audioVolume of
        // 80.
        Assert.Equal(new Dictionary<string, string?> { ["endAction"] = "2", ["resetHiddenScenes"] = "true", ["volume"] = "80" }, scene.customData);
        Assert.Equal((CommandType.forward, 2), (scene.endSceneCommand!.type, scene.endSceneCommand.parameters!.targetSceneEntry.targetSceneId));
        Assert.Equal(CommandType.clearWatchCount, scene.startSceneCommand!.type);
        Assert.Equal([2, 3], scene.linkedScenes.Order());
        Assert.Empty(scene.sceneLogicVariable);
        // 105 is the link's marker icon and also the text box's picture, and is needed as both
        // thumb and raw; the other two scenes need just its thumb. Video 101 also has a 4k URL,
        // but the full HD setting leaves that out. The icon id 999 names no media and so has no
        // entry.
        AssertRequired(scene,
            (101, [MediaQualityType.resFullHD, MediaQualityType.resHD]),
            (104, [MediaQualityType.raw, MediaQualityType.typeMp3]),
            (105, [MediaQualityType.thumb, MediaQualityType.raw]),
            (102, [MediaQualityType.resFullHD]));

        // Jump buttons sorted by type: forward, back, home; back's target -1 gives no parameters.
        var commands = scene.commandWithUI!;
        Assert.Equal([CommandType.forward, CommandType.back, CommandType.home], commands.Select(c => c.type));
        Assert.Equal((2, 0), (commands[0].parameters!.targetSceneEntry.targetSceneId, commands[0].parameters!.targetSceneEntry.targetSceneStartTimeMs));
        Assert.Null(commands[1].parameters);
        Assert.Equal(3, commands[2].parameters!.targetSceneEntry.targetSceneId);

        var elements = scene.mediaInteractions!;
        Assert.Equal(["mediaLink", "textBox", "imageBox", "videoBox", "audio", "externalLink"], elements.Select(e => e.miType));
        // Plain hotspots carry a single record. Quiz, menu, control and 3D elements, checked for
        // the other scenes, use further keys.
        Assert.All(elements, e => Assert.Equal([ApiSceneHotspotModel.KEY_HOTSPOT_MODEL], e.miAdditionalData!.Keys));

        var link = Data<HotspotData>(elements[0], "HotspotModel");
        // The point lies at distance 5, longitude -40 and latitude 60: y is 5 * sin 60 = 4.330127,
        // and the remaining 2.5 splits into x = 2.5 * sin -40 = -1.606969 and z = 2.5 * cos -40 =
        // 1.915111. The duration is 10250 - 1500 = 8750.
        AssertPlacement(elements[0], new Vector3(-1.606969f, 4.330127f, 1.915111f), 1f, 1500, 10250, 8750);
        Assert.Equal((HotspotType.mediaLink, "To the garden", HotspotLabelShowType.onHover, 105, HotspotTriggerType.instant, HotspotColorTheme.Dark),
            (link.type, link.label, link.labelShow, link.markerIconSourceId, link.markerTrigger, link.colorTheme));
        Assert.Equal((2, 2500, false, (int[]?)null), (link.sceneEntry.targetSceneId, link.sceneEntry.targetSceneStartTimeMs, link.sceneEntry.randomizeTargetScene, link.sceneEntry.randomTargetScenePool));
        // A link plays nothing, yet its audio and video records exist with their defaults, full
        // volume and spatial sound, so readers need no null check.
        Assert.Equal((100f, true, 100, true), (link.audioContent.audioVolumePercent, link.audioContent.audioSpatialize, link.videoContent.videoVolumePercent, link.videoContent.audioSpatialize));

        var text = Data<HotspotData>(elements[1], "HotspotModel");
        // Longitude and latitude 0 point along +z, so distance 4 gives (0, 0, 4).
        AssertPlacement(elements[1], new Vector3(0, 0, 4), 0.8f, 0, 20000, 20000);
        Assert.Equal((HotspotLabelShowType.show, 0, HotspotTriggerType.gazeDelay, true, true, HotspotColorTheme.Light),
            (text.labelShow, text.markerIconSourceId, text.markerTrigger, text.autoplay, text.hideCloseButton, text.colorTheme));
        Assert.Equal(("Hello", "Score: [score]", 105, 30, 0), (text.textTitle, text.textContent, text.imgSourceId, text.contentSize, text.audioContent.audioSourceId));
        // Conditions are grouped under their event names, and an event is kept even when its list
        // is empty.
        Assert.Equal(["showIf", "showOr"], text.logicConditionDict.Keys);
        var condition = Assert.Single(text.logicConditionDict["showIf"]);
        Assert.Equal(("score", ">=", "1"), (condition.valName, condition.operString, condition.targetValue));
        Assert.Empty(text.logicConditionDict["showOr"]); // present and empty: never shown
        Assert.Empty(text.logicActionEventDict);

        var image = Data<HotspotData>(elements[2], "HotspotModel");
        // The window ends 1000 ms before it starts, and the duration is held at 0 instead of
        // -1000. The position is 3 straight down, at latitude -90.
        AssertPlacement(elements[2], new Vector3(0, -3, 0), 0.5f, 2000, 1000, 0);
        // The hotspot keeps the icon id 999 although no media has it; the id is also reported in
        // the root's delete set.
        Assert.Equal((999, 102, 20, true), (image.markerIconSourceId, image.imgSourceId, image.contentSize, image.pauseVideo));
        Assert.Equal((true, 4, 2, 100, true, false),
            (image.enableAnimation, image.animationCols, image.animationRows, image.animationTimeout, image.enableAnimationStopAfterComplete, image.enableAnimationStopAfterAudio));

        var video = Data<HotspotData>(elements[3], "HotspotModel");
        AssertPlacement(elements[3], new Vector3(0, 6, 0), 1f, 0, 30000, 30000);
        // The video lands in videoContent alone; the picture and audio ids stay 0, which stands
        // for no source.
        Assert.Equal((101, 100, true, 0, 0), (video.videoContent.videoSourceId, video.videoContent.videoVolumePercent, video.videoContent.showControl, video.imgSourceId, video.audioContent.audioSourceId));
        Assert.False(video.enableAnimation);

        var audio = Data<HotspotData>(elements[4], "HotspotModel");
        Assert.Equal((104, true, 70f, false, true), (audio.audioContent.audioSourceId, audio.audioContent.audioLoop, audio.audioContent.audioVolumePercent, audio.audioContent.audioSpatialize, audio.closeAfterPlay));
        // The volume and the spatial flag of an audio hotspot are written to its video record as
        // well. Without that the record would show the defaults, 100 and true.
        Assert.Equal((70, false), (audio.videoContent.videoVolumePercent, audio.videoContent.audioSpatialize));

        var web = Data<HotspotData>(elements[5], "HotspotModel");
        Assert.Equal(("https://example.org/info", HotspotColorTheme.Dark), (web.webUrl, web.colorTheme));
        // The rights are plain integers, one for the role and one for each thing a visitor may see
        // or click, so they are compared as numbers.
        var rights = web.multiuserAccessibility;
        Assert.Equal((3, 0, 2, 1, 0), (rights.role, rights.canClickIcon, rights.canClickContent, rights.canSeeIcon, rights.canSeeContent));
    }

    /// <summary>
    /// Covers the elements with records of their own: quiz, training, menu and settings.
    /// </summary>
    static void AssertGarden(SceneDataModel scene)
    {
        // Version 0 equals the ticks of DateTime.MinValue, so this scene ranks as older than any
        // dated one.
        Assert.Equal(("Garden", 0L, 90f, 102, 0, 100f, false), (scene.name, scene.version, scene.defaultOrientation, scene.mediaSourceId, scene.mediaAudioSourceId, scene.audioVolume, scene.loop));
        // A scene without actions still has both commands, of type none, so callers can read the
        // type without a null check.
        Assert.Equal((CommandType.none, CommandType.none), (scene.endSceneCommand!.type, scene.startSceneCommand!.type));
        // The menu below offers scenes 1 and 3, and a training answer targets 3, yet neither
        // counts as a link. Menu entries and answers are no edges for the reachability walk.
        Assert.Empty(scene.linkedScenes);
        Assert.Empty(scene.commandWithUI!);
        Assert.Equal(new Dictionary<string, string> { ["garden_seen"] = "0" }, scene.sceneLogicVariable);
        // 105 is the menu's cover image and 104 the voice of a quiz answer. The unknown ids 555
        // and 777 leave no entry.
        AssertRequired(scene, (102, [MediaQualityType.resFullHD]), (105, [MediaQualityType.thumb]), (104, [MediaQualityType.typeMp3]));

        var elements = scene.mediaInteractions!;
        Assert.Equal(["quiz", "training", "menu", "settings"], elements.Select(e => e.miType));

        // A quiz needs two records: the general hotspot data, which holds its events, and the quiz
        // itself.
        Assert.Equal(["HotspotModel", "HotspotQuizModel"], elements[0].miAdditionalData!.Keys);
        var quizHotspot = Data<HotspotData>(elements[0], "HotspotModel");
        Assert.Empty(quizHotspot.logicConditionDict);
        Assert.Equal(["onQuizCorrect", "onQuizIncorrect"], quizHotspot.logicActionEventDict.Keys);
        // The action reads as score += 1: idStr names the variable, and the parameters hold the
        // operator and then the operand, both as text.
        var action = Assert.Single(quizHotspot.logicActionEventDict["onQuizCorrect"]);
        Assert.Equal((ActionType.setVar, "score"), (action.type, action.idStr));
        Assert.Equal(["+=", "1"], action.parameters);
        // An event without actions keeps its key with an empty list.
        Assert.Empty(quizHotspot.logicActionEventDict["onQuizIncorrect"]);

        var quiz = Data<HotspotData_Quiz>(elements[0], "HotspotQuizModel");
        Assert.Equal((UILayoutMode.Horizontal, 1500, 3000, true, true, "en-US", 0),
            (quiz.layout, quiz.resolveTimeMs, quiz.showResultTimeMs, quiz.shuffleAnswers, quiz.speechRecognition, quiz.speechLanguage, quiz.questionImageSourceId));
        // Colour channels are floats from 0 to 1, so a half-transparent background has the alpha
        // byte 128 divided by 255.
        Assert.Equal(("Which colour?", Color.Red, 24, 600, new Color(0, 0, 0, 128 / 255f)),
            (quiz.questionText.text, quiz.questionText.textColor, quiz.questionText.textSize, quiz.questionText.textFieldWidth, quiz.questionText.textBackgroundColor));
        var style = quiz.answerStyle;
        Assert.Equal((Color.White, 18, 300, Color.Clear), (style.textColor, style.textSize, style.textFieldWidth, style.textBackgroundColor));
        Assert.Equal((Color.Green, Color.Blue, Color.Clear), (style.activeBackgroundColor, style.rightBackgroundColor, style.wrongBackgroundColor));
        Assert.Equal([("Red", true), ("Blue", false)], quiz.answers.Select(a => (a.text, a.isCorrect)));
        var voice = quiz.answers[0].audioContent!;
        Assert.Equal((104, 50f, false, true), (voice.audioSourceId, voice.audioVolumePercent, voice.audioLoop, voice.audioSpatialize));
        Assert.Null(quiz.answers[1].audioContent); // 555 names no media

        var training = Data<HotspotData_Training>(elements[1], "HotspotTrainingModel");
        // Training answers add a target scene to text and correctness; the target is 0 where the
        // answer leads nowhere.
        Assert.Equal([("Go on", true, 3), ("Stay", false, 0)], training.answers.Select(a => (a.text, a.isCorrect, a.targetMediaId)));
        Assert.Equal(("Where next?", Color.FromBytes(0x12, 0x34, 0x56), UILayoutMode.Horizontal), (training.questionText.text, training.answerStyle.textColor, training.layout));
        Assert.All(training.answers, a => Assert.Null(a.audioContent));

        var menu = Data<SceneMenuDataModel>(elements[2], "MenuModel");
        // The override is a full command, just like a scene's own end command, and here it goes
        // back.
        Assert.Equal((MenuTemplate.@default, true, 5, true, CommandType.back),
            (menu.template, menu.isMenuRandom, menu.menuMaxEntry, menu.menuHideWatched, menu.endSceneCommandOverride!.type));
        // The entries keep the order and ids of the content. 777 names no media and still stays in
        // place as the cover image id, and a missing subtitle is null, not empty text.
        Assert.Equal([(1, 5000, "Lobby", "Start", 105), (3, 0, "Stereo", null, 777)],
            menu.richMenuArray!.Select(m => (m.targetSceneEntry.targetSceneId, m.targetSceneEntry.targetSceneStartTimeMs, m.title, m.subtitle, m.coverImageMediaId)));

        var settings = Data<SettingPanelDataModel>(elements[3], "SettingModel");
        Assert.Equal((true, false, true, true, true, false, true),
            (settings.showOptionEnableController, settings.showOptionEnableDownloadAll, settings.showOptionEnableAnalytic, settings.showOptionEnableStreaming,
             settings.showButtonDataPolicy, settings.showButtonCookieNotice, settings.showButtonImprint));
    }

    /// <summary>
    /// Covers a stereo picture, a control element and a 3D model.
    /// </summary>
    static void AssertStereo(SceneDataModel scene)
    {
        Assert.Equal((new DateTime(2024, 5, 2, 10, 30, 0, DateTimeKind.Utc).Ticks, 103, 100f, false), (scene.version, scene.mediaSourceId, scene.audioVolume, scene.loop));
        // Going back as an end action keeps a parameter object with target 0, unlike the lobby's
        // back button, whose target -1 leaves the parameters null.
        Assert.Equal((CommandType.back, 0), (scene.endSceneCommand!.type, scene.endSceneCommand.parameters!.targetSceneEntry.targetSceneId));
        // The button leads to scene 1, and scene 1 leads on to scene 2, so both are linked. The
        // way back to this scene itself is not listed.
        Assert.Equal([1, 2], scene.linkedScenes.Order());
        AssertRequired(scene, (103, [MediaQualityType.raw]), (105, [MediaQualityType.thumb]), (106, [MediaQualityType.raw]));
        var previous = Assert.Single(scene.commandWithUI!);
        Assert.Equal((CommandType.previous, 1), (previous.type, previous.parameters!.targetSceneEntry.targetSceneId));

        var elements = scene.mediaInteractions!;
        Assert.Equal(["Command_PlayPause", "ThreeDBox"], elements.Select(e => e.miType));
        // A control element carries its command and how to show it beside the usual hotspot data.
        Assert.Equal(["HotspotModel", "Command", "CommandView"], elements[0].miAdditionalData!.Keys);
        Assert.Equal(HotspotType.controlElement, Data<HotspotData>(elements[0], "HotspotModel").type);
        var command = Data<SceneCommandModel>(elements[0], "Command");
        // Play and pause is no jump, so the command has no parameters at all.
        Assert.Equal((CommandType.playPause, (SceneCommandParameterModel?)null), (command.type, command.parameters));
        Assert.True(Data<SceneCommandViewParamModel>(elements[0], "CommandView").hideVisual);

        // A 3D box has no hotspot type of its own; readers must go by miType and the mesh record.
        Assert.Equal(HotspotType.unspecified, Data<HotspotData>(elements[1], "HotspotModel").type);
        var mesh = Data<MeshContentModel>(elements[1], ThreeDimConstant.KEY_ThreeDModelData);
        Assert.Equal((106, 2f, new Vector3(0, 1.5f, 2), new Vector3(0, 90, 0)), (mesh.meshSourceId, mesh.scaleFactor, mesh.positionOffset, mesh.rotation));
    }

    /// <summary>
    /// A positive number jumps forward to that scene and -1 goes back. Zero, text that is no number
    /// and a missing entry all give a command of type none.
    /// </summary>
    [Theory]
    [InlineData("\"-1\"", CommandType.back, 0)]
    [InlineData("\"5\"", CommandType.forward, 5)]
    [InlineData("\"0\"", CommandType.none, 0)]
    [InlineData("\"soon\"", CommandType.none, 0)]
    [InlineData(null, CommandType.none, 0)]
    public void The_end_action_of_a_scene_is_a_jump(string? endAction, CommandType type, int target)
    {
        // The rows bring their own JSON quotes. A null row gives an empty meta object, because a
        // scene with no meta at all is a conversion error.
        string meta = endAction is null ? "{}" : $$"""{ "endAction": {{endAction}} }""";
        var (_, root) = Convert($$"""{ "settings": {}, "media": [], "scenes": [ { "sceneId": 1, "meta": {{meta}}, "hotspots": [], "controls": [] } ] }""");
        var end = root.sceneDataList[0].endSceneCommand!;
        // Null parameters count as target 0 here, so the rows do not tell the two apart.
        Assert.Equal((type, target), (end.type, end.parameters?.targetSceneEntry.targetSceneId ?? 0));
    }

    /// <summary>
    /// Back, forward, home and previous are jumps. A target of -1 removes the parameters, while 0
    /// is kept. Type names match whatever their case, and an unknown one gives none.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "back", "attr": { "targetMediaId": -1 } }""", CommandType.back, null)]
    [InlineData("""{ "type": "back" }""", CommandType.back, 0)] // keeps a new command's parameters
    [InlineData("""{ "type": "Previous", "attr": { "targetMediaId": 0 } }""", CommandType.previous, 0)]
    [InlineData("""{ "type": "playPause", "attr": { "targetMediaId": 3 } }""", CommandType.playPause, null)]
    [InlineData("""{ "type": "jump", "attr": { "targetMediaId": 3 } }""", CommandType.none, null)]
    public void Control_elements_carry_a_target_only_for_jumps(string control, CommandType type, int? target)
    {
        var command = ApiModelUtility.ReadApiModel<ApiSceneControlElementModel>(control).CreateSceneCommandModel();
        Assert.Equal((type, target), (command.type, command.parameters?.targetSceneEntry.targetSceneId));
    }

    /// <summary>
    /// The source type comes from the part of the MIME type before the slash, and the projection
    /// from the VR type. So 1803DTB is a half sphere, 180 by 180, with the two eyes stacked, and a
    /// zip file keeps its angles but has no view.
    /// </summary>
    [Theory]
    [InlineData("360", "video/mp4", MediaSourceType.video, MediaViewType.sphere, MediaStereoType.none, "360", "180")]
    [InlineData("360", "application/zip", MediaSourceType.other, MediaViewType.none, MediaStereoType.none, "360", "180")]
    [InlineData("180", "image/jpeg", MediaSourceType.image, MediaViewType.sphere, MediaStereoType.none, "180", "180")]
    [InlineData("3DTB", "video/mp4", MediaSourceType.video, MediaViewType.sphere, MediaStereoType.topBottom, "360", "180")]
    [InlineData("3DLR", "video/mp4", MediaSourceType.video, MediaViewType.sphere, MediaStereoType.leftRight, "360", "180")]
    [InlineData("1803DTB", "image/png", MediaSourceType.image, MediaViewType.sphere, MediaStereoType.topBottom, "180", "180")]
    [InlineData("1803DLR", "image/png", MediaSourceType.image, MediaViewType.sphere, MediaStereoType.leftRight, "180", "180")]
    [InlineData("CUBE32", "image/png", MediaSourceType.image, MediaViewType.cube, MediaStereoType.none, null, null)]
    [InlineData("2D", "audio/ogg", MediaSourceType.audio, MediaViewType.none, MediaStereoType.none, null, null)]
    [InlineData("3dtb", "video", MediaSourceType.other, MediaViewType.none, MediaStereoType.none, null, null)] // exact names; no slash: no type
    [InlineData(null, null, MediaSourceType.other, MediaViewType.none, MediaStereoType.none, null, null)]
    public void The_projection_comes_from_the_vr_type(string? vrType, string? mime, MediaSourceType sourceType, MediaViewType view, MediaStereoType stereo, string? xAngle, string? yAngle)
    {
        var source = new ApiMediaFileModel { mediaId = 3, name = "m", mime = mime, vrType = vrType }.CreateMediaSource();
        Assert.Equal((sourceType, view, stereo), (source.sourceType, source.viewType, source.stereoType));
        // Rows without angles accept null as well as an empty dictionary, since both mean that
        // there is nothing to apply.
        if (xAngle is null)
        {
            Assert.True(source.viewParameter is null or { Count: 0 });
        }
        else
        {
            Assert.Equal(new Dictionary<string, string> { ["xAngle"] = xAngle, ["yAngle"] = yAngle! }, source.viewParameter);
        }
    }

    /// <summary>
    /// Each row damages the valid fixture in one place, so the message must come from that one
    /// fault.
    /// </summary>
    [Theory]
    [InlineData("media", "the media id 101 is given twice")]
    [InlineData("persistent", "the persistent variable score is given twice")]
    [InlineData("scene", "the variable garden_seen of scene 2 is given twice")]
    [InlineData("no settings", "the root has no settings")]
    [InlineData("no meta", "scene 2 has no meta")]
    [InlineData("no hotspots", "scene 2 has no hotspots")]
    [InlineData("no controls", "scene 2 has no controls")]
    [InlineData("no marker", "a hotspot of type quiz has no marker")]
    [InlineData("no attributes", "a hotspot of type menu has no attributes")]
    [InlineData("no answers", "a quiz or training hotspot has no answers")]
    [InlineData("no elements", "a menu hotspot has no elements")]
    public void Roots_that_cannot_be_converted_fail_with_the_unreadable_root_error(string fault, string message)
    {
        string text = ContentFixture.Edited(root =>
        {
            // Index 1 is the scene with id 2, which is why the messages speak of scene 2. Its
            // hotspot 0 is the quiz and hotspot 2 the menu.
            var garden = (Newtonsoft.Json.Linq.JObject)root["scenes"]![1]!;
            var hotspots = garden["hotspots"]!;
            switch (fault)
            {
                case "media": ((Newtonsoft.Json.Linq.JArray)root["media"]!).Add(root["media"]![0]!.DeepClone()); break;
                case "persistent": ((Newtonsoft.Json.Linq.JArray)root["variables"]!).Add(root["variables"]![0]!.DeepClone()); break;
                // Entry 2 is the scene variable garden_seen, while entry 0 above is the persistent
                // score; the two kinds are checked for duplicates separately.
                case "scene": ((Newtonsoft.Json.Linq.JArray)root["variables"]!).Add(root["variables"]![2]!.DeepClone()); break;
                case "no settings": root.Remove("settings"); break;
                case "no meta": garden.Remove("meta"); break;
                // Set to null instead of removed, so an explicit JSON null has to count as missing
                // too.
                case "no hotspots": garden["hotspots"] = null; break;
                case "no controls": garden.Remove("controls"); break;
                case "no marker": ((Newtonsoft.Json.Linq.JObject)hotspots[0]!).Remove("marker"); break;
                // An empty array in place of the object has to survive reading and then count as
                // no attributes.
                case "no attributes": hotspots[2]!["attributes"] = new Newtonsoft.Json.Linq.JArray(); break;
                case "no answers": ((Newtonsoft.Json.Linq.JObject)hotspots[0]!["attributes"]!).Remove("answers"); break;
                case "no elements": ((Newtonsoft.Json.Linq.JObject)hotspots[2]!["attributes"]!).Remove("elements"); break;
            }
        });
        // Read outside the Throws call: the damaged root must still parse, and the error has to
        // come from the conversion.
        var root = ContentFixture.Read(text);
        var error = Assert.Throws<ContentRootException>(() => APICommunicationService.ConvertApiV5Root(root));
        // The code is the same for all these faults; the message alone tells which one it was.
        Assert.Equal(102, error.errorCode);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Shows that 0 means no media even when a media with that id exists, and that unknown enum
    /// names are logged and replaced rather than thrown.
    /// </summary>
    [Fact]
    public void Media_id_0_is_never_required_and_unknown_names_fall_back()
    {
        // Opened before the conversion, because the unknown names are reported while it runs.
        using var log = new LogCapture();
        // The root's only media has id 0: the absent spatial audio, the icon (null) and the picture name it.
        var rootModel = ContentFixture.Read(ContentFixture.WithHotspot("""
            { "type": "TextBox", "attributes": { "colorTheme": "Purple", "imgUrl": 0, "audioUrl": 1 }, "marker": { "labelShow": "sometimes", "icon": null } }
            """).Replace("\"mediaId\": 1", "\"mediaId\": 0"));
        // The two steps are called separately here, so that the entry for id 0 can be seen before
        // the second step removes it.
        var root = APICommunicationService.ConvertApiV5Root(rootModel);
        var scene = root.sceneDataList[0];
        Assert.Equal([MediaQualityType.raw, MediaQualityType.thumb], scene.requiredResourcesDict[0]);
        APICommunicationService.ConvertApiV5Root_PostProcess(rootModel, root);
        Assert.Empty(scene.requiredResourcesDict);
        // Media 0 exists in this root, so there is nothing to report as missing.
        Assert.Empty(root.mediaSourceDeleteSet);

        var data = Data<HotspotData>(scene.mediaInteractions![0], "HotspotModel");
        Assert.Equal((HotspotType.textBox, HotspotLabelShowType.notShow, HotspotColorTheme.Light, 0, 0),
            (data.type, data.labelShow, data.colorTheme, data.imgSourceId, data.audioContent.audioSourceId));
        // The two errors are for "Purple" and "sometimes". "TextBox" differs from the enum name in
        // case alone and is accepted silently.
        Assert.Equal(2, log.Count(LogLevel.Error, "AppUtility.ParseStringToEnum(): string is not defined in this Enum type."));
    }

    /// <summary>
    /// Walks a scene graph with the awkward shapes side by side. The expected lists go by position
    /// and not by id, because id 9 occurs twice.
    /// </summary>
    [Fact]
    public void Reachability_pins_cycles_self_links_shared_targets_duplicates_and_unknown_ids()
    {
        static string Link(int target) => $$"""{ "type": "mediaLink", "attributes": { "targetMediaId": {{target}} }, "marker": {} }""";
        static string Scene(int id, string hotspots = "", string controls = "", string meta = "{}") =>
            $$"""{ "sceneId": {{id}}, "meta": {{meta}}, "hotspots": [ {{hotspots}} ], "controls": [ {{controls}} ] }""";
        // Scenes 1, 2 and 3 form a ring, 4 links to itself, and 6 and 7 link to each other. Scene
        // 5 picks at random, so its pool of 6 and 99 counts and its target 1 does not. Scenes 20
        // to 24 are a chain of four links that the walk must follow to the end.
        string[] scenes =
        [
            Scene(1, Link(2)),
            Scene(2, Link(3) + ", " + """{ "type": "menu", "attributes": { "endActionOverride": 5, "elements": [] }, "marker": {} }"""),
            Scene(3, controls: """{ "type": "back", "attr": { "targetMediaId": 1 } }"""),
            Scene(4, Link(4), meta: """{ "endAction": "5" }"""),
            Scene(5, """{ "type": "mediaLink", "attributes": { "targetMediaId": 1, "randomize": true, "randomizerData": [6, 99] }, "marker": {} }"""),
            Scene(6, controls: """{ "type": "home", "attr": { "targetMediaId": 7 } }"""),
            Scene(7, Link(6)),
            Scene(8, string.Join(", ", Link(2), Link(6), Link(0))),
            Scene(9, Link(1)),
            Scene(10, Link(9)),
            Scene(9, Link(4)), // the later scene 9 is the one found by id
            Scene(11),
            Scene(12, Link(13)),
            Scene(20, Link(21)), Scene(21, Link(22)), Scene(22, Link(23)), Scene(23, Link(24)), Scene(24),
        ];
        var (root, converted) = Convert($$"""{ "settings": {}, "media": [], "scenes": [ {{string.Join(", ", scenes)}} ] }""");

        // Scene 1 reaches 2 and 3, then 5 through the end action of the menu in 2, then 6 and 99
        // from the pool of 5, and 7 from 6. Coming back round the ring does not add the scene
        // itself, whereas the direct self link of 4 does. Scene 10 reaches 4 because its target 9
        // resolves to the later scene 9.
        int[][] related =
        [
            [2, 3, 5, 6, 7, 99], [1, 3, 5, 6, 7, 99], [1, 2, 5, 6, 7, 99], [4, 5, 6, 7, 99], [6, 7, 99], [7], [6],
            [0, 1, 2, 3, 5, 6, 7, 99], [1, 2, 3, 5, 6, 7, 99], [4, 5, 6, 7, 9, 99], [4, 5, 6, 7, 99], [], [13],
            [21, 22, 23, 24], [22, 23, 24], [23, 24], [24], [],
        ];
        Assert.Equal(related, root.scenes!.Select(s => s.relatedSceneIds.Order().ToArray()));
        // Collects the targets that no scene has: 0 from scene 8, 13 from scene 12 and 99 from the
        // pool of scene 5.
        Assert.Equal([0, 13, 99], root.mediaIdNotFoundSet.Order());

        // Links keep only converted scenes; both root scenes 9 complete the first converted scene 9.
        int[][] linked =
        [
            [2, 3, 5, 6, 7], [1, 3, 5, 6, 7], [1, 2, 5, 6, 7], [4, 5, 6, 7], [6, 7], [7], [6],
            [1, 2, 3, 5, 6, 7], [1, 2, 3, 4, 5, 6, 7], [4, 5, 6, 7, 9], [], [], [],
            [21, 22, 23, 24], [22, 23, 24], [23, 24], [24], [],
        ];
        // The unknown ids 0, 13 and 99 are gone, which leaves scene 12 with no links. The first
        // scene 9 holds the union of both, and the second stays empty.
        Assert.Equal(linked, converted.sceneDataList.Select(s => s.linkedScenes.Order().ToArray()));
    }
}
