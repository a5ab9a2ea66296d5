using System.Collections;
using System.Text.Json.Nodes;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Desktop.Tests;

/// <summary>
/// A fixture project on a content server on 127.0.0.1 and the player's shell in a real window in
/// this process: the shell's scenes are registered and the splash holds the app manager, rig and
/// HUD; the project's catalogue is installed from the served root and every scene downloaded, then
/// navigation visits the scenes one after the other and each visit is photographed a few frames
/// after its "Load Scene finished" line, once the scene's fade has ended. All of the set-up lives
/// here, so the app's own start path can take its place. A run may instead hand over to the test's
/// own steps (<see cref="RunScript"/>) once the catalogue is ready, for scenes that play.
/// </summary>
sealed class MediaSceneWindow : IDisposable
{
    public const int Width = 1280, Height = 720;
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60), ScriptLimit = TimeSpan.FromSeconds(180);

    /// <summary>
    /// One scene of the project: its main medium's file, MIME type, projection, yaw and meta, its
    /// hotspots and controls as the content root gives them. With <paramref name="Url"/> the root
    /// names that address instead of a served file; such a scene and a streamed one are not
    /// downloaded, and a streamed one's visit streams.
    /// </summary>
    public sealed record Scene(int Id, string File, byte[] Bytes, string Mime, string VrType, int Yaw = 0, Dictionary<string, string>? Meta = null,
        string? Url = null, JsonArray? Hotspots = null, JsonArray? Controls = null, bool Streamed = false);

    /// <summary>
    /// What a run adds to the player: the hub's watermark setting, element table rows (key, template
    /// name) appended to the built-in table in a copy of the resources folder, and templates
    /// registered in the world before the splash.
    /// </summary>
    public sealed record Setup(bool Watermark = false, (string key, string template)[]? ElementRows = null, Action<World>? Register = null);

    readonly TempFolder folder = new();
    readonly Scene[] scenes;
    readonly LocalContentServer server;
    readonly Setup setup;

    public MediaSceneWindow(params Scene[] scenes) : this(new Setup(), scenes)
    {
    }

    public MediaSceneWindow(Setup setup, params Scene[] scenes)
    {
        this.scenes = scenes;
        this.setup = setup;
        string project = folder.Combine("project");
        Directory.CreateDirectory(Path.Combine(project, "media"));
        foreach (var scene in scenes.Where(s => s.Url is null)) File.WriteAllBytes(Path.Combine(project, "media", scene.File), scene.Bytes);
        File.WriteAllText(Path.Combine(project, "root.json"), Root(scenes, setup.Watermark));
        server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = project })).GetAwaiter().GetResult();
    }

    /// <summary>The content server of the project; its media route is <see cref="LocalContentServer.PathMedia"/> and the file name.</summary>
    public LocalContentServer Server => server;

    /// <summary>Lines logged during the last run.</summary>
    public List<LogEntry> Logged { get; } = [];

    /// <summary>
    /// A step of a run: navigate to the scene (0: stay in the scene of the step before), run
    /// <paramref name="Act"/> on the main thread, turn the user right by <paramref name="Turn"/>
    /// degrees and wait until <paramref name="Until"/> holds; a screenshot follows a few frames later.
    /// </summary>
    public readonly record struct Visit(int Scene, float Turn = 0f, Action<World>? Act = null, Func<World, bool>? Until = null);

    /// <summary>
    /// Runs the visits in order (the first scene given to the fixture is the project's start scene);
    /// returns one screenshot per visit. <paramref name="opened"/> runs on the main thread when a
    /// navigated scene has opened, with its id.
    /// </summary>
    public Screenshot[] Run(bool vr, Visit[] visits, Action<World, int>? opened = null)
    {
        var paths = visits.Select((v, i) => folder.Combine($"visit-{i}-{v.Scene}.png")).ToArray();
        RunDriver(new Driver(this, visits, paths, opened, null), vr);
        // For looking at them: VANTAGE_TEST_SHOTS names a folder that keeps a copy of each picture.
        if (Environment.GetEnvironmentVariable("VANTAGE_TEST_SHOTS") is { Length: > 0 } keep && Directory.Exists(keep))
            foreach (string path in paths) File.Copy(path, Path.Combine(keep, $"{Guid.NewGuid():N}-{Path.GetFileName(path)}"));
        return [.. paths.Select(Screenshot.Load)];
    }

    /// <summary>
    /// Sets the player up as <see cref="Run"/> does, then runs <paramref name="steps"/>, which move
    /// between scenes with <see cref="Navigate"/>; the run ends with them or at their first failure.
    /// </summary>
    public WindowScript RunScript(bool vr, Func<WindowScript, IEnumerator> steps)
    {
        var script = new WindowScript(folder);
        RunDriver(new Driver(this, [], [], null, (script, steps)), vr);
        return script;
    }

    /// <summary>
    /// Navigates to the scene (auto-play on, streamed when asked) and waits until it has opened and
    /// its fade has ended; <paramref name="loaded"/> gets the scene's script as soon as it exists.
    /// </summary>
    public IEnumerator Navigate(WindowScript script, int scene, bool streaming = false, Action<MediaSceneScriptBase>? loaded = null)
    {
        int before = FinishedCount(scene);
        var previous = MediaSceneScriptBase.currentScene;
        NavigationManager.StartLoadScene(scene, streaming, 0, true, true, null, false, false);
        bool handed = loaded is null;
        yield return script.Until($"scene {scene} to open", () =>
        {
            if (!handed && MediaSceneScriptBase.currentScene is { } current && current != previous)
            {
                handed = true;
                loaded!(current);
            }
            return FinishedCount(scene) > before && MediaSceneScriptBase.currentScene is { isOpened: true } open
                && open.sceneOpenCloseAnim is not { isDoingAnim: true };
        }, 40f);
    }

    void RunDriver(Driver driver, bool vr)
    {
        var options = new DesktopHostOptions
        {
            DataFolder = folder.Combine("data-" + Guid.NewGuid().ToString("N")),
            LanSession = Vantage.Engine.Networking.LanSessionOptions.CreateLoopback(),
            ResourcesFolder = setup.ElementRows is { } rows ? Resources(rows) : Path.Combine(AppContext.BaseDirectory, "assets"),
            Width = Width,
            Height = Height,
        };
        Assert.Null(DataFolder.Prepare(options.DataFolder));
        Exception? failure = null;
        string? stuck = null;
        lock (Logged) Logged.Clear();
        void Listen(LogEntry entry) { lock (Logged) Logged.Add(entry); }
        Log.AddListener(Listen);
        try
        {
            // The window gets a thread of its own, which becomes the world's main thread.
            var thread = new Thread(() =>
            {
                try
                {
                    new DesktopHost(options).Run(world => driver.Start(world, vr), driver.Draw);
                    stuck = driver.Stuck;
                }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
            thread.Join();
        }
        finally { Log.RemoveListener(Listen); }
        if (failure is not null) throw new InvalidOperationException("the window run failed", failure);
        if (stuck is not null)
        {
            // The errors and warnings of the run tell why it stopped.
            string[] said;
            lock (Logged) said = [.. Logged.Where(e => e.Level <= LogLevel.Warning).TakeLast(12).Select(e => $"{e.Level}: {e.Message}")];
            Assert.Fail(stuck + "\n" + string.Join("\n", said));
        }
    }

    int FinishedCount(int id)
    {
        lock (Logged) return Logged.Count(e => e.Level == LogLevel.Info && e.Message == Finished + id);
    }

    /// <summary>The steps of one run, driven from the host's draw hook, one check a frame.</summary>
    sealed class Driver(MediaSceneWindow fixture, Visit[] visits, string[] paths, Action<World, int>? opened,
        (WindowScript script, Func<WindowScript, IEnumerator> steps)? scripted)
    {
        enum Step { Starting, Fetching, Downloading, Navigating, Opening, Waiting, Settling, Scripted, Done }

        Step step;
        int frames, visit, download, settle, finishedBefore;
        bool downloadRunning;
        DateTime deadline;

        public string? Stuck { get; private set; }

        public void Start(World world, bool vr)
        {
            // A fresh player: earlier window runs of this process leave their HUD, rig and VR view behind.
            PlayerReset.ResetAll();
            ShellScenes.Register(world, new PlayerStartOptions(startInVRView: vr));
            fixture.setup.Register?.Invoke(world);
            world.LoadScene(ShellScenes.SplashSphere);
            deadline = DateTime.UtcNow + (scripted is null ? Limit : ScriptLimit);
        }

        public void Draw(World world)
        {
            frames++;
            scripted?.script.Draw();
            if (step == Step.Done) return;
            if (DateTime.UtcNow > deadline)
            {
                Stuck = $"the run stopped at {step} of visit {visit}";
                Finish(world);
                return;
            }
            switch (step)
            {
                case Step.Starting when frames > 3 && AppManager.instance is not null:
                    FetchRoot();
                    break;
                case Step.Downloading when !downloadRunning:
                    NextDownload();
                    if (step == Step.Navigating && scripted is { } run)
                    {
                        step = Step.Scripted;
                        run.script.Start(world, run.steps);
                    }
                    break;
                case Step.Scripted when scripted is { } s && (s.script.Done || s.script.Failed):
                    Finish(world);
                    break;
                case Step.Navigating when visits[visit].Scene == 0:
                    deadline = DateTime.UtcNow + Limit;
                    Turn(world);
                    break;
                case Step.Navigating:
                    deadline = DateTime.UtcNow + Limit;
                    finishedBefore = fixture.FinishedCount(visits[visit].Scene);
                    var target = fixture.scenes.Single(s => s.Id == visits[visit].Scene);
                    // A video scene opens once its video plays.
                    NavigationManager.StartLoadScene(target.Id, target.Streamed, 0, true, target.Mime.StartsWith("video/", StringComparison.Ordinal), null, false, false);
                    step = Step.Opening;
                    break;
                case Step.Opening when fixture.FinishedCount(visits[visit].Scene) > finishedBefore
                    && MediaSceneScriptBase.currentScene is { isOpened: true } open
                    && open.sceneOpenCloseAnim is not { isDoingAnim: true }:
                    // The viewer's code panel would hold the middle of the VR view.
                    world.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
                    opened?.Invoke(world, visits[visit].Scene);
                    Turn(world);
                    break;
                case Step.Waiting when visits[visit].Until is not { } until || until(world):
                    (step, settle) = (Step.Settling, 5);
                    break;
                case Step.Settling when --settle <= 0:
                    DesktopHost.WriteScreenshot(paths[visit]);
                    visit++;
                    if (visit == visits.Length) Finish(world);
                    else step = Step.Navigating;
                    break;
            }
        }

        void Turn(World world)
        {
            visits[visit].Act?.Invoke(world);
            if (visits[visit].Turn != 0f) UserRigManager.RotateUserHorizontal(visits[visit].Turn);
            step = Step.Waiting;
        }

        void Finish(World world)
        {
            step = Step.Done;
            world.RequestQuit();
        }

        void FetchRoot()
        {
            step = Step.Fetching;
            string root = fixture.server.BaseAddress;
            string hub = APICommunicationService.GetHubName(root);
            var data = DataContainer.instance;
            // As the app has it by now: the capability test stored its result before the content was fetched.
            CheckVideoCompatScript.SetMaxVideoType(MediaQualityType.res4k);
            var setting = new AppSettingModel { apiUrl = root };
            data.SetAppSettingSelf(setting);
            data.SetAppSetting(setting);
            CacheManager.SetCacheProcessor(new LumenaCacheProcessor(hub));
            data.InitSceneDataManager(hub);
            APICommunicationService.RetrieveAPIV5Root(APICommunicationService.GetUrl_APIV5(root), (_, _, converted) =>
            {
                // As the app's update applies a fetched root: its settings become the hub's.
                data.SetHubSetting(converted.hubSetting, false);
                Catalogue.SetNewSceneCollectionData(converted.sceneDataList, converted.startSceneId, converted.mediaSourceDict, converted.mediaSourceDeleteSet);
                step = Step.Downloading;
            }, (code, _, tech, _) => Stuck = $"the root could not be fetched: {code} {tech}");
        }

        static SceneDataManager Catalogue => (SceneDataManager)DataContainer.instance.sceneDataManager!;

        void NextDownload()
        {
            if (download == fixture.scenes.Length)
            {
                step = Step.Navigating;
                return;
            }
            if (fixture.scenes[download].Url is not null || fixture.scenes[download].Streamed)
            {
                download++;
                return;
            }
            int id = fixture.scenes[download++].Id;
            var scene = Catalogue.GetSceneData(id, false)!;
            Catalogue.RetrieveFullFileSize(null, scene, null, null);
            downloadRunning = true;
            Catalogue.DownloadScene(id, () => downloadRunning = false,
                (code, _, tech, _) => Stuck = $"scene {id} could not be downloaded: {code} {tech}");
        }
    }

    // A copy of the built-in resources whose element table has the rows appended.
    string Resources((string key, string template)[] rows)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "assets"), copy = folder.Combine("resources");
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("demo", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative), overwrite: true);
        }
        var table = JsonNode.Parse(File.ReadAllText(Path.Combine(source, "ElementTemplates.json")))!;
        foreach (var (key, template) in rows)
        {
            table["keys"]!.AsArray().Add(key);
            table["elements"]!.AsArray().Add(template);
        }
        File.WriteAllText(Path.Combine(copy, "ElementTemplates.json"), table.ToJsonString());
        return copy;
    }

    static string Root(Scene[] scenes, bool watermark)
    {
        var settings = new JsonObject
        {
            ["gazeTime"] = 2000, ["resetTimer"] = 60000, ["skipTime"] = 10000, ["enableWatermark"] = watermark, ["enableAnalytics"] = false,
            ["optionAutoDownload"] = false, ["enableStreaming"] = true, ["enableMultiuser"] = false, ["startScene"] = scenes[0].Id,
        };
        var sceneArray = new JsonArray();
        var media = new JsonArray();
        foreach (var scene in scenes)
        {
            var meta = new JsonObject();
            foreach (var (key, value) in scene.Meta ?? []) meta[key] = value;
            sceneArray.Add(new JsonObject
            {
                ["sceneId"] = scene.Id, ["title"] = "scene " + scene.Id, ["lastUpdate"] = "2026-01-10T09:00:00Z",
                ["contentMedia"] = scene.Id, ["spatialAudioMedia"] = 0, ["yaw"] = scene.Yaw,
                ["hotspots"] = scene.Hotspots?.DeepClone() ?? new JsonArray(), ["controls"] = scene.Controls?.DeepClone() ?? new JsonArray(), ["meta"] = meta,
            });
            var urls = new JsonObject();
            foreach (string quality in new[] { "raw", "HD", "fullHD", "4k", "thumb" }) urls[quality] = scene.Url ?? scene.File;
            media.Add(new JsonObject
            {
                ["mediaId"] = scene.Id, ["name"] = scene.Mime.StartsWith("video/", StringComparison.Ordinal) ? scene.File : "medium " + scene.Id, ["mime"] = scene.Mime, ["created"] = "2026-01-05T10:00:00Z",
                ["vrType"] = scene.VrType, ["stereoType"] = "mono", ["urls"] = urls, ["filesizes"] = new JsonObject(),
            });
        }
        return new JsonObject
        {
            ["success"] = true, ["code"] = 0, ["reason"] = "", ["updated"] = 1768035600, ["loadingStory"] = new JsonArray(),
            ["settings"] = settings, ["scenes"] = sceneArray, ["media"] = media, ["variables"] = new JsonArray(),
        }.ToJsonString();
    }

    public void Dispose()
    {
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        folder.Dispose();
    }
}
