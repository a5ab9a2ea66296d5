/*
 * Converts one deserialized scene hotspot into the timeline element the player works with.
 * CreateMIData is the entry point: it checks that the marker and any needed attributes exist,
 * places the element, calls CreateHotspotData for the common record, resolves media ids against
 * the given sources, and then adds type-specific records in a switch. On the way, it and
 * AnswerAudio report each medium they use through AddRequiredResource, so requiredResources is a
 * side result to read after the conversion. CreateHotspotData needs only the marker and touches
 * neither the sources nor requiredResources, so it can also be called by itself.
 */
using System.Numerics;
using Newtonsoft.Json;
using Vantage.Hotspots;
using Vantage.Media;

namespace Vantage.Data;

/// <summary>A hotspot of a scene on the wire: its type, content attributes, marker and logic.</summary>
public sealed class ApiSceneHotspotModel
{
    /// <summary>
    /// These keys name the entries CreateMIData puts into miAdditionalData. Readers look records up
    /// by the same constants, as ApiV5TestScript does with KEY_HOTSPOT_MODEL.
    /// </summary>
    public const string KEY_HOTSPOT_MODEL = "HotspotModel";
    public const string KEY_MENU_MODEL = "MenuModel";
    public const string KEY_QUIZ_MODEL = "HotspotQuizModel";
    public const string KEY_TRAINING_MODEL = "HotspotTrainingModel";
    public const string KEY_SETTING_MODEL = "SettingModel";

    const string CustomType = "custom";
    /// <summary>
    /// Paired by index with the groups array in CreateHotspotData, so entry 1, "showOr", labels the
    /// showOr group. Reordering one without the other files conditions under the wrong key.
    /// </summary>
    static readonly string[] ConditionKeys = ["showIf", "showOr", "showXor"];
    /// <summary>
    /// Paired by index with the event groups in CreateHotspotData; both must keep the same order.
    /// </summary>
    static readonly string[] EventKeys = ["onActivate", "onDeactivate", "onQuizCorrect", "onQuizIncorrect"];

    // The types whose conversion reads the attributes.
    static readonly string[] TypesNeedingAttributes =
        [nameof(HotspotType.mediaLink), nameof(HotspotType.imageBox), nameof(HotspotType.videoBox), nameof(HotspotType.quiz),
         nameof(HotspotType.training), nameof(HotspotType.menu), nameof(HotspotType.settings), nameof(HotspotType.controlElement)];

    /// <summary>A <see cref="HotspotType"/> name, or "custom".</summary>
    public string? type;

    [JsonConverter(typeof(JsonObjectIgnoreArrayConverter<ApiSceneHotspotAttributeModel>))]
    public ApiSceneHotspotAttributeModel? attributes;
    /// <summary>
    /// Required for conversion: CreateMIData and CreateHotspotData both throw a
    /// ContentRootException when it is null. Attributes, in contrast, may be missing for some
    /// types.
    /// </summary>
    public ApiSceneHotspotMarkerModel? marker;
    public ApiSceneHotspotLogicModel? logic;

    /// <summary>The qualities the hotspot needs of each media id, in the order they were added; filled at conversion.</summary>
    [JsonIgnore]
    public Dictionary<int, OrderedSet<MediaQualityType>>? requiredResources;

    public void AddRequiredResource(int rId, IEnumerable<MediaQualityType>? rTypes)
    {
        // Created on first use, so it stays null until something is added. It is never cleared
        // here, so a second conversion adds to the same sets.
        requiredResources ??= [];
        // The entry is made before the qualities are looked at, so a null or empty rTypes still
        // registers the id with an empty set. A quality added twice for one id is kept once, at
        // its first position.
        if (!requiredResources.TryGetValue(rId, out var set)) requiredResources[rId] = set = [];
        foreach (var quality in rTypes ?? []) set.Add(quality);
    }

