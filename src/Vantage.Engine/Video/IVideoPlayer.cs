namespace Vantage.Engine;

/// <summary>
/// The engine's video player: opens a clip by path or URL, plays it on the engine clock and hands
/// over the current picture as textures. Every event is raised on the main thread, from the
/// player's per-frame update; times are in milliseconds and taken from the player itself.
/// </summary>
public interface IVideoPlayer
{
    // ---- source ----

    /// <summary>The clip to play; setting another one stops the player and clears its error.</summary>
    VideoClip? clip { get; set; }

    /// <summary>
    /// Opens an absolute file path or an http(s) URL and prepares it; plays once ready when
    /// <paramref name="autoPlay"/>. Any other source fails with <see cref="VideoErrorCode.InvalidSource"/>.
    /// </summary>
    void Open(string pathOrUrl, bool loop, bool autoPlay);

    /// <summary>Stops and forgets the clip.</summary>
    void Close();

    /// <summary>Opens the clip and decodes up to its first frame; <see cref="prepareCompleted"/> follows.</summary>
    void Prepare();

    // ---- control ----

    /// <summary>Plays from the current frame, preparing first when needed; after the end, from the start.</summary>
    void Play();

    /// <summary>Holds the current frame.</summary>
    void Pause();

    /// <summary>Ends playback, releases the picture and goes back to the start; the clip stays.</summary>
    void Stop();

    /// <summary>Starts moving to a time; <see cref="isSeeking"/> holds until <see cref="seekCompleted"/>.</summary>
    void Seek(double timeMs);

    /// <summary>Starts moving to a frame, as <see cref="Seek"/> does.</summary>
    void SetFrame(long index);

    /// <summary>Starts again at the end instead of finishing; each pass still raises <see cref="endReached"/>.</summary>
    bool isLooping { get; set; }

    /// <summary>Rate of playback: 1 is normal speed.</summary>
    float playbackSpeed { get; set; }

    /// <summary>Skips frames that are late instead of showing every one.</summary>
    bool skipOnDrop { get; set; }

    // ---- state ----

    /// <summary>A clip is set (opened or given) and not closed.</summary>
    bool isOpened { get; }

    /// <summary>Ready to play: the first frame is decoded.</summary>
    bool isPrepared { get; }

    bool isPlaying { get; }

    /// <summary>Played to the end without looping; cleared by a seek or by playing again.</summary>
    bool isFinished { get; }

    bool isSeeking { get; }

    /// <summary>The failure of the current clip; <see cref="VideoErrorCode.None"/> while there is none.</summary>
    VideoErrorCode errorCode { get; }

    /// <summary>The failure's text; empty while there is none.</summary>
    string errorText { get; }

    double timeMs { get; }

    /// <summary>The clip's length; 0 until known.</summary>
    double durationMs { get; }

    /// <summary>Frames per second of the clip; 0 until known.</summary>
    double frameRate { get; }

    /// <summary>Frames of the clip; 0 until known.</summary>
    long frameCount { get; }

    /// <summary>Index of the frame shown now; -1 before the first one.</summary>
    long frame { get; }

    // ---- sound ----

    /// <summary>0 (silent) to 1 (full).</summary>
    float volume { get; set; }

    bool isMuted { get; set; }

    /// <summary>The source the clip's sound plays into, at the video's time; null: the sound is not played.</summary>
    AudioSource? audioSource { get; set; }

    // ---- picture ----

    /// <summary>How <see cref="planes"/> hold the current picture.</summary>
    VideoPixelFormat pixelFormat { get; }

    /// <summary>The picture's one texture, or the Y plane of an I420 picture; null while there is none.</summary>
    Texture2D? texture { get; }

    /// <summary>One texture for RGBA and BGRA, the Y, U and V planes (U and V at half size) for I420; empty while there is no picture.</summary>
    IReadOnlyList<Texture2D> planes { get; }

    /// <summary>The picture's size in pixels; 0 until known.</summary>
    int width { get; }

    int height { get; }

    /// <summary>The YUV matrix of I420 pictures; unknown for the others.</summary>
    VideoColorMatrix colorMatrix { get; }

    VideoColorRange colorRange { get; }

    /// <summary>Grows by one with each new picture in <see cref="planes"/>.</summary>
    long frameSerial { get; }

    /// <summary>Whether the textures hold the bottom row first; ours store the top row first, and the renderer flips once for all textures.</summary>
    bool requiresVerticalFlip { get; }

    /// <summary>How both eyes share a frame of this clip, for the surfaces that show it.</summary>
    VideoStereoPacking stereoPacking { get; set; }

    // ---- counters ----

    /// <summary>Frames decoded: presented and dropped ones.</summary>
    long decodedFrames { get; }

    long presentedFrames { get; }

    long droppedFrames { get; }

    // ---- events ----

    /// <summary>The duration, rate and size are known.</summary>
    event Action? metadataReady;

    /// <summary>Ready to play.</summary>
    event Action? prepareCompleted;

    /// <summary>Playback started (again).</summary>
    event Action? started;

    /// <summary>The first picture of the clip is in <see cref="planes"/>.</summary>
    event Action? firstFrameReady;

    /// <summary>The end was reached; with looping at each pass.</summary>
    event Action? endReached;

    /// <summary>The player failed, with its code and text; the clip does not play on.</summary>
    event Action<VideoErrorCode, string>? errorReceived;

    /// <summary>Playback waits for data.</summary>
    event Action? stalled;

    /// <summary>Playback goes on after a stall.</summary>
    event Action? unstalled;

    /// <summary>A frame came too late to be shown.</summary>
    event Action? frameDropped;

    event Action? seekCompleted;
}
