namespace Vantage.Engine;

/// <summary>What a <see cref="FakeVideoPlayer"/> does with one clip: its format, and when it prepares, fails, freezes or drops frames.</summary>
public sealed record FakeVideoCue
{
    public int width { get; init; } = 64;
    public int height { get; init; } = 32;
    public long frameCount { get; init; } = 90;
    public double frameRate { get; init; } = 30;

    /// <summary>Frames from <see cref="FakeVideoPlayer.Prepare"/> until prepared; negative: it never prepares.</summary>
    public int prepareFrames { get; init; } = 1;

    /// <summary>Reported instead of becoming prepared.</summary>
    public string? prepareError { get; init; }

    /// <summary>Reported once playback reaches <see cref="errorAtFrame"/>.</summary>
    public string? playError { get; init; }
    public long errorAtFrame { get; init; }

    /// <summary>Playback stays on this frame while it goes on "playing"; negative: no freeze.</summary>
    public long freezeAtFrame { get; init; } = -1;

    /// <summary>Frames reported as dropped when playback passes them.</summary>
    public IReadOnlyList<long> droppedFrames { get; init; } = [];
}
