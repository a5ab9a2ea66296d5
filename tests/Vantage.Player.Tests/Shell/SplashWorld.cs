/*
 * Builds a headless world for one test and takes it down again. The constructor resets the player
 * state, runs the caller's hook, creates the host over a temporary folder, registers the scenes,
 * then loads the splash and steps one frame, so a test starts with the splash already running.
 * Tests move the clock with StepSeconds and read Loads, ActiveScene and DialogTexts. Dispose lets
 * queued saves finish before it resets the state and deletes the folder.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

/// <summary>
/// The real splash with its start flow on a headless clock, with a chosen amount of free storage,
/// plain library and prepare scenes to move on to, and the scene loads with the frame they happened in.
/// </summary>
sealed class SplashWorld : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantage-splash-").FullName;

    public SplashWorld(int freeMB = 1024, bool library = true, string? resourcesPath = null, Action? beforeSplash = null)
    {
        PlayerReset.ResetAll();
        beforeSplash?.Invoke();
        Host = new HeadlessHost(Path.Combine(folder, "data"), resourcesPath, platform: (data, resources) => new StoragePlatform(data, resources, freeMB));
        Log = new LogCapture();
        var glyphs = Enumerable.Range(32, 95).Select(cp => new Glyph(cp, new Rect(0, 0, 1, 1), System.Numerics.Vector2.Zero, 10f));
        World.Render.DefaultFont = new Font("mono", 10, new Texture2D(1, 1), glyphs);
        ShellScenes.Register(World, new PlayerStartOptions(runStartFlow: true));
        foreach (string name in new[] { NavigationManager.ProjectLibraryScene, NavigationManager.PrepareScene })
            World.RegisterScene(name, w => new SceneObject(w, name));
        // Subscribed before the splash is loaded, so that a change to the splash itself is not
        // missed.
        World.SceneChanged += (_, scene) => Loads.Add((scene.Name, World.Time.FrameCount));
        World.LoadScene(ShellScenes.SplashSphere);
        Host.Step();
        DataContainer.instance.appSettingSelf!.enableMultiHub = library;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LogCapture Log { get; }
    public List<(string name, long frame)> Loads { get; } = [];
    public string ActiveScene => World.ActiveScene.Name;

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>The dialogs shown in the world HUD, as their texts.</summary>
    public string[] DialogTexts() =>
        UserHUDManager.instance!.GetDialogContainer()!.Children.Select(c => c.SceneObject).Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<SimpleDialogMesh>()!.GetText()).ToArray();

    public void Dispose()
    {
        // Saves still queued could write into the folder that is deleted below, so they must
        // finish first.
        Assert.True(Host.RunUntil(() => !FileManager.HasPendingSaves, TimeSpan.FromSeconds(20)), "queued saves did not finish");
        Log.Dispose();
        PlayerReset.ResetAll();
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    sealed class StoragePlatform(string data, string resources, int freeMB) : PlatformServices(data, resources)
    {
        /// <summary>
        /// The long factors keep the product out of int range trouble: 2048 MB is 2,147,483,648
        /// bytes, one more than an int holds.
        /// </summary>
        public override long GetAvailableFreeSpaceBytes() => freeMB * 1024L * 1024L;
    }
}
