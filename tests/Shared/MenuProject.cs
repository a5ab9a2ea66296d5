using System.Text.Json.Nodes;
using Vantage.ContentServer;
using Vantage.Engine;
using Vantage.Engine.Tests;

namespace Vantage.Tests.Shared;

/// <summary>
/// A project of small image scenes on a content server on 127.0.0.1, in a temporary folder, for the
/// menus and the settings panel. The start scene holds a "menu" hotspot of <see cref="EntryCount"/>
/// entries (one per entry scene, in id order, each with a cover of its own colour) and a "settings"
/// hotspot. Version 2 of the root changes the main medium of <see cref="UpdateScene"/>, so a player
/// that downloaded that scene under version 1 and then reads version 2 holds a pending update.
/// <see cref="DownloadedScene"/> and <see cref="UpdateScene"/> are the ones a world downloads
/// (see <see cref="PlayerDownloads"/>); <see cref="SizedScene"/>'s picture is 0.4 MB.
/// </summary>
sealed class MenuProject : IDisposable
{
    public const int StartScene = 401, FirstEntryScene = 411, EntryCount = 13;
    public const int DownloadedScene = 411, UpdateScene = 412, SizedScene = 413;

    /// <summary>The medium that replaces <see cref="UpdateScene"/>'s picture in version 2.</summary>
    public const int UpdatedMedium = 612;

    /// <summary>A scene whose main medium the root does not hold, so its size cannot be worked out (only with <c>sizeless</c>).</summary>
    public const int SizelessScene = 430;

    public const int StartMedium = StartScene, CoverMediumOffset = 100, IconMedium = 390;

    /// <summary>The element list of the start scene: the menu first, then the settings hotspot.</summary>
    public static int MenuIndex => 0;
    public static int SettingsIndex => 1;

    /// <summary>Where the hotspots are (degrees; positive is right and up) and at what distance.</summary>
    public const float MenuLongitude = 0f, MenuLatitude = 0f, SettingsLongitude = 40f, SettingsLatitude = -10f;
    public const float Distance = 6f;
    public const float IconSize = 10f;

    /// <summary>The hub's gaze dwell, told apart from the player's default.</summary>
    public const int GazeMilliseconds = 1200;

    /// <summary>The hub's texts of the settings panel's three pages.</summary>
    public const string Imprint = "Imprint of the menu fixture", DataPolicy = "Data policy of the menu fixture", CookieNotice = "Cookie notice of the menu fixture";

    /// <summary>Bytes of <see cref="SizedScene"/>'s picture: 0.4 MB, which a tile shows as 1 MB.</summary>
    public const long SizedBytes = 419_430;

    public static readonly Color32 StartColour = new(25, 35, 70, 255);
    public static readonly Color32 IconColour = new(235, 120, 20, 255);

    /// <summary>The scenes the menu lists, in entry order.</summary>
    public static IReadOnlyList<int> EntryScenes { get; } = [.. Enumerable.Range(FirstEntryScene, EntryCount)];

    /// <summary>What a world downloads before the update: the start scene and the two entries that count as downloaded.</summary>
    public static IReadOnlyList<int> PlayerDownloads { get; } = [StartScene, DownloadedScene, UpdateScene];

    /// <summary>The title of an entry's tile, "Scene 1" for the first.</summary>
    public static string Title(int sceneId) => $"Scene {sceneId - FirstEntryScene + 1}";

    public static string Subtitle(int sceneId) => $"Subtitle {sceneId - FirstEntryScene + 1}";

    /// <summary>A panorama's colour per entry scene, distinct from each other and from the start scene.</summary>
    public static Color32 SceneColour(int sceneId)
    {
        int k = sceneId - FirstEntryScene;
        return new Color32((byte)(60 + k * 12), (byte)(140 - k * 7), (byte)(40 + k * 5), 255);
    }

    /// <summary>A cover's colour per entry scene: bright and saturated, so a screenshot finds the tiles.</summary>
    public static Color32 CoverColour(int sceneId)
    {
        int k = sceneId - FirstEntryScene;
        return (k % 3) switch
        {
            0 => new Color32((byte)(200 + k), 40, 40, 255),
            1 => new Color32(40, (byte)(200 + k), 40, 255),
            _ => new Color32(40, 40, (byte)(200 + k), 255),
        };
    }

    public static int CoverMedium(int sceneId) => sceneId + CoverMediumOffset;

    readonly string folder = Directory.CreateTempSubdirectory("vantage-menu-project-").FullName;

