namespace Vantage.Engine;

/// <summary>
/// The engine's video player: prepares a clip, plays it frame by frame on the engine clock and
/// hands over the current picture as textures. Every event is raised on the main thread.
/// </summary>
public interface IVideoPlayer
{
    /// <summary>The clip to play; setting another one stops the player.</summary>
    VideoClip? clip { get; set; }

    /// <summary>Opens the clip and decodes up to its first frame; <see cref="prepareCompleted"/> follows.</summary>
    void Prepare();

    bool isPrepared { get; }

    /// <summary>Plays from the current frame, preparing first when needed.</summary>
    void Play();

    /// <summary>Holds the current frame.</summary>
    void Pause();

    /// <summary>Ends playback, releases the picture and goes back to the start; the clip stays.</summary>
    void Stop();

    bool isPlaying { get; }

    /// <summary>Index of the frame shown now; -1 before the first one.</summary>
    long frame { get; }

    /// <summary>Frames of the prepared clip; 0 before it is prepared.</summary>
    long frameCount { get; }

    /// <summary>Frames per second of the prepared clip; 0 before it is prepared.</summary>
    double frameRate { get; }

    /// <summary>Skips frames that are late instead of showing every one.</summary>
    bool skipOnDrop { get; set; }

    /// <summary>How <see cref="planes"/> hold the current picture.</summary>
    VideoPixelFormat pixelFormat { get; }

    /// <summary>The picture's one texture, or the Y plane of an I420 picture; null while there is none.</summary>
    Texture2D? texture { get; }

    /// <summary>One texture for RGBA and BGRA, the Y, U and V planes for I420; empty while there is no picture.</summary>
    IReadOnlyList<Texture2D> planes { get; }

    /// <summary>The player failed, with its text; the clip does not play on.</summary>
    event Action<string>? errorReceived;

    /// <summary>The last frame has been shown.</summary>
    event Action? endReached;

    /// <summary>A frame came too late to be shown.</summary>
    event Action? frameDropped;

    event Action? prepareCompleted;
}
