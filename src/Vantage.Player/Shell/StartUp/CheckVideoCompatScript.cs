/*
 * Decides the device's maximum video quality and stores it in the user settings, where raw means
 * not decided yet. OnStarted uses the stored value or one from PreDecide when it can, and
 * otherwise starts TestRoutine, which plays the clips in turn across frames. Failures meet in one
 * shared mark, videoPlayErrorMark: the player's error event, the prepare deadline, the stuck-frame
 * count and queued log lines set it, and ClipFailed reads it. When no clip passes, resHD is stored
 * and videoTestSuccess is false. The player and testClips must be assigned before OnCreated, which
 * reads them.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The prepare scene's video capability test: plays one short clip per quality, best first, and
/// stores the first quality that plays without an error, an "unsupported" log line or a frozen
/// picture as the user's maximum video quality. Once stored, later starts skip the test.
/// </summary>
public sealed class CheckVideoCompatScript : Component
{
    public const string SleepKey = "CheckVideoCompatScript";

    /// <summary>Real seconds a clip may take to prepare before it counts as failed; without a limit a clip that never prepares would hold the content update for good.</summary>
    public const double PrepareTimeLimitSeconds = 10;

    /// <summary>
    /// A clip counts as played through this close to its end: with 100 frames, frame 93 is enough
    /// (100 - 93 = 7).
    /// </summary>
    const int FramesLeftAtEnd = 7;
    /// <summary>
    /// Counted in passes of the play loop, one per rendered frame, so the time depends on the frame
    /// rate: at 70 frames a second, 140 passes are two seconds.
    /// </summary>
    const int EqualFramesForStuck = 140;
    const string UnsupportedMark = "unsupported";

    /// <summary>
    /// The order matters twice: the first quality that passes wins, and testClips is matched to it
    /// by position.
    /// </summary>
    static readonly MediaQualityType[] TestedQualities = [MediaQualityType.res4k, MediaQualityType.res3k, MediaQualityType.resFullHD, MediaQualityType.resHD];

    /// <summary>The engine video player the clips are played with; without one every clip fails.</summary>
    public IVideoPlayer? player;

    /// <summary>The test clips of res4k, res3k, resFullHD and resHD, in that order.</summary>
    public VideoClip?[] testClips = [];

    public bool forceTestCompat;
    public bool forceTestFail;
    public bool debugDeviceQuality;
    public MediaQualityType forceDeviceQualityType = MediaQualityType.resFullHD;
    public bool forceEditorQuality = true;
    public MediaQualityType forceEditorQualityType = MediaQualityType.resFullHD;

    public readonly Dictionary<MediaQualityType, VideoClip?> testVideoFileDict = [];
    public bool videoPlayErrorMark;
    public int frameDropCount;

    public bool videoTestFinished { get; private set; }
    public bool videoTestSuccess { get; private set; }

    /// <summary>The last failure's code: 401 no quality decided, 402 an "unsupported" log line, 403 a player error.</summary>
    public static int errorCode { get; private set; }

    /// <summary>The player's error text of the last 403.</summary>
    public static string errorMsg { get; private set; } = "";

    // Log lines may come from any thread (decoders); they are only queued there and read on the main thread.
    readonly ConcurrentQueue<LogEntry> unsupportedLines = new();
    int mainThreadId;
    bool watchingLog, reportingLog;

    /// <summary>Stores the device's maximum video quality and lowers a better streaming quality to it; each change saves the user settings.</summary>
    public static void SetMaxVideoType(MediaQualityType type)
    {
        var settings = DataContainer.instance.userSettingData;
        settings.maxVideoType = type;
        // Smaller enum values are better qualities, so "less than" here means better than the
        // device's maximum.
        if (settings.streamingQuality < settings.maxVideoType) settings.streamingQuality = settings.maxVideoType;
    }

    /// <summary>The best quality this device may test; raw is no limit (only phones with little memory have one).</summary>
    public static MediaQualityType GetMaxAvailableQuality() => MediaQualityType.raw;

    internal static void ResetErrors()
    {
        errorCode = 0;
        errorMsg = "";
    }

    /// <summary>
    /// Clips missing from the end of testClips become null entries: with two clips given, resFullHD
    /// and resHD have none. The dictionary thus has a key for each tested quality, and TestRoutine
    /// can index it without a check.
    /// </summary>
    protected override void OnCreated()
    {
        errorCode = 0;
        videoTestFinished = videoTestSuccess = false;
        videoPlayErrorMark = false;
        mainThreadId = Environment.CurrentManagedThreadId;
        for (int i = 0; i < TestedQualities.Length; i++)
            testVideoFileDict[TestedQualities[i]] = i < testClips.Length ? testClips[i] : null;
        if (player is null) return;
        player.errorReceived += OnPlayerError;
        player.endReached += OnPlayerEnd;
        player.frameDropped += OnFrameDropped;
    }

    protected override void OnStarted()
    {
        // Wipes the stored result, so the check below holds and the test runs again at each start.
        if (forceTestCompat) SetMaxVideoType(MediaQualityType.raw);
        if (DataContainer.instance.userSettingData.maxVideoType == MediaQualityType.raw)
        {
            Log.Info("UserSettingData.data.maxVideoType is not set. Try to decide media source type.");
            var quality = forceTestCompat ? MediaQualityType.raw : PreDecide();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript detectFreeType= {0}", quality));
            if (quality == MediaQualityType.raw)
            {
                StartRoutine(TestRoutine());
                return;
            }
            SetMaxVideoType(quality);
        }
        videoTestFinished = videoTestSuccess = true;
    }

    /// <summary>
    /// Takes the handlers off the player held now, so it has to be the one OnCreated subscribed to.
    /// The log watch is stopped before the null check because it doesn't depend on a player.
    /// </summary>
    protected override void OnDestroyed()
    {
        StopLogWatch();
        if (player is null) return;
        player.errorReceived -= OnPlayerError;
        player.endReached -= OnPlayerEnd;
        player.frameDropped -= OnFrameDropped;
    }

    /// <summary>
    /// The first match wins, so the debug override beats the editor's, and both beat the
    /// high-quality device check. Returning raw means nothing could be decided and the clips have
    /// to be played.
    /// </summary>
    MediaQualityType PreDecide()
    {
        if (debugDeviceQuality) return forceDeviceQualityType;
        if (PlatformSpec.IsEditor() && forceEditorQuality) return forceEditorQualityType;
        if (VRSystemManager.isHighQuality) return MediaQualityType.res4k;
        return MediaQualityType.raw;
    }

    IEnumerator TestRoutine()
    {
        // Paired with the release at the routine's end, which must use the same key.
        AppManager.SetPreventSleep(true, SleepKey);
        yield return Wait.Seconds(0.5f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript Test video compability starts! time={0:HH.mm.ss.fff}", Now()));
        StartLogWatch();

        foreach (var quality in TestedQualities)
        {
            var testClip = testVideoFileDict[quality];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript Check {0} compatibility, time={1:HH.mm.ss.fff}", quality, Now()));
            if (quality < GetMaxAvailableQuality())
            {
                Log.Error("CheckVideoCompatScript video max GetMaxAvailableQuality doesn't meet. Continue to next.");
                continue;
            }
            if (testClip is null) Log.Error("CheckVideoCompatScript video clip is null!!!!!");
            if (player is not { } video)
            {
                // With each quality skipped this way, the routine ends in the resHD fallback with
                // code 401.
                Log.Error("CheckVideoCompatScript has no video player, the clip counts as failed.");
                continue;
            }
            yield return Wait.Seconds(0.1f);

            Log.Info("CheckVideoCompatScript init next clip and Set Clip null");
            video.clip = null;
            frameDropCount = 0;
            ReadLogLines(); // lines of the last clip still count against it
            // Cleared only after the queue is drained; the other way round, a leftover line would
            // fail the new clip. errorCode isn't cleared, so an earlier clip's 402 or 403 remains
            // even if a later clip passes.
            videoPlayErrorMark = false;
            yield return Wait.Seconds(0.1f);

            Log.Info("CheckVideoCompatScript Set Clip");
            video.clip = testClip;
            yield return null;
            yield return Wait.Seconds(0.5f);

            Log.Info("CheckVideoCompatScript ready to prepare");
            video.Prepare();
            double deadline = Time.RealtimeSinceStartup + PrepareTimeLimitSeconds;
            while (!video.isPrepared && !ClipFailed())
            {
                if (Time.RealtimeSinceStartup >= deadline)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript clip not prepared within {0} s, counted as failed.", PrepareTimeLimitSeconds));
                    videoPlayErrorMark = true;
                    break;
                }
                yield return null;
            }
            yield return null;

            Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript ready to play, frameCount={0}, current errorMark={1}, resolution={2}",
                video.frameCount, videoPlayErrorMark, testClip?.width ?? 0));
            // A clip that failed to prepare gets here too; the play loop is then skipped and the
            // clip is stopped below.
            video.Play();
            yield return null;

            long lastFrame = video.frame;
            int equalFrames = 0;
            bool endReached = false;
            while (!ClipFailed() && !endReached)
            {
                if (video.frameCount - video.frame <= FramesLeftAtEnd) endReached = true;
                if (video.frame == lastFrame)
                {
                    // Only an unbroken run counts: a single new frame sets the counter back to
                    // zero. Reaching the limit fails the clip even when the end was detected in
                    // the same pass.
                    if (++equalFrames >= EqualFramesForStuck)
                    {
                        Log.Error(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript test Performance issue detected, frame stuck at={0}", video.frame));
                        videoPlayErrorMark = true;
                    }
                }
                else
                {
                    equalFrames = 0;
                    lastFrame = video.frame;
                }
                if (videoPlayErrorMark) break;
                // Fails each clip after one pass of the loop, which leads to the resHD fallback.
                if (forceTestFail) videoPlayErrorMark = true;
                yield return null;
            }

            Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript play finished. errorMark={0}", ClipFailed()));
            yield return null;
            // Asks again a frame after playback, so an "unsupported" line logged late still fails
            // the clip.
            if (!ClipFailed())
            {
                videoTestSuccess = true;
                SetVideoQuality(quality);
                // Leaves without Stop; SetVideoQuality has already taken the clip off the player.
                break;
            }
            yield return null;
            video.Stop();
            yield return null;
            yield return Wait.Seconds(0.2f);
        }

        yield return null;
        yield return null;
        // Still raw means that no clip passed, since a passing one has stored its quality by now.
        if (DataContainer.instance.userSettingData.maxVideoType == MediaQualityType.raw)
        {
            videoTestSuccess = false;
            // A 402 or 403 from one of the clips says more than 401, so it is kept.
            if (errorCode == 0) errorCode = 401;
            Log.Error("CheckVideoCompatScript check video format error! can't decide which format is this. Will be using HD version.");
            SetVideoQuality(MediaQualityType.resHD);
        }
        // Set after the quality, videoTestSuccess and errorCode are settled, so whoever waits for
        // it reads final values.
        videoTestFinished = true;
        AppManager.SetPreventSleep(false, SleepKey);
        StopLogWatch();
    }

    void SetVideoQuality(MediaQualityType quality)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript.VideoTestSuccess() {0} compatibility test Finished, time={1:HH.mm.ss.fff}", quality, Now()));
        quality = PostDecideCap(quality);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript.VideoTestSuccess() Final Result: {0}, will use this.", quality));
        SetMaxVideoType(quality);
        if (player is not null) player.clip = null;
    }

    /// <summary>
    /// Caps only raw, thumb and resOrigin, and only on a mobile platform with both screen sides at
    /// most 1299: 1280 x 720 qualifies, 1920 x 1080 doesn't. The four tested qualities pass
    /// unchanged.
    /// </summary>
    MediaQualityType PostDecideCap(MediaQualityType quality)
    {
        bool smallScreen = World.Input.ScreenWidth <= 1299 && World.Input.ScreenHeight <= 1299;
        if (!PlatformSpec.IsMobilePlatform() || !smallScreen
            || quality is not (MediaQualityType.raw or MediaQualityType.thumb or MediaQualityType.resOrigin)) return quality;
        Log.Info("CheckVideoCompatScript.PostDecideCap() Screen Resolution is around 720p, max video cap will set to 1080p.");
        return MediaQualityType.resFullHD;
    }

    bool ClipFailed()
    {
        ReadLogLines();
        return videoPlayErrorMark;
    }

    void OnPlayerError(VideoErrorCode code, string message)
    {
        errorCode = 403;
        errorMsg = message;
        videoPlayErrorMark = true;
        Log.Error("CheckVideoCompatScript test error received, \r\nerror: " + message);
    }

    /// <summary>
    /// Nothing to do: the play loop finds the end from the frame numbers.
    /// </summary>
    void OnPlayerEnd() { }

    /// <summary>
    /// Dropped frames are only counted and logged; they don't fail the clip. The count is logged
    /// before it is raised, so a clip's first drop shows 0.
    /// </summary>
    void OnFrameDropped()
    {
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript test Frame Dropped, current frame={0}, current count={1}", player?.frame ?? -1, frameDropCount));
        frameDropCount++;
    }

    void StartLogWatch()
    {
        if (watchingLog) return;
        watchingLog = true;
        Log.AddListener(OnLogEntry);
    }

    /// <summary>
    /// Does nothing when not watching, so TestRoutine and OnDestroyed can both call it.
    /// </summary>
    void StopLogWatch()
    {
        if (!watchingLog) return;
        watchingLog = false;
        Log.RemoveListener(OnLogEntry);
    }

    // Runs on the thread that logs: it only queues the line.
    void OnLogEntry(LogEntry entry)
    {
        // Skips only the lines ReadLogLines itself writes; a decoder thread logging at the same
        // moment is still heard. Without this, the repeated line would be queued again and the
        // loop there would never run dry.
        if (reportingLog && Environment.CurrentManagedThreadId == mainThreadId) return;
        // The match is case-sensitive.
        if (entry.Message.Contains(UnsupportedMark, StringComparison.Ordinal)) unsupportedLines.Enqueue(entry);
    }

    /// <summary>
    /// Turns queued lines into a failure on the main thread, so errorCode and the mark aren't
    /// written from a decoder's thread by the log watch.
    /// </summary>
    void ReadLogLines()
    {
        if (unsupportedLines.IsEmpty) return;
        // The report repeats the line; it must not be taken up again.
        reportingLog = true;
        try
        {
            while (unsupportedLines.TryDequeue(out var entry))
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckVideoCompatScript.AppLogMonitor Log detected, type={0}", entry.Level));
                Log.Info(entry.Message);
                errorCode = 402;
                videoPlayErrorMark = true;
            }
        }
        finally { reportingLog = false; }
    }

    DateTime Now() => Time.Clock.GetLocalNow().DateTime;
}
