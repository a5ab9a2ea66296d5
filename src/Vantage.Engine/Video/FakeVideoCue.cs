namespace Vantage.Engine;

/// <summary>What a <see cref="FakeVideoPlayer"/> does with one clip: its format, and when it prepares, fails, freezes or drops frames.</summary>
public sealed record FakeVideoCue
{
    public int width { get; init; } = 64;
    public int height { get; init; } = 32;

    /// <summary>With <see cref="frameRate"/> the clip's duration: 90 frames at 30 per second last 3 s.</summary>
    public long frameCount { get; init; } = 90;
    public double frameRate { get; init; } = 30;

    /// <summary>Frames from <see cref="FakeVideoPlayer.Prepare"/> until prepared; negative: it never prepares.</summary>
    public int prepareFrames { get; init; } = 1;

    /// <summary>Frames from <see cref="FakeVideoPlayer.Prepare"/> until the duration, rate and size are known; at the latest when prepared.</summary>
    public int metadataFrames { get; init; } = 1;

    /// <summary>Frames a seek takes; negative: it never ends.</summary>
    public int seekFrames { get; init; } = 1;

    /// <summary>Reported instead of becoming prepared.</summary>
    public string? prepareError { get; init; }

    /// <summary>Reported once playback reaches <see cref="errorAtFrame"/>.</summary>
    public string? playError { get; init; }
    public long errorAtFrame { get; init; }

    /// <summary>Playback stays on this frame and its time while it goes on "playing"; negative: no freeze.</summary>
    public long freezeAtFrame { get; init; } = -1;

    /// <summary>Frames reported as dropped when playback passes them.</summary>
    public IReadOnlyList<long> droppedFrames { get; init; } = [];
}
