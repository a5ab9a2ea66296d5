namespace Vantage.Engine.Desktop;

/// <summary>The desktop's video players: the engine kind is <see cref="FfmpegVideoPlayer"/>, the package kind <see cref="LibVlcVideoPlayer"/>.</summary>
public static class DesktopVideoPlayers
{
    /// <summary>A factory whose players may open files under <paramref name="resourcesFolder"/> (built-in clips) and any root added later.</summary>
    public static VideoPlayerFactory Create(string resourcesFolder)
    {
        var factory = new VideoPlayerFactory(AddEngine, AddPackage);
        factory.AllowedLocalRoots.Add(Path.GetFullPath(resourcesFolder));
        return factory;
    }

    static IVideoPlayer AddEngine(SceneObject target, VideoPlayerFactory factory)
    {
        var player = target.AddComponent<FfmpegVideoPlayer>();
        player.allowedLocalRoots = factory.AllowedLocalRoots;
        return player;
    }

    static IVideoPlayer AddPackage(SceneObject target, VideoPlayerFactory factory)
    {
        var player = target.AddComponent<LibVlcVideoPlayer>();
        // The live list: roots added later (the project's downloads) count too.
        player.allowedLocalRoots = (IReadOnlyList<string>)factory.AllowedLocalRoots;
        return player;
    }
}
