namespace Vantage.Engine;

/// <summary>
/// Makes the platform's video players: each kind adds an <see cref="IVideoPlayer"/> component to
/// an object. Local files play only under <see cref="AllowedLocalRoots"/>, a live list the
/// players it makes read at each prepare.
/// </summary>
public sealed class VideoPlayerFactory(Func<SceneObject, VideoPlayerFactory, IVideoPlayer> engine, Func<SceneObject, VideoPlayerFactory, IVideoPlayer> package)
{
    /// <summary>Folders whose files the players may open (the content cache, the built-in resources).</summary>
    public IList<string> AllowedLocalRoots { get; } = new List<string>();

    /// <summary>Both kinds are <see cref="FakeVideoPlayer"/>: the headless host's players.</summary>
    public static VideoPlayerFactory CreateFake() => new(AddFake, AddFake);

    /// <summary>Adds a player of that kind to <paramref name="target"/>.</summary>
    public IVideoPlayer Add(SceneObject target, VideoPlayerKind kind)
    {
        ArgumentNullException.ThrowIfNull(target);
        return kind switch
        {
            VideoPlayerKind.Engine => engine(target, this),
            VideoPlayerKind.Package => package(target, this),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "VideoPlayerFactory.Add(): no such player kind"),
        };
    }

    static IVideoPlayer AddFake(SceneObject target, VideoPlayerFactory factory) => target.AddComponent<FakeVideoPlayer>();
}
