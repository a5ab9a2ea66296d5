namespace Vantage.Engine.Desktop;

/// <summary>The desktop's video players: the engine kind is <see cref="FfmpegVideoPlayer"/>.</summary>
public static class DesktopVideoPlayers
{
    /// <summary>A factory whose players may open files under <paramref name="resourcesFolder"/> (built-in clips) and any root added later.</summary>
    public static VideoPlayerFactory Create(string resourcesFolder)
    {
        // The package kind plays on the engine's player until the package back end is in.
        var factory = new VideoPlayerFactory(AddEngine, AddEngine);
        factory.AllowedLocalRoots.Add(Path.GetFullPath(resourcesFolder));
        return factory;
    }

    static IVideoPlayer AddEngine(SceneObject target, VideoPlayerFactory factory)
    {
        var player = target.AddComponent<FfmpegVideoPlayer>();
        player.allowedLocalRoots = factory.AllowedLocalRoots;
        return player;
    }
}