    /// <summary>
    /// The project; <paramref name="multiUser"/> is the hub's multi-user connection ("local" or another
    /// text), none: multi-user off. <paramref name="streaming"/> is the hub's streaming option.
    /// <paramref name="sizeless"/> appends <see cref="SizelessScene"/> as a fourteenth entry.
    /// </summary>
    public MenuProject(string? multiUser = null, bool streaming = true, bool sizeless = false)
    {
        Sizeless = sizeless;
        string media = Path.Combine(folder, "media");
        Directory.CreateDirectory(media);
        File.WriteAllBytes(Path.Combine(media, "start.png"), Solid(256, 128, StartColour));
        File.WriteAllBytes(Path.Combine(media, "icon.png"), Solid(32, 32, IconColour));
        foreach (int id in EntryScenes)
        {
            File.WriteAllBytes(Path.Combine(media, $"cover-{id}.png"), Solid(64, 36, CoverColour(id)));
            if (id != SizedScene) File.WriteAllBytes(Path.Combine(media, $"scene-{id}.png"), Solid(128, 64, SceneColour(id)));
        }
        File.WriteAllBytes(Path.Combine(media, $"scene-{SizedScene}.png"), SizedPicture());
        File.WriteAllBytes(Path.Combine(media, "updated.png"), Solid(128, 64, new Color32(230, 230, 230, 255)));
        var settings = Settings(multiUser, streaming);
        File.WriteAllText(Path.Combine(folder, "root.json"), Root(settings, version: 1).ToJsonString());
        File.WriteAllText(Path.Combine(folder, "root.v2.json"), Root(settings, version: 2).ToJsonString());
        File.WriteAllText(Path.Combine(folder, "enrolment.json"), Enrolment(settings).ToJsonString());
        // Started off the calling thread: a test thread may carry the engine's main-thread context, which only frames pump.
        Server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = folder })).GetAwaiter().GetResult();
    }

    public LocalContentServer Server { get; }

    public string Folder => folder;

    public bool Sizeless { get; }

    /// <summary>The media path of an entry scene's picture, for a fault on it.</summary>
    public static string ScenePicturePath(int sceneId) => $"{LocalContentServer.PathMedia}scene-{sceneId}.png";

    /// <summary>Serves the second root from the next request on: <see cref="UpdateScene"/> with a new picture.</summary>
    public void SwitchToUpdate() => Server.SetRootVersion(2);

    JsonObject Root(JsonObject settings, int version)
    {
        var entries = new JsonArray();
        var scenes = new JsonArray();
        var mediaList = new JsonArray(
            Medium(StartMedium, "start", "start.png", "360"),
            Medium(IconMedium, "icon", "icon.png", "2D", thumbOnly: true));
        foreach (int id in EntryScenes)
        {
            entries.Add(Entry(id));
            int medium = version >= 2 && id == UpdateScene ? UpdatedMedium : id;
            scenes.Add(Scene(id, Title(id), medium, []));
            mediaList.Add(Medium(CoverMedium(id), $"cover-{id}", $"cover-{id}.png", "2D", thumbOnly: true));
            mediaList.Add(medium == UpdatedMedium ? Medium(UpdatedMedium, "updated", "updated.png", "360") : Medium(id, $"scene-{id}", $"scene-{id}.png", "360"));
        }
        if (Sizeless)
        {
            entries.Add(Entry(SizelessScene));
            // Its main medium is in no media list: the scene has no file to size.
            scenes.Add(Scene(SizelessScene, "Sizeless", SizelessScene + 1000, []));
        }
        var menu = Marker("menu", "Menu", MenuLongitude, MenuLatitude, new JsonObject
        {
            ["elements"] = entries, ["template"] = "default", ["randomOrder"] = false, ["hideItemsAfterPlay"] = false, ["maxItems"] = 0,
            // Back to the previous scene when a scene started from the menu ends.
            ["endActionOverride"] = -1,
        });
        var settingsHotspot = Marker("settings", "Settings", SettingsLongitude, SettingsLatitude, new JsonObject
        {
            ["showController"] = true, ["showDownloadAll"] = true, ["showGoogleAnalytic"] = true, ["showStreaming"] = true,
            ["showDataPolicy"] = true, ["showCookieNotice"] = true, ["showImprint"] = true,
        });
        scenes.Insert(0, Scene(StartScene, "Menu start", StartMedium, [menu, settingsHotspot]));
        return new JsonObject
        {
            ["success"] = true, ["code"] = 0, ["reason"] = "", ["updated"] = 1768035600 + version, ["loadingStory"] = new JsonArray(),
            ["settings"] = settings.DeepClone(),
            ["scenes"] = scenes,
            ["media"] = mediaList,
            ["variables"] = new JsonArray(),
        };
    }

    static JsonObject Entry(int sceneId) => new()
    {
        ["targetMediaId"] = sceneId, ["position"] = sceneId - FirstEntryScene, ["startTime"] = 0, ["enabled"] = true,
        ["title"] = Title(sceneId), ["subtitle"] = Subtitle(sceneId), ["coverUrl"] = CoverMedium(sceneId), ["streaming"] = true, ["download"] = true,
    };

    /// <summary>A hotspot on the wire of a type, at a direction, with the fixture's icon and these attributes.</summary>
    public static JsonObject Marker(string type, string label, float longitude, float latitude, JsonObject attributes) => new()
    {
        ["type"] = type,
        ["attributes"] = attributes,
        ["marker"] = new JsonObject
        {
            ["label"] = label, ["labelShow"] = "show", ["colorTheme"] = "Light", ["startTime"] = 0, ["endTime"] = 0,
            // On the wire the longitude grows to the left and the latitude is the angle from straight up.
            ["posLon"] = -longitude, ["posLat"] = 90f - latitude, ["posDis"] = Distance,
            ["icon"] = IconMedium, ["iconSize"] = IconSize, ["trigger"] = "gazeDelay", ["autoplay"] = false, ["hideCloseBtn"] = false,
        },
    };

    static JsonObject Settings(string? multiUser, bool streaming) => new()
    {
        ["gazeTime"] = GazeMilliseconds, ["resetTimer"] = 60000, ["skipTime"] = 10000, ["enableWatermark"] = false, ["enableAnalytics"] = false,
        ["optionAutoDownload"] = false, ["optionShowDelete"] = true, ["enableController"] = false, ["enableStreaming"] = streaming,
        ["disableStartAnimation"] = false, ["startScene"] = StartScene, ["enableMultiuser"] = multiUser is not null,
        ["multiuserConnection"] = multiUser ?? "local", ["multiuserServerIP"] = "", ["multiuserServerPort"] = "", ["multiuserType"] = "1to1",
        ["enableVoiceChat"] = false, ["hideGazePointsOnStart"] = false,
        ["imprintString"] = Imprint, ["dataPolicyString"] = DataPolicy, ["cookieNoticeString"] = CookieNotice,
    };

    static JsonObject Scene(int id, string title, int medium, JsonArray hotspots) => new()
    {
        ["sceneId"] = id, ["title"] = title, ["lastUpdate"] = "2026-01-10T09:00:00Z", ["contentMedia"] = medium, ["spatialAudioMedia"] = 0, ["yaw"] = 0,
        ["hotspots"] = hotspots, ["controls"] = new JsonArray(), ["meta"] = new JsonObject(),
    };

    static JsonObject Medium(int id, string name, string file, string vrType, bool thumbOnly = false)
    {
        var urls = new JsonObject();
        foreach (string quality in thumbOnly ? ["raw", "thumb"] : new[] { "raw", "HD", "fullHD", "4k", "thumb" }) urls[quality] = file;
        return new JsonObject
        {
            ["mediaId"] = id, ["name"] = name, ["mime"] = "image/png", ["created"] = "2026-01-05T10:00:00Z",
            ["vrType"] = vrType, ["stereoType"] = "mono", ["urls"] = urls, ["filesizes"] = new JsonObject(),
        };
    }

    static JsonObject Enrolment(JsonObject settings) => new()
    {
        ["acceptedDeviceCodes"] = new JsonArray(),
        ["reply"] = new JsonObject
        {
            ["multiHubText1"] = "Choose a project", ["multiHubText2"] = "", ["multiHubPlaceholderText"] = "Device code",
            ["settings"] = settings.DeepClone(),
            ["hubs"] = new JsonArray(new JsonObject
            {
                ["hubName"] = "Menu fixture", ["iconUrl"] = "icon.png", ["enableMultiuser"] = false, ["multiuserConnection"] = "local",
                ["multiuserServerIP"] = "", ["multiuserServerPort"] = "", ["multiuserType"] = "1to1",
                ["apiSetting"] = new JsonObject
                {
                    ["apiUrl"] = "", ["enableMultiHub"] = false, ["exhibitionMode"] = false, ["showDelete"] = true, ["autoDownload"] = false,
                    ["defaultEnableStereoView"] = false, ["debugMode"] = false,
                },
            }),
        },
    };

    // Noise does not pack: a picture of pseudo-random pixels (fixed seed) padded to exactly SizedBytes.
    static byte[] SizedPicture()
    {
        var random = new Random(4125);
        var png = PngWriter.Rgba(280, 340, (_, _) => new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255));
        if (png.Length > SizedBytes) throw new InvalidOperationException($"MenuProject: the noise picture is {png.Length} bytes, over {SizedBytes}");
        // Bytes after the end chunk are ignored by decoders.
        var padded = new byte[SizedBytes];
        png.CopyTo(padded, 0);
        return padded;
    }

    public static byte[] Solid(int width, int height, Color32 colour) => PngWriter.Rgba(width, height, (_, _) => colour);

    public void Dispose()
    {
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }
}
