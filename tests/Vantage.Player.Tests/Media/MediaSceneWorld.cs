using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;
using static Vantage.Player.Tests.Data.CatalogueContent;

namespace Vantage.Player.Tests.Media;

/// <summary>
/// A project on the real catalogue in a temporary data folder with an app manager, the media
/// scenes and the element manager's template registered, and a texture limit of 64. Scenes are
/// added with their sources; pictures are written into the project's cache as real PNG files.
/// </summary>
sealed class MediaSceneWorld : IDisposable
{
    public const int MaxTexture = 64;
    public const string ProbeScene = "ProbeMediaScene";

    readonly string folder = Directory.CreateTempSubdirectory("vantage-mediascene-").FullName;
    readonly CatalogueWorld world;
    readonly List<SceneDataModel> scenes = [];
    readonly List<MediaSourceData> sources = [];

    public MediaSceneWorld(bool streaming = false, string? resourcesPath = null)
    {
        world = new CatalogueWorld(folder, streaming: streaming, resourcesPath: resourcesPath);
        Log = new LogCapture();
        Host.World.Render.MaxTextureSize = MaxTexture;
        MediaScenes.Register(Host.World);
        Host.World.RegisterScene(ProbeScene, w => w.BuildDeferred(() =>
        {
            var root = new SceneObject(w, "Probe");
            var probe = root.AddComponent<ProbeMediaScene>();
            probe.mediaMeshAssetObject = MediaMeshAsset.CreateDefault();
            probe.sceneOpenCloseAnim = root.AddComponent<MediaSceneOnOffAnim>();
            probe.holdLoad = HoldProbeLoad;
        }));
        // The app manager loaded the feature table before the template existed.
        AppFeatureAsset.Forget();
        AppFeatureAsset.Load();
        Catalogue = world.OpenCatalogue();
        // The app manager keeps itself across scene loads once started.
        Host.Step();
    }

    /// <summary>The next probe scene keeps one load pending until the test ends it.</summary>
    public bool HoldProbeLoad { get; set; }

    public HeadlessHost Host => world.Host;
    public SceneDataManager Catalogue { get; }
    public LogCapture Log { get; }
    public static MediaSceneScriptBase? Current => MediaSceneScriptBase.currentScene;

    /// <summary>A picture scene whose main source is a cached PNG of that size.</summary>
    public SceneDataModel AddPicture(int id, int width, int height, MediaStereoType stereo = MediaStereoType.none, bool required = true)
    {
        var source = Source(id * 10);
        source.stereoType = stereo;
        var scene = required ? Scene(id, source.id) : new SceneDataModel(id, "scene" + id) { mediaSourceId = source.id };
        sources.Add(source);
        scenes.Add(scene);
        string path = Path.Combine(world.Cache.cacheContentFolder, Key(source).fileName);
        File.WriteAllBytes(path, TestPictures.Png(width, height));
        world.Cache.AddItem(Key(source), path);
        return scene;
    }

    /// <summary>A bundle scene whose main source is the given zip in the project's cache, with that custom data.</summary>
    public SceneDataModel AddBundle(int id, byte[] zip, Dictionary<string, string?> customData)
    {
        var source = Source(id * 10, size: zip.Length, type: MediaSourceType.other);
        var scene = Scene(id, source.id);
        scene.customData = customData;
        sources.Add(source);
        scenes.Add(scene);
        string path = Path.Combine(world.Cache.cacheContentFolder, Key(source).fileName);
        File.WriteAllBytes(path, zip);
        world.Cache.AddItem(Key(source), path);
        return scene;
    }

    /// <summary>A video scene whose main source is cached as a few bytes (the fake player reads nothing), unless <paramref name="cached"/> is false.</summary>
    public SceneDataModel AddVideo(int id, MediaStereoType stereo = MediaStereoType.none, string? url = null, bool cached = true, Dictionary<string, string>? viewParameter = null)
    {
        var source = Source(id * 10, url, type: MediaSourceType.video);
        source.stereoType = stereo;
        if (viewParameter is not null) source.viewParameter = viewParameter;
        var scene = Scene(id, source.id);
        sources.Add(source);
        scenes.Add(scene);
        if (cached) world.Cached(Key(source));
        return scene;
    }

    /// <summary>Gives the scene a separate audio source, cached at raw quality with these bytes.</summary>
    public void AddAudioTrack(SceneDataModel scene, byte[] track)
    {
        var source = Source(scene.id * 10 + 1, size: track.Length, type: MediaSourceType.audio);
        scene.mediaAudioSourceId = source.id;
        scene.AddRequireResource(source.id, MediaQualityType.raw);
        sources.Add(source);
        string path = Path.Combine(world.Cache.cacheContentFolder, Key(source).fileName);
        File.WriteAllBytes(path, track);
        world.Cache.AddItem(Key(source), path);
    }

    /// <summary>A scene whose main source is cached as a few bytes (the probe scene loads nothing).</summary>
    public SceneDataModel AddScene(int id, MediaSourceType type = MediaSourceType.image)
    {
        var source = Source(id * 10, type: type);
        var scene = Scene(id, source.id);
        sources.Add(source);
        scenes.Add(scene);
        // Cached, so the catalogue adopts the scene at once.
        world.Cached(Key(source));
        return scene;
    }

    /// <summary>Publishes the scenes added so far, with the first as the start scene.</summary>
    public void Publish() => Catalogue.SetNewSceneCollectionData(scenes, scenes[0].id, Sources([.. sources]), null);

    /// <summary>Selects the scene and loads the engine scene; the script has started when this returns.</summary>
    public T Open<T>(int id, string engineScene, bool streaming = false, int startPosition = 0, bool autoPlay = false) where T : MediaSceneScriptBase
    {
        DataContainer.instance.SetSelectedScene(id, streaming, startPosition, autoPlay, null);
        Host.World.LoadScene(engineScene);
        Assert.True(Host.StepUntil(() => Current is { targetOpen: true }, 5), "the scene script did not start");
        return Assert.IsAssignableFrom<T>(Current);
    }

    /// <summary>Runs frames (with real time for the cache's file reads) until the current scene is open.</summary>
    public void UntilOpen() => world.RunUntil(() => Current is { isOpened: true }, "the scene did not open");

    /// <summary>Runs frames until the queued file saves are written.</summary>
    public void WaitForSaves() => world.WaitForSaves();

    public int Count(LogLevel level, string start) => Log.Count(level, start);

    public void Dispose()
    {
        Log.Dispose();
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
