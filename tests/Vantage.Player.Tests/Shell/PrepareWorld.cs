using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

/// <summary>
/// A project on a real content server for the prepare scene, and its data folder: the start scene 1
/// shows media 1 (a sparse file of the given size, announced by the server), scene 2 a small picture,
/// and the content defines "is_solo". Each <see cref="Start"/> is one process start on the folder.
/// </summary>
sealed class PrepareProject : IDisposable
{
    public const long MB = 1024 * 1024;
    public const string HubName = "Prepare test";

    readonly string folder = Directory.CreateTempSubdirectory("vantage-prepare-").FullName;
    readonly ApiTestServer server;

    /// <summary>
    /// The start media has <paramref name="startBytes"/> of <paramref name="startMime"/> (a video, or a
    /// 3D bundle "model/gltf-binary"); a <paramref name="startScene"/> that does not exist leaves the
    /// content without one. The content's multi-user switch and connection, and the saved hub entry's switch.
    /// </summary>
    public PrepareProject(long startBytes = MB, bool streaming = true, string startMime = "video/mp4", int startScene = 1,
        bool multiuser = false, string connection = "local", bool entryMultiuser = false)
    {
        string extension = startMime.StartsWith("video", StringComparison.Ordinal) ? "mp4" : "glb";
        var settings = new
        {
            gazeTime = 2000, enableStreaming = streaming, optionAutoDownload = false, disableStartAnimation = false, startScene,
            enableMultiuser = multiuser, multiuserConnection = connection, multiuserType = "1to1",
        };
        string root = JsonSerializer.Serialize(new
        {
            success = true, code = 0, reason = "", updated = 1768035600,
            loadingStory = new[] { new { pos = 1, text = "Loading [percent]%", duration = 2000, next = 2 }, new { pos = 2, text = "[mb] of [targetmb]", duration = 2000, next = 1 } },
            settings,
            scenes = new[]
            {
                new { sceneId = 1, title = "Start", contentMedia = 1, hotspots = Array.Empty<object>(), controls = Array.Empty<object>(), meta = new { } },
                new { sceneId = 2, title = "Other", contentMedia = 2, hotspots = Array.Empty<object>(), controls = Array.Empty<object>(), meta = new { } },
            },
            media = new object[]
            {
                new { mediaId = 1, name = "start", mime = startMime, vrType = "360", stereoType = "mono", urls = new { raw = "start." + extension }, filesizes = new { } },
                new { mediaId = 2, name = "other", mime = "image/jpeg", vrType = "360", stereoType = "mono", urls = new { raw = "other.jpg" }, filesizes = new { } },
            },
            variables = new[] { new { var = "is_solo", value = "1", scope = "persistent", scopeObjectId = 0 } },
        });
        string enrolment = JsonSerializer.Serialize(new
        {
            acceptedDeviceCodes = new[] { "DEMO" },
            reply = new
            {
                multiHubText1 = "", multiHubText2 = "", multiHubPlaceholderText = "", settings,
                hubs = new[] { new { hubName = HubName, iconUrl = "", enableMultiuser = entryMultiuser, multiuserConnection = "remote", multiuserType = "1to1", apiSetting = new { apiUrl = "" } } },
            },
        });
        server = ApiTestServer.WithRoot(root, enrolment, project =>
        {
            string media = Directory.CreateDirectory(Path.Combine(project, "media")).FullName;
            // Sparse: the server announces the full size without the disk holding it.
            using (var file = File.Create(Path.Combine(media, "start." + extension))) file.SetLength(startBytes);
            File.WriteAllBytes(Path.Combine(media, "other.jpg"), new byte[4096]);
        });
    }

    public string DataFolder => Path.Combine(folder, "data");
    public LocalContentServer Server => server.Server;

