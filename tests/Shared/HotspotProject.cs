using System.Text.Json.Nodes;
using Vantage.ContentServer;
using Vantage.Engine;
using Vantage.Engine.Tests;

namespace Vantage.Tests.Shared;

/// <summary>
/// A small project with hotspots on a content server on 127.0.0.1, in a temporary folder: the start
/// image scene holds a scene link, a second link shown only while the logic variable "door" is 1
/// and a hotspot of a type no table knows; both links lead to the target image scene. Every
/// picture is one solid colour, the icon's a colour of its own, so a screenshot tells the icon
/// (and its white label) from the panoramas. Extra hotspots are appended after the three, in order.
/// </summary>
sealed class HotspotProject : IDisposable
{
    public const int StartScene = 201, TargetScene = 202, IconMedia = 301;
    public const string DoorVariable = "door";
    public const string LinkLabel = "Onward", DoorLabel = "Door";
    public const string UnknownType = "hologram";

    /// <summary>Where the markers are, as the player places them (degrees; positive is right and up) and at what distance.</summary>
    public const float LinkLongitude = 20f, LinkLatitude = 12f, DoorLongitude = -20f, DoorLatitude = 12f, UnknownLongitude = 0f, UnknownLatitude = -30f;
    public const float Distance = 5f;

    /// <summary>The marker's icon size value: a 1 x 1 icon in the world in either form.</summary>
    public const float IconSize = 10f;

    /// <summary>The hub's gaze dwell, not the player's default, so a dwell that uses it is told apart.</summary>
    public const int GazeMilliseconds = 1200;

    public static readonly Color32 IconColour = new(235, 120, 20, 255);
    public static readonly Color32 StartColour = new(25, 35, 70, 255);
    public static readonly Color32 TargetColour = new(20, 70, 35, 255);

    readonly string folder = Directory.CreateTempSubdirectory("vantage-hotspot-project-").FullName;

