namespace Vantage.Engine.Desktop;

/// <summary>The desktop's video players: the engine kind is <see cref="FfmpegVideoPlayer"/>, the package kind <see cref="LibVlcVideoPlayer"/>; each plays its sound into an <see cref="AudioSource"/> on its object.</summary>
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
        player.allowedLocalRoots = (IReadOnlyList<string>)factory.AllowedLocalRoots;
        player.audioSource = SoundOf(target);
        return player;
    }

    static IVideoPlayer AddPackage(SceneObject target, VideoPlayerFactory factory)
    {
        var player = target.AddComponent<LibVlcVideoPlayer>();
        // The live list: roots added later (the project's downloads) count too.
        player.allowedLocalRoots = (IReadOnlyList<string>)factory.AllowedLocalRoots;
        // Without an engine audio output LibVLC's sound goes to its dummy output.
        if (target.World.Audio.Output is not null) player.audioSource = SoundOf(target);
        return player;
    }

    // The object's source, so that the clip's sound comes from where the video is.
    static AudioSource SoundOf(SceneObject target) => target.GetComponent<AudioSource>() ?? target.AddComponent<AudioSource>();
}
