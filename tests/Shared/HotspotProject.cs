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
    /// <paramref name="multiUser"/> is the hub's multi-user connection ("local" or another text), none: multi-user off;
    /// <paramref name="media"/> are further media of the project, served from its media folder;
    /// <paramref name="targetHotspots"/> are the target scene's (which the start does not download);
    /// <paramref name="missingMedia"/> are listed media whose files are not there (the server answers 404);
    /// <paramref name="sessionType"/> is the hub's multi-user session type;
    /// <paramref name="roomServer"/> is the hub's room server (none: the player's default).
    /// </summary>
    public HotspotProject(JsonArray? extra = null, string? multiUser = null, bool fixtureHotspots = true, IReadOnlyList<Medium>? media = null,
        JsonArray? targetHotspots = null, IReadOnlyList<Medium>? missingMedia = null, string sessionType = "1to1", (string ip, string port)? roomServer = null)
    {
        string mediaFolder = Path.Combine(folder, "media");
        Directory.CreateDirectory(mediaFolder);
        File.WriteAllBytes(Path.Combine(mediaFolder, "start.png"), Solid(256, 128, StartColour));
        File.WriteAllBytes(Path.Combine(mediaFolder, "target.png"), Solid(256, 128, TargetColour));
        File.WriteAllBytes(Path.Combine(mediaFolder, "icon.png"), Solid(32, 32, IconColour));
        foreach (var medium in media ?? []) File.WriteAllBytes(Path.Combine(mediaFolder, medium.File), medium.Bytes);
        IReadOnlyList<Medium> listed = [.. media ?? [], .. missingMedia ?? []];
        var settings = Settings(multiUser, sessionType);
        if (roomServer is { } room)
        {
            settings["multiuserServerIP"] = room.ip;
            settings["multiuserServerPort"] = room.port;
        }
        File.WriteAllText(Path.Combine(folder, "root.json"), Root(settings, extra, fixtureHotspots, listed, null, targetHotspots).ToJsonString());
        File.WriteAllText(Path.Combine(folder, "enrolment.json"), Enrolment(settings).ToJsonString());
        // Started off the calling thread: a test thread may carry the engine's main-thread context, which only frames pump.
        Server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = folder })).GetAwaiter().GetResult();
        // Addresses with a query name the server, so they are written once it has one (it reads the root at every request).
        if (media?.Any(m => m.Query.Length > 0) == true)
            File.WriteAllText(Path.Combine(folder, "root.json"), Root(settings, extra, fixtureHotspots, listed, Server.BaseAddress, targetHotspots).ToJsonString());
    }

    /// <summary>
    /// A further medium: its file in the media folder, at every quality named. With a <paramref name="Query"/> its
    /// addresses are absolute ones on the server with that query appended (as a server may hand them out).
    /// </summary>
    public sealed record Medium(int Id, string File, byte[] Bytes, string Mime, string VrType = "2D", string Query = "")
    {
        public string[] Qualities { get; init; } = ["raw", "HD", "fullHD", "4k", "thumb"];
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

    static JsonObject Settings(string? multiUser, string sessionType) => new()
    {
        ["gazeTime"] = GazeMilliseconds, ["resetTimer"] = 60000, ["skipTime"] = 10000, ["enableWatermark"] = false, ["enableAnalytics"] = false,
        ["optionAutoDownload"] = false, ["optionShowDelete"] = true, ["enableController"] = false, ["enableStreaming"] = true,
        ["disableStartAnimation"] = false, ["startScene"] = StartScene, ["enableMultiuser"] = multiUser is not null,
        ["multiuserConnection"] = multiUser ?? "local", ["multiuserServerIP"] = "", ["multiuserServerPort"] = "", ["multiuserType"] = sessionType,
        ["enableVoiceChat"] = false, ["hideGazePointsOnStart"] = false,
    };

    static JsonObject Root(JsonObject settings, JsonArray? extra, bool fixtureHotspots, IReadOnlyList<Medium> media, string? baseAddress, JsonArray? targetHotspots)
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
        return new JsonObject
        {
            ["success"] = true, ["code"] = 0, ["reason"] = "", ["updated"] = 1768035600, ["loadingStory"] = new JsonArray(),
            ["settings"] = settings.DeepClone(),
            ["scenes"] = new JsonArray(Scene(StartScene, "Hotspot start", hotspots), Scene(TargetScene, "Hotspot target", (JsonArray?)targetHotspots?.DeepClone() ?? [])),
            ["media"] = new JsonArray([
                MediumJson(StartScene, "start", "start.png", "360", ["raw", "HD", "fullHD", "4k", "thumb"]),
                MediumJson(TargetScene, "target", "target.png", "360", ["raw", "HD", "fullHD", "4k", "thumb"]),
                MediumJson(IconMedia, "icon", "icon.png", "2D", ["raw", "thumb"]),
                .. media.Select(m => MediumJson(m.Id, Path.GetFileNameWithoutExtension(m.File),
                    m.Query.Length > 0 && baseAddress is not null ? $"{baseAddress}{LocalContentServer.PathMedia}{m.File}?{m.Query}" : m.File,
                    m.VrType, m.Qualities, m.Mime, m.Bytes.Length))]),
            // Known to the scene from its load on, so the link's condition reads it and a test can set it.
            ["variables"] = new JsonArray(new JsonObject { ["var"] = DoorVariable, ["value"] = "0", ["scope"] = "scene", ["scopeObjectId"] = StartScene }),
        };
    }

    static JsonObject Scene(int id, string title, JsonArray hotspots) => new()
    {
        ["sceneId"] = id, ["title"] = title, ["lastUpdate"] = "2026-01-10T09:00:00Z", ["contentMedia"] = id, ["spatialAudioMedia"] = 0, ["yaw"] = 0,
        ["hotspots"] = hotspots, ["controls"] = new JsonArray(), ["meta"] = new JsonObject(),
    };

    // The server fills in the sizes of the files it names; an absolute address's are given here.
    static JsonObject MediumJson(int id, string name, string file, string vrType, string[] qualities, string mime = "image/png", long size = 0)
    {
        var urls = new JsonObject();
        var sizes = new JsonObject();
        foreach (string quality in qualities)
        {
            urls[quality] = file;
            if (file.Contains("://", StringComparison.Ordinal)) sizes[quality] = size;
        }
        return new JsonObject
        {
            ["mediaId"] = id, ["name"] = name, ["mime"] = mime, ["created"] = "2026-01-05T10:00:00Z",
            ["vrType"] = vrType, ["stereoType"] = "mono", ["urls"] = urls, ["filesizes"] = sizes,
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
