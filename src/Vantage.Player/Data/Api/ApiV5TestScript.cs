using System.Globalization;
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;

namespace Vantage.Data;

/// <summary>
/// Checks a content server by hand: fetches the content root at the address in its text field
/// through the content API client, shows the raw reply, and lists the broken references of the
/// converted root as result lines (or says that it looks good, or why the fetch failed).
/// </summary>
public sealed class ApiV5TestScript : Component
{
    public const string ResultGood = "looks good, no error";
    public const string ResponseTooLong = "response is too long to show here.";

    /// <summary>The longest reply shown as it came.</summary>
    public const int MaxShownResponseLength = 15100;

    const string LineEnd = "\r\n";

    /// <summary>The content root's address.</summary>
    public InputField? apiInput;

    /// <summary>Starts the test; bound at creation.</summary>
    public Button? startButton;

    /// <summary>The raw reply, or <see cref="ResponseTooLong"/>.</summary>
    public Text? apiResponseOutput;

    /// <summary>The result lines: the findings, <see cref="ResultGood"/>, or the failure of the fetch.</summary>
    public Text? apiDeserializeOutput;

    /// <summary>The last root read; forgotten when a test starts.</summary>
    public ApiARootModel? apiRootModel { get; private set; }

    /// <summary>The last root converted.</summary>
    public ConvertedRootDataModel? convertedRootModel { get; private set; }

    /// <summary>The test that was started has ended (its reply was checked, or the fetch failed).</summary>
    public bool finished { get; private set; }

    /// <summary>The error id of a failed fetch; 0 when the root was fetched and converted.</summary>
    public int errorCode { get; private set; }

    /// <summary>The technical text of a failed fetch; empty otherwise.</summary>
    public string errorMessage { get; private set; } = "";

    /// <summary>The result text split into its lines.</summary>
    public IReadOnlyList<string> ResultLines =>
        (apiDeserializeOutput?.text ?? "").Split(LineEnd) is var lines && lines[^1].Length == 0 ? lines[..^1] : lines;

    /// <summary>The root was fetched, converted and has no finding.</summary>
    public bool passed => finished && errorCode == 0 && ResultLines is [ResultGood];

    protected override void OnCreated()
    {
        if (apiInput is null || startButton is null || apiResponseOutput is null || apiDeserializeOutput is null)
            Log.Error($"ApiV5TestScript.OnCreated() a view is not set, object={SceneObject.Name}");
        startButton?.OnClick.AddListener(StartTest);
    }

    /// <summary>
    /// The script on a new object, with plain views of its own that no canvas draws (the address
    /// field holding <paramref name="address"/>, the button and the two texts): for running the
    /// test without a screen.
    /// </summary>
    public static ApiV5TestScript CreateWithViews(World world, string address)
    {
        ApiV5TestScript? script = null;
        world.BuildDeferred(() =>
        {
            var root = UIFactory.CreateUIObject("ApiV5Test", null, new Vector2(1000f, 1000f));
            var input = UIFactory.CreateInputField(root.Transform);
            input.Text = address;
            script = root.SceneObject.AddComponent<ApiV5TestScript>();
            script.apiInput = input;
            script.startButton = UIFactory.CreateButton(root.Transform, "Start");
            script.apiResponseOutput = UIFactory.CreateText(root.Transform, "");
            script.apiDeserializeOutput = UIFactory.CreateText(root.Transform, "");
        });
        return script!;
    }

    /// <summary>Forgets the last root and fetches the one at the address of <see cref="apiInput"/>.</summary>
    public void StartTest()
    {
        apiRootModel = null;
        finished = false;
        errorCode = 0;
        errorMessage = "";
        string address = apiInput?.Text.Trim() ?? "";
        Log.Info("ApiV5TestScript.StartTest() url=" + address);
        APICommunicationService.RetrieveAPIV5Root(address, CommunicationResponse, OutputInternetError);
    }

    /// <summary>
    /// Shows the reply (unless it is too long to show), keeps both models and checks them; no
    /// finding gives <see cref="ResultGood"/>.
    /// </summary>
    public void CommunicationResponse(string resp, ApiARootModel newApiModel, ConvertedRootDataModel newConvertedModel)
    {
        if (apiResponseOutput is not null) apiResponseOutput.text = resp.Length > MaxShownResponseLength ? ResponseTooLong : resp;
        apiRootModel = newApiModel;
        convertedRootModel = newConvertedModel;
        // The checks replace whatever an earlier test left, so a failure shown before never stands beside a good root.
        TestRootJsonObj();
        if (string.IsNullOrWhiteSpace(apiDeserializeOutput?.text)) OutputResult(ResultGood, true);
        finished = true;
        Log.Info(Invariant($"ApiV5TestScript.CommunicationResponse() replyLength={resp.Length}, findings={(passed ? 0 : ResultLines.Count)}"));
    }