    /// <summary>
    /// The project with <paramref name="extra"/> hotspots on the wire after the three of the start
    /// scene (see <see cref="Link"/>), or only them without <paramref name="fixtureHotspots"/>;
    /// <paramref name="multiUser"/> is the hub's multi-user connection ("local" or another text), none: multi-user off.
    /// <paramref name="extraMedia"/> are further media sources served from the project's folder, <paramref name="missingMedia"/>
    /// further ones listed whose files are not there.
    /// </summary>
    public HotspotProject(JsonArray? extra = null, string? multiUser = null, bool fixtureHotspots = true, IReadOnlyList<ExtraMedium>? extraMedia = null,
        IReadOnlyList<ExtraMedium>? missingMedia = null)
    {
        string media = Path.Combine(folder, "media");
        Directory.CreateDirectory(media);
        File.WriteAllBytes(Path.Combine(media, "start.png"), Solid(256, 128, StartColour));
        File.WriteAllBytes(Path.Combine(media, "target.png"), Solid(256, 128, TargetColour));
        File.WriteAllBytes(Path.Combine(media, "icon.png"), Solid(32, 32, IconColour));
        foreach (var medium in extraMedia ?? []) File.WriteAllBytes(Path.Combine(media, medium.File), medium.Bytes);
        var settings = Settings(multiUser);
        File.WriteAllText(Path.Combine(folder, "root.json"), Root(settings, extra, fixtureHotspots, [.. extraMedia ?? [], .. missingMedia ?? []]).ToJsonString());
        File.WriteAllText(Path.Combine(folder, "enrolment.json"), Enrolment(settings).ToJsonString());
        // Started off the calling thread: a test thread may carry the engine's main-thread context, which only frames pump.
        Server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = folder })).GetAwaiter().GetResult();
    }

    public LocalContentServer Server { get; }

    /// <summary>The folder the server serves.</summary>
    public string Folder => folder;

    /// <summary>The start scene's hotspots in the order of its element list: link, door, unknown, then the extra ones.</summary>
    public static int LinkIndex => 0;
    public static int DoorIndex => 1;
    public static int UnknownIndex => 2;

    /// <summary>A scene link on the wire to <paramref name="target"/> at a direction, with the fixture's icon.</summary>
    public static JsonObject Link(string label, float longitude, float latitude, int target = TargetScene, JsonObject? conditions = null, string type = "mediaLink",
        string labelShow = "show", string trigger = "gazeDelay", float iconSize = IconSize)
    {
        var hotspot = new JsonObject
        {
            ["type"] = type,
            ["attributes"] = new JsonObject { ["targetMediaId"] = target, ["startTime"] = 0, ["pauseVideo"] = false },
            ["marker"] = new JsonObject
            {
                ["label"] = label, ["labelShow"] = labelShow, ["colorTheme"] = "Light", ["startTime"] = 0, ["endTime"] = 0,
                // On the wire the longitude grows to the left and the latitude is the angle from straight up.
                ["posLon"] = -longitude, ["posLat"] = 90f - latitude, ["posDis"] = Distance,
                ["icon"] = IconMedia, ["iconSize"] = iconSize, ["trigger"] = trigger, ["autoplay"] = false, ["hideCloseBtn"] = false,
            },
        };
        if (conditions is not null) hotspot["logic"] = new JsonObject { ["conditions"] = conditions };
        return hotspot;
    }

    static JsonObject Settings(string? multiUser) => new()
    {
        ["gazeTime"] = GazeMilliseconds, ["resetTimer"] = 60000, ["skipTime"] = 10000, ["enableWatermark"] = false, ["enableAnalytics"] = false,
        ["optionAutoDownload"] = false, ["optionShowDelete"] = true, ["enableController"] = false, ["enableStreaming"] = true,
        ["disableStartAnimation"] = false, ["startScene"] = StartScene, ["enableMultiuser"] = multiUser is not null,
        ["multiuserConnection"] = multiUser ?? "local", ["multiuserServerIP"] = "", ["multiuserServerPort"] = "", ["multiuserType"] = "1to1",
        ["enableVoiceChat"] = false, ["hideGazePointsOnStart"] = false,
    };

    /// <summary>A media source of the project beyond the fixture's own: its file, MIME type and the quality keys that name it.</summary>
    public sealed record ExtraMedium(int Id, string File, byte[] Bytes, string Mime, string[] Qualities);

    static JsonObject Root(JsonObject settings, JsonArray? extra, bool fixtureHotspots, IReadOnlyList<ExtraMedium> extraMedia)
    {
        var doorShown = new JsonObject
        {
            ["showIf"] = new JsonArray(new JsonObject { ["var"] = DoorVariable, ["operation"] = "==", ["value"] = "1" }),
        };
        var hotspots = fixtureHotspots
            ? new JsonArray
            {
                Link(LinkLabel, LinkLongitude, LinkLatitude),
                Link(DoorLabel, DoorLongitude, DoorLatitude, conditions: doorShown),
                Link("Unknown", UnknownLongitude, UnknownLatitude, type: UnknownType),
            }
            : [];
        foreach (var hotspot in extra ?? []) hotspots.Add(hotspot!.DeepClone());
        var media = new JsonArray(
            Medium(StartScene, "start", "start.png", "360", ["raw", "HD", "fullHD", "4k", "thumb"]),
            Medium(TargetScene, "target", "target.png", "360", ["raw", "HD", "fullHD", "4k", "thumb"]),
            Medium(IconMedia, "icon", "icon.png", "2D", ["raw", "thumb"]));
        foreach (var medium in extraMedia) media.Add(Medium(medium.Id, Path.GetFileNameWithoutExtension(medium.File), medium.File, "2D", medium.Qualities, medium.Mime));
        return new JsonObject
        {
            ["success"] = true, ["code"] = 0, ["reason"] = "", ["updated"] = 1768035600, ["loadingStory"] = new JsonArray(),
            ["settings"] = settings.DeepClone(),
            ["scenes"] = new JsonArray(Scene(StartScene, "Hotspot start", hotspots), Scene(TargetScene, "Hotspot target", [])),
            ["media"] = media,
            // Known to the scene from its load on, so the link's condition reads it and a test can set it.
            ["variables"] = new JsonArray(new JsonObject { ["var"] = DoorVariable, ["value"] = "0", ["scope"] = "scene", ["scopeObjectId"] = StartScene }),
        };
    }

    static JsonObject Scene(int id, string title, JsonArray hotspots) => new()
    {
        ["sceneId"] = id, ["title"] = title, ["lastUpdate"] = "2026-01-10T09:00:00Z", ["contentMedia"] = id, ["spatialAudioMedia"] = 0, ["yaw"] = 0,
        ["hotspots"] = hotspots, ["controls"] = new JsonArray(), ["meta"] = new JsonObject(),
    };

    static JsonObject Medium(int id, string name, string file, string vrType, string[] qualities, string mime = "image/png")
    {
        var urls = new JsonObject();
        foreach (string quality in qualities) urls[quality] = file;
        return new JsonObject
        {
            ["mediaId"] = id, ["name"] = name, ["mime"] = mime, ["created"] = "2026-01-05T10:00:00Z",
            ["vrType"] = vrType, ["stereoType"] = "mono", ["urls"] = urls, ["filesizes"] = new JsonObject(),
        };
    }

    // One hub: this project on this server (its address is filled in by the server).
    static JsonObject Enrolment(JsonObject settings) => new()
    {
        ["acceptedDeviceCodes"] = new JsonArray(),
        ["reply"] = new JsonObject
        {
            ["multiHubText1"] = "Choose a project", ["multiHubText2"] = "", ["multiHubPlaceholderText"] = "Device code",
            ["settings"] = settings.DeepClone(),
            ["hubs"] = new JsonArray(new JsonObject
            {
                ["hubName"] = "Hotspot fixture", ["iconUrl"] = "icon.png", ["enableMultiuser"] = false, ["multiuserConnection"] = "local",
                ["multiuserServerIP"] = "", ["multiuserServerPort"] = "", ["multiuserType"] = "1to1",
                ["apiSetting"] = new JsonObject
                {
                    ["apiUrl"] = "", ["enableMultiHub"] = false, ["exhibitionMode"] = false, ["showDelete"] = true, ["autoDownload"] = false,
                    ["defaultEnableStereoView"] = false, ["debugMode"] = false,
                },
            }),
        },
    };

    public static byte[] Solid(int width, int height, Color32 colour) => PngWriter.Rgba(width, height, (_, _) => colour);

    public void Dispose()
    {
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }
}
