using System.Globalization;
using Vantage.Engine;

namespace Vantage.Data;

/// <summary>The content service: turns a content root into the app's scene, media, hotspot and logic models.</summary>
public static class APICommunicationService
{
    /// <summary>Error id: the content root could not be read or converted.</summary>
    public const int ERROR_ROOT_UNREADABLE = 102;

    /// <summary>
    /// Converts a read content root: hub setting, loading texts, persistent variables, start scene,
    /// media sources, then each scene with its elements, commands, variables and required media.
    /// A missing required member or a repeated media id or variable name throws <see cref="ContentRootException"/>.
    /// </summary>
    public static ConvertedRootDataModel ConvertApiV5Root(ApiARootModel rootApiModel)
    {
        Log.Info("APICommunicationService.ConvertApiV5Root() called.");
        var converted = new ConvertedRootDataModel { updated = rootApiModel.updated };
        var maxVideoType = DataContainer.instance.userSettingData.maxVideoType;

        converted.hubSetting = (rootApiModel.settings ?? throw new ContentRootException("APICommunicationService.ConvertApiV5Root(): the root has no settings."))
            .CreateHubSettingModel();

        if (rootApiModel.loadingStory is { } story)
        {
            for (int i = 0; i < story.Count; i++)
            {
                if (story[i].next < 0) story[i].next = story[(i + 1) % story.Count].pos;
                converted.loadingTextList.Add(story[i].CreateRollingTextModel());
            }
        }

        var variables = rootApiModel.variables ?? [];
        foreach (var variable in variables.Where(v => v.scope == ApiLogicVariableModel.SCOPE_GLOBAL))
        {
            if (!converted.logicValueDict.TryAdd(variable.var ?? "", variable.value ?? ""))
                throw new ContentRootException($"APICommunicationService.ConvertApiV5Root(): the persistent variable {variable.var} is given twice.");
        }

        converted.startSceneId = rootApiModel.settings.startScene;

        foreach (var file in rootApiModel.media ?? throw new ContentRootException("APICommunicationService.ConvertApiV5Root(): the root has no media."))
        {
            if (!converted.mediaSourceDict.TryAdd(file.mediaId, file.CreateMediaSource()))
                throw new ContentRootException(string.Create(CultureInfo.InvariantCulture, $"APICommunicationService.ConvertApiV5Root(): the media id {file.mediaId} is given twice."));
        }

        foreach (var scene in rootApiModel.scenes ?? throw new ContentRootException("APICommunicationService.ConvertApiV5Root(): the root has no scenes."))
            converted.sceneDataList.Add(ConvertScene(scene, variables, converted, maxVideoType));
        return converted;
    }

    /// <summary>Completes the converted scenes: each links the scenes reachable from it that exist, and none requires media id 0.</summary>
    public static void ConvertApiV5Root_PostProcess(ApiARootModel finalRootApiModel, ConvertedRootDataModel finalRootData)
    {
        foreach (var rootScene in finalRootApiModel.scenes ?? [])
        {
            var scene = finalRootData.GetSceneById(rootScene.sceneId)
                ?? throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                    $"APICommunicationService.ConvertApiV5Root_PostProcess(): scene {rootScene.sceneId} of the root was not converted."), nameof(finalRootData));
            scene.linkedScenes.UnionWith(rootScene.relatedSceneIds);
            scene.linkedScenes.RemoveWhere(id => finalRootData.GetSceneById(id) is null);
        }
        foreach (var scene in finalRootData.sceneDataList) scene.RemoveRequiredResource(0);
    }

    static SceneDataModel ConvertScene(ApiSceneModel apiScene, List<ApiLogicVariableModel> variables, ConvertedRootDataModel converted, MediaQualityType maxVideoType)
    {
        string sceneText = apiScene.sceneId.ToString(CultureInfo.InvariantCulture);
        var meta = apiScene.meta ?? throw new ContentRootException($"APICommunicationService.ConvertApiV5Root(): scene {sceneText} has no meta.");
        var hotspots = apiScene.hotspots ?? throw new ContentRootException($"APICommunicationService.ConvertApiV5Root(): scene {sceneText} has no hotspots.");
        var controls = apiScene.controls ?? throw new ContentRootException($"APICommunicationService.ConvertApiV5Root(): scene {sceneText} has no controls.");
        var media = converted.mediaSourceDict;

        var scene = new SceneDataModel(apiScene.sceneId, apiScene.title)
        {
            customData = new Dictionary<string, string?>(meta),
            version = ApiModelUtility.TryParseDate(apiScene.lastUpdate, out var lastUpdate) ? lastUpdate.Ticks : 0,
            defaultOrientation = -apiScene.yaw,
        };
        var endCommand = ApiModelUtility.ApiSceneJumpActionIntToCmdModel(apiScene.GetMetaInt(ApiSceneModel.META_KEY_ENDACTION, 0));
        var startCommand = apiScene.GetMetaBool("resetHiddenScenes") ? new SceneCommandModel(CommandType.clearWatchCount) : null;
        scene.SetStartEndCommand(endCommand, startCommand);

        scene.mediaSourceId = apiScene.contentMedia;
        if (media.TryGetValue(apiScene.contentMedia, out var mainMedia))
        {
            if (mainMedia.sourceType == MediaSourceType.other)
            {
                scene.AddRequireResource(apiScene.contentMedia, MediaQualityType.raw);
            }
            else
            {
                scene.AddRequireResource(apiScene.contentMedia, MediaQualityHelperService.GetQuality(mainMedia, maxVideoType));
                scene.audioVolume = apiScene.GetMetaInt("volume", 100);
            }
        }
        scene.mediaAudioSourceId = apiScene.spatialAudioMedia;
        if (media.ContainsKey(apiScene.spatialAudioMedia)) scene.AddRequireResource(apiScene.spatialAudioMedia, MediaQualityType.raw);

        var elements = new MediaInteractionDataModel[hotspots.Count];
        for (int i = 0; i < hotspots.Count; i++)
        {
            elements[i] = hotspots[i].CreateMIData(media);
            foreach (var (id, qualities) in hotspots[i].requiredResources ?? []) scene.AddRequireResource(id, qualities);
        }
        scene.mediaInteractions = elements;

        // A stable sort keeps the server's order among commands of one type.
        scene.commandWithUI = [.. controls.Select(c => c.CreateSceneCommandModel()).OrderBy(c => c.type)];

        foreach (var variable in variables.Where(v => v.scope == ApiLogicVariableModel.SCOPE_SCENE && v.scopeObjectId == apiScene.sceneId))
        {
            if (!scene.sceneLogicVariable.TryAdd(variable.var ?? "", variable.value ?? ""))
                throw new ContentRootException($"APICommunicationService.ConvertApiV5Root(): the variable {variable.var} of scene {sceneText} is given twice.");
        }

        foreach (int id in scene.requiredResourcesDict.Keys.Where(id => !media.ContainsKey(id)).ToList())
        {
            converted.mediaSourceDeleteSet.Add(id);
            scene.RemoveRequiredResource(id);
        }
        return scene;
    }
}