    /// <summary>Serves a second content version in which the start scene shows new media (id 3) of the given size.</summary>
    public void ServeNewStartMedia(long bytes)
    {
        string folder = Server.ProjectFolder;
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "root.json")))!;
        root["scenes"]![0]!["contentMedia"] = 3;
        var media = root["media"]!.AsArray();
        var medium = media[0]!.DeepClone();
        medium["mediaId"] = 3;
        medium["urls"] = new JsonObject { ["raw"] = "start-v2.mp4" };
        media.Add(medium);
        File.WriteAllText(Path.Combine(folder, "root.v2.json"), root.ToJsonString());
        using (var file = File.Create(Path.Combine(folder, "media", "start-v2.mp4"))) file.SetLength(bytes);
        Server.SetRootVersion(2);
    }

    /// <summary>Fails the content root, also its debug address (which a hub's own setting may choose).</summary>
    public void FailContent()
    {
        Server.FailRoute(LocalContentServer.PathRoot, 500);
        Server.FailRoute(LocalContentServer.PathDebugRoot, 500);
    }

    public void HoldContent()
    {
        Server.HoldRoute(LocalContentServer.PathRoot);
        Server.HoldRoute(LocalContentServer.PathDebugRoot);
    }

    public int MediaRequests => Server.Requests.Count(r => r.Path.StartsWith(LocalContentServer.PathMedia, StringComparison.Ordinal));

    public PrepareRun Start(bool library = false, bool exhibition = false, bool carrierData = false) => new(this, library, exhibition, carrierData);

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>
/// One process start on the project's data folder: the splash (app manager, rig, HUD) stays, the device
/// is enrolled, and <see cref="Open"/> loads the real prepare scene. The media scenes and the library
/// are plain scenes; the reachability is scripted.
/// </summary>
sealed class PrepareRun : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    readonly ScriptedPlatform platform;

    public PrepareRun(PrepareProject project, bool library, bool exhibition, bool carrierData)
    {
        Project = project;
        PlayerReset.ResetAll();
        ScriptedPlatform? made = null;
        Host = new HeadlessHost(project.DataFolder, platform: (data, resources) => made = new ScriptedPlatform(data, resources));
        platform = made!;
        platform.Reachability = carrierData ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.ReachableViaLocalAreaNetwork;
        Log = new LogCapture();
        var glyphs = Enumerable.Range(32, 95).Select(cp => new Glyph(cp, new Rect(0, 0, 1, 1), System.Numerics.Vector2.Zero, 10f));
        World.Render.DefaultFont = new Font("mono", 10, new Texture2D(1, 1), glyphs);
        HttpTransport.HandlerFactory = () =>
        {
            var handler = project.Server.CreateRoutingHandler();
            var connect = handler.ConnectCallback!;
            handler.PooledConnectionLifetime = TimeSpan.Zero;
            handler.ConnectCallback = (context, cancel) => NamesFail ? throw new SocketException((int)SocketError.HostNotFound) : connect(context, cancel);
            return handler;
        };
        AppManager.apiUrlOverride = project.Server.BaseAddress;
        ShellScenes.Register(World, new PlayerStartOptions());
        World.RegisterScene(PrepareScene.Name, PrepareScene.Build);
        foreach (string name in new[] { NavigationManager.ProjectLibraryScene, NavigationManager.VideoScene, NavigationManager.ImageScene, NavigationManager.EngineNativeScene })
            World.RegisterScene(name, w => new SceneObject(w, name));
        World.SceneChanged += (_, scene) => Loads.Add((scene.Name, World.Time.UnscaledTime));
        World.LoadScene(ShellScenes.SplashSphere);
        Host.Step(2);
        var data = DataContainer.instance;
        data.appSettingSelf!.enableMultiHub = library;
        data.appSettingSelf.exhibitionMode = exhibition;
        Enrol(library);
    }

    public PrepareProject Project { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LogCapture Log { get; }
    public bool NamesFail { get; set; }
    public List<(string name, double time)> Loads { get; } = [];

    public PrepareSceneScript Script => World.FindComponent<PrepareSceneScript>()!;
    public PrepareStatusController Status => World.FindComponent<PrepareStatusController>()!;
    public SceneDataManager Catalogue => (SceneDataManager)DataContainer.instance.sceneDataManager!;
    public string Active => World.ActiveScene.Name;

    /// <summary>Named objects of the scene, also inactive ones.</summary>
    public SceneObject Object(string name) => World.AllObjects().First(o => o.Name == name);

    // As the library does; offline the saved hub list serves.
    void Enrol(bool library)
    {
        bool done = false;
        APICommunicationService.RegisterDevice(DataContainer.instance.registryData.registrationCode ?? "DEMO", (code, hubs, hub) =>
        {
            var data = DataContainer.instance;
            data.SetRegistryCode(code);
            data.SetHubSetting(hub, true);
            data.SaveHubEntryInfo(hubs);
            if (!data.userSettingData.hubValueInited) data.ResetUserSettingToDefault();
            done = true;
        }, _ => done = true);
        RunUntil(() => done, "the enrolment did not answer");
        if (library) DataContainer.instance.SetHubEntry(0);
    }

    /// <summary>Loads the prepare scene and steps until its routine runs.</summary>
    public void Open()
    {
        World.LoadScene(PrepareScene.Name);
        Host.Step(2);
        Assert.True(Script.processStarted);
    }

    public void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, Timeout), what);

    /// <summary>The dialog shown in the world HUD now, if any.</summary>
    public DialogBase? Dialog()
    {
        var area = UserHUDManager.instance!.persistWorldHUDManager!;
        return area.currentDialog is { closed: false } shown ? shown : null;
    }

    public T WaitForDialog<T>() where T : DialogBase
    {
        RunUntil(() => Dialog() is T, $"no {typeof(T).Name} showed");
        return (T)Dialog()!;
    }

    /// <summary>Steps until the named engine scene has loaded.</summary>
    public void WaitForScene(string name) => RunUntil(() => Active == name, $"{name} did not load");

    public double LoadTime(string name) => Loads.Last(l => l.name == name).time;

    public void Dispose()
    {
        Assert.True(Host.RunUntil(() => !FileManager.HasPendingSaves, TimeSpan.FromSeconds(20)), "queued saves did not finish");
        Log.Dispose();
        PlayerReset.ResetAll();
        Host.Dispose();
        // A media request held by the test is let go once its client has gone.
        Project.Server.ReleaseHeld();
    }

    sealed class ScriptedPlatform(string data, string resources) : PlatformServices(data, resources)
    {
        public NetworkReachability Reachability { get; set; }

        public override NetworkReachability InternetReachability => Reachability;
    }
}
