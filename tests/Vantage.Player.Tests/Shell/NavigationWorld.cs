using System.Collections;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.VR;
using Vantage.Shell;
using Vantage.VR;
using static Vantage.Player.Tests.Data.CatalogueContent;

namespace Vantage.Player.Tests.Shell;

/// <summary>
/// A project on the real catalogue in a temporary data folder, with an app manager, a user rig and
/// the engine scenes navigation loads: the media scenes carry <see cref="TestMediaScene"/>, the
/// library, prepare and splash scenes are empty. The first media scene is not open yet.
/// </summary>
sealed class NavigationWorld : IDisposable
{
    // Scenes, each showing the source with ten times its id (so A shows 10); A and B also share source 11.
    public const int A = 1, B = 2, C = 3, Audio = 4, NoSource = 5, Bundle = 6, Uncached = 7, TopBottom = 8, Updated = 9, UncachedImage = 10;
    public static readonly string[] MediaScenes =
        [NavigationManager.ImageScene, NavigationManager.ImageStereoScene, NavigationManager.VideoScene, NavigationManager.VideoStereoScene, NavigationManager.EngineNativeScene];

    readonly string folder = Directory.CreateTempSubdirectory("vantage-navigation-").FullName;
    readonly CatalogueWorld world;

    public NavigationWorld(bool streaming = false, bool library = true, params string[] withoutScenes)
    {
        TestMediaScene.directLoadAll = false;
        world = new CatalogueWorld(folder, streaming: streaming);
        Log = new LogCapture();
        Rig = RigFixture.Rig();
        foreach (string name in MediaScenes.Except(withoutScenes))
            Host.World.RegisterScene(name, w => new SceneObject(w, "MediaScene").AddComponent<TestMediaScene>());
        foreach (string name in new[] { NavigationManager.ProjectLibraryScene, NavigationManager.PrepareScene, NavigationManager.SplashScene })
            Host.World.RegisterScene(name, w => new SceneObject(w, name));
        Host.World.SceneChanged += (_, scene) => Loads.Add(scene.Name);
        DataContainer.instance.appSettingSelf!.enableMultiHub = library;

        Catalogue = world.OpenCatalogue();
        Catalogue.SetNewSceneCollectionData(Scenes(updated: false), A, MediaSources(false), null);
        foreach (int source in new[] { 10, 11, 20, 30, 40, 60, 80, 90 }) world.Cached(Key(Source(source)));
        // Scene 9 gains a medium that is not cached: its new version waits as the pending one.
        Catalogue.SetNewSceneCollectionData(Scenes(updated: true), A, MediaSources(true), null);
        NavigationManager.CallForInstance();
        Host.Step();
    }

    static SceneDataModel[] Scenes(bool updated)
    {
        var a = Scene(A, 10, [11]);
        a.defaultOrientation = 30;
        var b = Scene(B, 20, [11]);
        b.defaultOrientation = 90;
        var topBottom = Scene(TopBottom, 80);
        topBottom.customData = new() { [AppFeatureOption.ExperimentFeatureOptions.KEY_ALTERNATEVIEWPARAM] = "3DTB" };
        return [a, b, Scene(C, 30), Scene(Audio, 40), Scene(NoSource, 55), Scene(Bundle, 60), Scene(Uncached, 70), topBottom,
            Scene(Updated, 90, updated ? [91] : null), Scene(UncachedImage, 100)];
    }

    static Dictionary<int, MediaSourceData> MediaSources(bool updated)
    {
        var list = new List<MediaSourceData>
        {
            Source(10, type: MediaSourceType.video), Source(11), Source(20), Source(30), Source(40, type: MediaSourceType.audio),
            Source(60, type: MediaSourceType.other), Source(70, type: MediaSourceType.video), Source(80, type: MediaSourceType.video),
            Source(90), Source(100),
        };
        list[2].stereoType = MediaStereoType.topBottom;
        if (updated) list.Add(Source(91));
        return Sources([.. list]);
    }

    public HeadlessHost Host => world.Host;
    public SceneDataManager Catalogue { get; }
    public UserRigManager Rig { get; }
    public LogCapture Log { get; }
    public List<string> Loads { get; } = [];
    public NavigationManager Nav => NavigationManager.instance;
    public static TestMediaScene? Current => MediaSceneScriptBase.currentScene as TestMediaScene;
    public string Active => Host.World.ActiveScene.Name;
    public int[] Stack => [.. Nav.BackStack.Select(s => s.sceneId)];
    public float Yaw => MathF.Round((Rig.Transform.LocalEulerAngles.Y + 360f) % 360f, 2);

    public static void Go(int id, bool useStream = false, bool processStack = true) =>
        NavigationManager.StartLoadScene(id, useStream, 0, processStack, true, null, false, false);

    /// <summary>Starts the scene and runs frames until its script is open.</summary>
    public void Visit(int id, bool useStream = false)
    {
        Go(id, useStream);
        Settle();
    }

    /// <summary>Runs frames until no switch runs and the current scene (if any) is open.</summary>
    public void Settle()
    {
        Assert.True(Host.StepUntil(() => !Nav.sceneIsLoading && (Current is null || Current.isOpened), 200), "the scene did not open");
        Host.Step(2);
    }

    /// <summary>Runs frames until the named engine scene is active.</summary>
    public void SettleOn(string engineScene) => Assert.True(Host.StepUntil(() => Active == engineScene, 200), $"{engineScene} did not load");

    public int SavedWatchCount(int id)
    {
        world.WaitForSaves();
        string path = Path.Combine(world.ProjectFolder, "SceneData", string.Create(CultureInfo.InvariantCulture, $"Scene_{id}_True.json"));
        return JObject.Parse(File.ReadAllText(path))["watchCount"]!.Value<int>();
    }

    /// <summary>Loads the sources' cached files into the content cache's memory.</summary>
    public void IntoMemory(params int[] sources)
    {
        foreach (int source in sources) CacheManager.RetrieveEngineObjAsync<string>(Key(Source(source)), world.AppManagerInstance, null, null);
    }

    /// <summary>The ids of the sources whose content the memory cache holds.</summary>
    public static int[] InMemory()
    {
        var field = typeof(CacheProcessorBase).GetField("cachedLoader", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var loaders = (IDictionary)field.GetValue(CacheManager.cacheProcessor)!;
        return [.. loaders.Keys.Cast<MediaSourceUrlStruct>().Select(k => k.id).Order()];
    }

    public void Dispose()
    {
        TestMediaScene.directLoadAll = false;
        Log.Dispose();
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