    /// <summary>
    /// The timeline element of the hotspot: placement, time window and the records of its type under
    /// their keys. Media ids are taken only when <paramref name="sourceDataDict"/> holds them; the
    /// qualities they are needed at are collected in <see cref="requiredResources"/>.
    /// </summary>
    public MediaInteractionDataModel CreateMIData(IReadOnlyDictionary<int, MediaSourceData> sourceDataDict)
    {
        var mark = marker ?? throw new ContentRootException($"ApiSceneHotspotModel.CreateMIData(): a hotspot of type {type} has no marker.");
        // This early check is what lets the switch cases below use attributes! without testing
        // again. "custom" is not in the list, so a custom hotspot without attributes passes and
        // gets only the common record.
        if (attributes is null && TypesNeedingAttributes.Contains(type))
            throw new ContentRootException($"ApiSceneHotspotModel.CreateMIData(): a hotspot of type {type} has no attributes.");

        var mi = new MediaInteractionDataModel(type ?? "");
        float size = HotspotHelper.CalculateMeshSize(mark.iconSize);
        // A placeholder rotation (all zero): hotspots turn themselves towards the viewer.
        mi.SetPhysicData(new Vector2(mark.posLon, mark.posLat), new Vector3(size, size, 0), mark.posDis, new Quaternion(0, 0, 0, 0));
        mi.CreateTimeData(mark.startTimeMS, mark.endTimeMS, false);
        // The icon is registered without a lookup in sourceDataDict, unlike the image, video and
        // audio ids below. It also means requiredResources is non-null from here on.
        AddRequiredResource(mark.icon, [MediaQualityType.thumb]);

        // Must come before the media lookups, because the target quality is worked out from
        // hotspotData.contentSize.
        var hotspotData = CreateHotspotData();
        hotspotData.markerIconSourceId = mark.icon;
        var additional = mi.miAdditionalData!;
        // A video box takes only its video; its imgUrl and audioUrl are not read. Every other type
        // with attributes may take an image and an audio, each one independently of the other.
        if (type == nameof(HotspotType.videoBox))
        {
            if (sourceDataDict.TryGetValue(attributes!.videoUrl, out var video))
            {
                hotspotData.videoContent.videoSourceId = attributes.videoUrl;
                var wanted = MediaQualityHelperService.GetTargetQuality_Hotspot(HotspotType.videoBox, new Vector2(hotspotData.contentSize), mark.posDis);
                // What is recorded is the quality GetQuality returns for this source and the
                // wanted one, not the wanted quality itself.
                AddRequiredResource(attributes.videoUrl, [MediaQualityHelperService.GetQuality(video, wanted)]);
            }
        }
        else if (attributes is not null)
        {
            if (sourceDataDict.TryGetValue(attributes.imgUrl, out var image))
            {
                hotspotData.imgSourceId = attributes.imgUrl;
                // The image target is computed as for an imageBox whatever the hotspot's real type
                // is.
                var wanted = MediaQualityHelperService.GetTargetQuality_Hotspot(HotspotType.imageBox, new Vector2(hotspotData.contentSize), mark.posDis);
                AddRequiredResource(attributes.imgUrl, [MediaQualityHelperService.GetQuality(image, wanted)]);
            }
            if (sourceDataDict.ContainsKey(attributes.audioUrl))
            {
                hotspotData.audioContent.audioSourceId = attributes.audioUrl;
                AddRequiredResource(attributes.audioUrl, [MediaQualityHelperService.GetQuality_Audio()]);
            }
        }
        additional[KEY_HOTSPOT_MODEL] = hotspotData;

        // Types without a case, such as mediaLink, keep just the common record stored above.
        switch (type)
        {
            case nameof(HotspotType.imageBox):
                hotspotData.enableAnimation = attributes!.enableAnimation;
                hotspotData.animationCols = attributes.animationCols;
                hotspotData.animationRows = attributes.animationRows;
                hotspotData.animationTimeout = attributes.animationTimeout;
                hotspotData.enableAnimationStopAfterComplete = attributes.enableAnimationStopAfterComplete;
                hotspotData.enableAnimationStopAfterAudio = attributes.enableAnimationStopAfterAudio;
                break;
            case nameof(HotspotType.menu):
                var menu = attributes!.CreateMenuDataModel();
                additional[KEY_MENU_MODEL] = menu;
                // Relies on richMenuArray[i] being built from elements[i]. A cover missing from
                // the sources is skipped without shifting the others: if only element 2 has a
                // known cover, it still lands on entry 2.
                for (int i = 0; i < attributes.elements!.Count; i++)
                {
                    int cover = attributes.elements[i].coverUrl;
                    if (!sourceDataDict.ContainsKey(cover)) continue;
                    AddRequiredResource(cover, [MediaQualityType.thumb]);
                    menu.richMenuArray![i].coverImageMediaId = cover;
                }
                break;
            case nameof(HotspotType.quiz):
                var quiz = attributes!.CreateQuizHotspotData();
                additional[KEY_QUIZ_MODEL] = quiz;
                // Answers are matched by position with attributes.answers. The assignment is
                // unconditional, so an answer whose audio is unknown ends up with a null
                // audioContent.
                for (int i = 0; i < quiz.answers.Count; i++)
                    quiz.answers[i].audioContent = AnswerAudio(attributes.answers![i], sourceDataDict);
                break;
            case nameof(HotspotType.training):
                var training = attributes!.CreateTrainingHotspotData();
                additional[KEY_TRAINING_MODEL] = training;
                for (int i = 0; i < training.answers.Count; i++)
                    training.answers[i].audioContent = AnswerAudio(attributes.answers![i], sourceDataDict);
                break;
            case nameof(HotspotType.settings):
                additional[KEY_SETTING_MODEL] = attributes!.CreateSettingPanelData();
                break;
            case nameof(HotspotType.controlElement):
                // CommandType.none is the fallback handed to the parser for an element text that
                // names no command.
                var commandType = AppUtility.ParseStringToEnum(attributes!.element, CommandType.none);
                additional[ControlElementConstant.MI_DATA_KEY] = new SceneCommandModel(commandType) { parameters = null };
                additional[ControlElementConstant.MI_VIEW_KEY] = new SceneCommandViewParamModel { hideVisual = true };
                // Replaces the type given to the constructor, so the finished element carries a
                // type derived from its command instead of "controlElement".
                mi.SetNewType(ControlElementConstant.CommandToMIType(commandType));
                break;
            // The guard also fails when attributes is null. A custom hotspot of any other
            // customType therefore matches no case and keeps the type "custom".
            case CustomType when attributes?.customType == ThreeDimConstant.KEY_HSType_ThreeDBox:
                mi.SetNewType(ThreeDimConstant.KEY_HSType_ThreeDBox);
                additional[ThreeDimConstant.KEY_ThreeDModelData] = new MeshContentModel(attributes.threeDModelContentId)
                {
                    scaleFactor = attributes.scaleFactor,
                    positionOffset = AppUtility.ParseVector3(attributes.meshPosition ?? ""),
                    rotation = AppUtility.ParseVector3(attributes.meshRotation ?? ""),
                };
                // The model id is registered as it stands, with no check against sourceDataDict.
                AddRequiredResource(attributes.threeDModelContentId, [MediaQualityType.raw]);
                break;
        }
        return mi;
    }