    /// <summary>Replaces the result with the failure of the fetch: its technical text and stack trace.</summary>
    public void OutputInternetError(int code, string userMessage, string techMessage, string stackTrace)
    {
        errorCode = code;
        errorMessage = techMessage ?? "";
        OutputResult("Internet or Server failed " + LineEnd + " msg=" + techMessage + LineEnd + stackTrace, true);
        finished = true;
        Log.Info(Invariant($"ApiV5TestScript.OutputInternetError() errorCode={code}"));
    }

    /// <summary>Appends <paramref name="message"/> as a line of the result text, cleared first when asked.</summary>
    public void OutputResult(string message, bool clear)
    {
        if (apiDeserializeOutput is null) return;
        apiDeserializeOutput.text = (clear ? "" : apiDeserializeOutput.text) + message + LineEnd;
    }

    /// <summary>
    /// Finds broken references in the converted root: no scenes, a missing start scene, jumps and
    /// links to scenes that do not exist, obsolete marker triggers, external links that are no
    /// usable web address, and main media without usable addresses.
    /// </summary>
    public void TestRootJsonObj()
    {
        if (apiRootModel is not { } api || convertedRootModel is not { } root) return;
        if (apiDeserializeOutput is not null) apiDeserializeOutput.text = "";
        var sceneIds = root.sceneDataList.Select(s => s.id).ToHashSet();
        if (root.sceneDataList.Count == 0) OutputResult("Scene is empty!", false);
        if (!sceneIds.Contains(root.startSceneId)) OutputResult(Invariant($"start media not found,  startMedia={root.startSceneId}"), false);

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
                    OutputResult(Invariant($"controls jump targetMediaId not found, attr.targetMediaId={target} scene id={scene.id}"), false);
            }

            // The converted elements follow the root's hotspots one to one, so the marker's own trigger text is at the same place.
            var hotspots = s < apiScenes.Count ? apiScenes[s].hotspots : null;
            var elements = scene.mediaInteractions ?? [];
            for (int h = 0; h < elements.Length; h++)
            {
                if (elements[h].miAdditionalData?.GetValueOrDefault(ApiSceneHotspotModel.KEY_HOTSPOT_MODEL) is not HotspotData hotspot) continue;
                string? trigger = hotspots is not null && h < hotspots.Count ? hotspots[h].marker?.trigger : null;
                if (trigger is not null && trigger != nameof(HotspotTriggerType.instant) && trigger != nameof(HotspotTriggerType.gazeDelay))
                    OutputResult(Invariant($"hotspots marker trigger obsolete, marker.trigger={trigger}, type={hotspot.type}, scene id={scene.id}"), false);
                if (hotspot.type == HotspotType.externalLink && !IsUsableUrl(hotspot.webUrl))
                    OutputResult(Invariant($"hotspots attributes url not valid, attributes.url={hotspot.webUrl}, type={hotspot.type}, scene id={scene.id}"), false);
                if (hotspot.type == HotspotType.mediaLink && !sceneIds.Contains(hotspot.sceneEntry.targetSceneId))
                    OutputResult(Invariant($"hotspots attributes targetMediaId not found, attributes.targetMediaId={hotspot.sceneEntry.targetSceneId}, type={hotspot.type}, scene id={scene.id}"), false);
            }

            if (scene.mediaSourceId == 0) OutputResult(Invariant($"media source is 0!!!, scene id={scene.id}"), false);
            else if (!TestMediaSource(scene.mediaSourceId, true)) OutputResult(Invariant($"media source showed above is not valid, scene id={scene.id}"), false);
        }
    }

    /// <summary>Whether the media exists with a usable raw address (and, with <paramref name="requireTranscoding"/>, HD, full-HD and 4K ones); writes one line when not.</summary>
    public bool TestMediaSource(int targetId, bool requireTranscoding)
    {
        if (convertedRootModel?.mediaSourceDict.GetValueOrDefault(targetId) is not { } media)
        {
            OutputResult(Invariant($"media source not found, target media Id={targetId}"), false);
            return false;
        }
        if (!IsUsableUrl(media.urls.GetValueOrDefault(MediaQualityType.raw)))
        {
            OutputResult(Invariant($"media source raw not valid, media source id={targetId}"), false);
            return false;
        }
        if (requireTranscoding && !new[] { MediaQualityType.resHD, MediaQualityType.resFullHD, MediaQualityType.res4k }.All(q => IsUsableUrl(media.urls.GetValueOrDefault(q))))
        {
            OutputResult(Invariant($"media source video transcoding not work!!!, media source id={targetId}"), false);
            return false;
        }
        return true;
    }

    // The player only ever requests, downloads or opens absolute http and https addresses, so any other text is reported too.
    static bool IsUsableUrl(string? url) => VexEngineLibUtility.IsUrlValid(url) && HttpUrlPolicy.IsAllowed(url, out _);

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
