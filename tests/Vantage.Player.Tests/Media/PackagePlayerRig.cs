using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.Media;

/// <summary>
/// One player object as a video scene template holds it: the package back end over the package
/// media player over a fake video player on the engine clock. The controller's events are recorded
/// by name, in order.
/// </summary>
sealed class PackagePlayerRig : IDisposable
{
    /// <summary>An address the player may open; the fake reads nothing from it.</summary>
    public const string Clip = "http://127.0.0.1:9/media/clip.mp4";

    readonly AppWorld world = new();

    public PackagePlayerRig(FakeVideoCue? cue = null, bool registerAppCommand = true)
    {
        Host.World.BuildDeferred(() =>
        {
            var root = new SceneObject(Host.World, "Player");
            Controller = root.AddComponent<PackagePlayerController>();
            Controller.registerAppCommand = registerAppCommand;
            Package = root.AddComponent<PackageMediaPlayer>();
            Video = root.AddComponent<FakeVideoPlayer>();
            Video.defaultCue = cue ?? new FakeVideoCue();
        });
        Controller.onPlayerReadyEvent += () => Events.Add("ready");
        Controller.onPlayEvent += () => Events.Add("play");
        Controller.onPauseEvent += () => Events.Add("pause");
        Controller.onSeekEvent += () => Events.Add("seek");
        Controller.onEndEvent += () => Events.Add("end");
        Controller.onStalledEvent += () => Events.Add("stalled");
        Controller.onUnstalledEvent += () => Events.Add("unstalled");
    }

    public HeadlessHost Host => world.Host;
    public PackagePlayerController Controller { get; private set; } = null!;
    public PackageMediaPlayer Package { get; private set; } = null!;
    public FakeVideoPlayer Video { get; private set; } = null!;
    public List<string> Events { get; } = [];

    /// <summary>Loads the clip and runs until the controller is ready to play; the events so far are forgotten.</summary>
    public void LoadReady(bool loop = false)
    {
        Controller.Load(Clip, false, loop);
        Assert.True(Host.StepUntil(() => Controller.isPlayReady, 30), "the clip did not become ready");
        Events.Clear();
    }

    public void Dispose() => world.Dispose();
}