    /// <summary>The hotspot record from the type, marker, attributes and logic; without attributes only the marker's part and the logic are filled.</summary>
    public HotspotData CreateHotspotData()
    {
        // Checked again because this method is public and can be called without CreateMIData.
        var mark = marker ?? throw new ContentRootException($"ApiSceneHotspotModel.CreateHotspotData(): a hotspot of type {type} has no marker.");
        var data = new HotspotData
        {
            type = AppUtility.ParseStringToEnum(type, HotspotType.unspecified),
            label = mark.label,
            labelShow = AppUtility.ParseStringToEnum(mark.labelShow, HotspotLabelShowType.notShow),
            markerTrigger = mark.triggerType,
            autoplay = mark.autoplay,
            hideCloseButton = mark.hideCloseBtn,
        };
        if (attributes is { } a)
        {
            data.closeAfterPlay = a.closeAfterPlay;
            data.webUrl = a.url;
            // The attributes' theme wins; the marker's is used when that is null or empty, with
            // Light as the parser's fallback. Without attributes, the marker's theme is not read
            // at all.
            data.colorTheme = AppUtility.ParseStringToEnum(string.IsNullOrEmpty(a.colorTheme) ? mark.colorTheme : a.colorTheme, HotspotColorTheme.Light);
            data.sceneEntry.targetSceneId = a.targetMediaId;
            data.sceneEntry.targetSceneStartTimeMs = a.startTimeMS;
            data.sceneEntry.randomizeTargetScene = a.randomize;
            // Stays null when there is no randomizer data, which differs from an empty pool.
            data.sceneEntry.randomTargetScenePool = a.randomizerData?.ToArray();
            data.textTitle = a.title;
            data.textContent = a.content;
            data.audioContent.audioLoop = a.audioLoop;
            data.audioContent.audioVolumePercent = a.volume;
            // The wire flag is negative and the record's is positive, hence the inversion, here
            // and for the video.
            data.audioContent.audioSpatialize = !a.dontSpatialize;
            data.videoContent.videoVolumePercent = a.volume;
            data.videoContent.showControl = a.showControls;
            data.videoContent.audioSpatialize = !a.dontSpatialize;
            data.contentSize = a.sizeValue;
            data.pauseVideo = a.pauseVideo;
            data.multiuserAccessibility.role = a.multiuser.role;
            data.multiuserAccessibility.canClickIcon = a.multiuser.canClickIcon;
            data.multiuserAccessibility.canClickContent = a.multiuser.canClickContent;
            data.multiuserAccessibility.canSeeIcon = a.multiuser.canSeeIcon;
            data.multiuserAccessibility.canSeeContent = a.multiuser.canSeeContent;
        }
        if (logic?.conditions is { } conditions)
        {
            List<ApiLogicConditionModel>?[] groups = [conditions.showIf, conditions.showOr, conditions.showXor];
            for (int i = 0; i < groups.Length; i++)
            {
                // A null group leaves no key. With showIf null, showOr empty and showXor holding
                // one condition, the dictionary gets an empty "showOr" list and a one-item
                // "showXor" list.
                if (groups[i] is not { } group) continue;
                // A present but empty group is kept: it forbids showing.
                if (!data.logicConditionDict.TryGetValue(ConditionKeys[i], out var list)) data.logicConditionDict[ConditionKeys[i]] = list = [];
                list.AddRange(group.Select(c => c.CreateConditionTokenModel()));
            }
        }
        if (logic?.events is { } events)
        {
            List<ApiLogicActionModel>?[] groups = [events.onActivate, events.onDeactivate, events.onQuizCorrect, events.onQuizIncorrect];
            for (int i = 0; i < groups.Length; i++)
            {
                // An event missing on the wire gets no key, while an empty one gets a key with an
                // empty list.
                if (groups[i] is not { } group) continue;
                if (!data.logicActionEventDict.TryGetValue(EventKeys[i], out var list)) data.logicActionEventDict[EventKeys[i]] = list = [];
                list.AddRange(group.Select(e => e.CreateLogicActionModel()));
            }
        }
        return data;
    }

    // An answer's audio exists only for a known source; it is needed at the device's audio format.
    AudioContentModel? AnswerAudio(ApiHotspotModel_QuizAnswer answer, IReadOnlyDictionary<int, MediaSourceData> sourceDataDict)
    {
        if (!sourceDataDict.ContainsKey(answer.audioUrl)) return null;
        AddRequiredResource(answer.audioUrl, [MediaQualityHelperService.GetQuality_Audio()]);
        // Volume comes from the answer, but spatialization from the hotspot's own attributes.
        // These are non-null here because the callers are the quiz and training cases, which
        // CreateMIData has already checked.
        return new AudioContentModel(answer.audioUrl)
        {
            audioVolumePercent = answer.volume,
            audioLoop = false,
            audioSpatialize = !attributes!.dontSpatialize,
        };
    }
}
