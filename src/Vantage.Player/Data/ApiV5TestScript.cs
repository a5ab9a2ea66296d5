using System.Globalization;
using Vantage.Foundation;
using Vantage.Hotspots;

namespace Vantage.Data;

/// <summary>
/// Checks a content server by hand: fetches and converts a content root through the content API
/// client, then reports the broken references of the converted root as result lines.
/// </summary>
public sealed class ApiV5TestScript
{
    public const string ResultGood = "looks good, no error";

    readonly List<string> resultLines = [];

    /// <summary>The last root read; forgotten when a test starts.</summary>
    public ApiARootModel? apiRootModel { get; private set; }

    /// <summary>The last root converted.</summary>
    public ConvertedRootDataModel? convertedRootModel { get; private set; }

    /// <summary>The result lines: the findings, <see cref="ResultGood"/>, or the failure of the fetch.</summary>
    public IReadOnlyList<string> apiDeserializeOutput => resultLines;

    /// <summary>The test that was started has ended (its reply was checked, or the fetch failed).</summary>
    public bool finished { get; private set; }

    /// <summary>The error id of a failed fetch; 0 when the root was fetched and converted.</summary>
    public int errorCode { get; private set; }

    /// <summary>The root was fetched, converted and has no finding.</summary>
    public bool passed => finished && errorCode == 0 && resultLines is [ResultGood];

    /// <summary>Forgets the last root and fetches the one at <paramref name="address"/>.</summary>
    public void StartTest(string address)
    {
        apiRootModel = null;
        finished = false;
        errorCode = 0;
        APICommunicationService.RetrieveAPIV5Root(address, CommunicationResponse, OutputInternetError);
    }

    /// <summary>Keeps both models and checks them; no finding gives <see cref="ResultGood"/>.</summary>
    public void CommunicationResponse(string resp, ApiARootModel newApiModel, ConvertedRootDataModel newConvertedModel)
    {
        apiRootModel = newApiModel;
        convertedRootModel = newConvertedModel;
        TestRootJsonObj();
        if (resultLines.Count == 0) OutputResult(ResultGood, true);
        finished = true;
    }

    /// <summary>Replaces the result with the failure of the fetch.</summary>
    public void OutputInternetError(int code, string userMessage, string techMessage, string stackTrace)
    {
        errorCode = code;
        OutputResult(string.Create(CultureInfo.InvariantCulture, $"Internet or Server failed, error={code}, msg={OneLine(techMessage)}"), true);
        finished = true;
    }

    public void OutputResult(string message, bool clear)
    {
        if (clear) resultLines.Clear();
        resultLines.Add(message);
    }

    /// <summary>
    /// Finds broken references in the converted root: no scenes, a missing start scene, jumps and
    /// links to scenes that do not exist, obsolete marker triggers, external links that are no
    /// usable web address, and main media without usable addresses.
    /// </summary>
    public void TestRootJsonObj()
    {
        if (apiRootModel is not { } api || convertedRootModel is not { } root) return;
        resultLines.Clear();
        var sceneIds = root.sceneDataList.Select(s => s.id).ToHashSet();
        if (root.sceneDataList.Count == 0) OutputResult("Scene is empty!", false);
        if (!sceneIds.Contains(root.startSceneId)) OutputResult(Text($"start media not found,  startMedia={root.startSceneId}"), false);

        var apiScenes = api.scenes ?? [];
        for (int s = 0; s < root.sceneDataList.Count; s++)
        {
            var scene = root.sceneDataList[s];
            var commands = (scene.commandWithUI ?? []).Append(scene.startSceneCommand).Append(scene.endSceneCommand);
            foreach (var command in commands)
            {
                if (command is not { type: CommandType.previous or CommandType.forward or CommandType.back or CommandType.home }) continue;
                int target = command.parameters?.targetSceneEntry.targetSceneId ?? 0;
                if (target > 0 && !sceneIds.Contains(target))
                    OutputResult(Text($"controls jump targetMediaId not found, attr.targetMediaId={target} scene id={scene.id}"), false);
            }

            // The converted elements follow the root's hotspots one to one, so the marker's own trigger text is at the same place.
            var hotspots = s < apiScenes.Count ? apiScenes[s].hotspots : null;
            var elements = scene.mediaInteractions ?? [];
            for (int h = 0; h < elements.Length; h++)
            {
                if (elements[h].miAdditionalData?.GetValueOrDefault(ApiSceneHotspotModel.KEY_HOTSPOT_MODEL) is not HotspotData hotspot) continue;
                string? trigger = hotspots is not null && h < hotspots.Count ? hotspots[h].marker?.trigger : null;
                if (trigger is not null && trigger != nameof(HotspotTriggerType.instant) && trigger != nameof(HotspotTriggerType.gazeDelay))
                    OutputResult(Text($"hotspots marker trigger obsolete, marker.trigger={trigger}, type={hotspot.type}, scene id={scene.id}"), false);
                if (hotspot.type == HotspotType.externalLink && !IsUsableUrl(hotspot.webUrl))
                    OutputResult(Text($"hotspots attributes url not valid, attributes.url={hotspot.webUrl}, type={hotspot.type}, scene id={scene.id}"), false);
                if (hotspot.type == HotspotType.mediaLink && !sceneIds.Contains(hotspot.sceneEntry.targetSceneId))
                    OutputResult(Text($"hotspots attributes targetMediaId not found, attributes.targetMediaId={hotspot.sceneEntry.targetSceneId}, type={hotspot.type}, scene id={scene.id}"), false);
            }

            if (scene.mediaSourceId == 0) OutputResult(Text($"media source is 0!!!, scene id={scene.id}"), false);
            else if (!TestMediaSource(scene.mediaSourceId, true)) OutputResult(Text($"media source showed above is not valid, scene id={scene.id}"), false);
        }
    }

    /// <summary>Whether the media exists with a usable raw address (and, with <paramref name="requireTranscoding"/>, HD, full-HD and 4K ones); writes one line when not.</summary>
    public bool TestMediaSource(int targetId, bool requireTranscoding)
    {
        if (convertedRootModel?.mediaSourceDict.GetValueOrDefault(targetId) is not { } media)
        {
            OutputResult(Text($"media source not found, target media Id={targetId}"), false);
            return false;
        }
        if (!IsUsableUrl(media.urls.GetValueOrDefault(MediaQualityType.raw)))
        {
            OutputResult(Text($"media source raw not valid, media source id={targetId}"), false);
            return false;
        }
        if (requireTranscoding && !new[] { MediaQualityType.resHD, MediaQualityType.resFullHD, MediaQualityType.res4k }.All(q => IsUsableUrl(media.urls.GetValueOrDefault(q))))
        {
            OutputResult(Text($"media source video transcoding not work!!!, media source id={targetId}"), false);
            return false;
        }
        return true;
    }

    // The player only ever requests, downloads or opens absolute http and https addresses, so any other text is reported too.
    static bool IsUsableUrl(string? url) => VexEngineLibUtility.IsUrlValid(url) && HttpUrlPolicy.IsAllowed(url, out _);

    static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
