/*
 * Runs the video compatibility test against a fake player and checks the quality limit, the
 * success flags and the static error code it leaves behind. Except for the direct check of
 * SetMaxVideoType, the tests go through Rig, which brings up the app, the log capture, the
 * player's cues and then the component under test, in that order. RunToEnd steps frames until the
 * component reports that it has finished. Results are then read from the shared DataContainer
 * settings, from the component and from the captured log.
 */
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

public sealed class CheckVideoCompatScriptTests
{
    /// <summary>
    /// The event count tells one change from two. A limit of resHD changes maxVideoType and must
    /// also bring streamingQuality down, so the event fires twice; res4k and resFullHD leave the
    /// streaming quality alone, so it fires once.
    /// </summary>
    [Theory]
    [InlineData(MediaQualityType.resHD, MediaQualityType.resHD, 2)]   // the default FullHD is better than the device plays: lowered
    [InlineData(MediaQualityType.res4k, MediaQualityType.resFullHD, 1)]
    [InlineData(MediaQualityType.resFullHD, MediaQualityType.resFullHD, 1)]
    public void The_maximum_lowers_a_better_streaming_quality_and_each_change_is_saved(MediaQualityType max, MediaQualityType streaming, int events)
    {
        using var app = new AppWorld();
        var data = DataContainer.instance;
        int changed = 0;
        data.OnSettingChangedEvent += () => changed++;

        CheckVideoCompatScript.SetMaxVideoType(max);

        Assert.Equal((max, streaming), (data.userSettingData.maxVideoType, data.userSettingData.streamingQuality));
        Assert.Equal(events, changed);
        // Checks the file as well as the memory. Both values are stored by enum name, so
        // ToString() gives the text the JSON must hold.
        var saved = JObject.Parse(app.ReadWhenSaved("UserSetting.json"));
        Assert.Equal((max.ToString(), streaming.ToString()), ((string?)saved["maxVideoType"], (string?)saved["streamingQuality"]));
    }

    /// <summary>The prepare scene's test object: a fake player with one cue per test clip, and the test on it.</summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// The order carries meaning: index i pairs with behaviours[i], and the same order becomes
        /// testClips, so the best quality is tried first. A pass at index 0 gives res4k, a pass at
        /// index 1 gives res3k.
        /// </summary>
        public static readonly string[] ClipNames = ["test-4k.mp4", "test-3k.mp4", "test-fhd.mp4", "test-hd.mp4"];

        readonly AppWorld app;
        readonly HashSet<string> unsupportedClips = [];
        /// <summary>
        /// HashSet.Add returns false for a path it already holds, which limits the simulated
        /// decoder warning to one for each clip, however many frames the clip plays.
        /// </summary>
        readonly HashSet<string> logged = [];

        /// <summary>
        /// The order of the steps matters: beforeStart changes DataContainer settings, so the app
        /// must exist first, and those settings and the cues must be in place before the test
        /// component is added and starts to work with them.
        /// </summary>
        public Rig(string[] behaviours, bool editor = false, Action? beforeStart = null)
        {
            app = new AppWorld(isEditor: editor);
            Logs = new LogCapture();
            beforeStart?.Invoke();
            var obj = new SceneObject("VideoTest");
            Player = obj.AddComponent<FakeVideoPlayer>();
            for (int i = 0; i < behaviours.Length; i++)
            {
                // An unsupported clip still gets the default cue below and would play through.
                // What makes it fail is the warning that RunToEnd logs while it plays.
                if (behaviours[i] == "unsupported") unsupportedClips.Add(ClipNames[i]);
                Player.SetCue(ClipNames[i], behaviours[i] switch
                {
                    "freeze" => new FakeVideoCue { freezeAtFrame = 10 },
                    "error" => new FakeVideoCue { playError = "decoder failed on " + ClipNames[i], errorAtFrame = 5 },
                    "never" => new FakeVideoCue { prepareFrames = -1 },
                    "drops" => new FakeVideoCue { droppedFrames = [3, 4, 20] },
                    _ => new FakeVideoCue(),
                });
            }
            // The initializer hands over the player and the clips before AddComponent attaches the
            // component, so both are set when it starts.
            Test = obj.AddComponent(new CheckVideoCompatScript
            {
                player = Player,
                testClips = [.. ClipNames.Select(n => new VideoClip(n))],
            });
        }

        public HeadlessHost Host => app.Host;
        public FakeVideoPlayer Player { get; }
        public CheckVideoCompatScript Test { get; }
        public LogCapture Logs { get; }
        public UserSettingData Settings => DataContainer.instance.userSettingData;

        /// <summary>Steps until the test has finished; a clip marked "unsupported" gets such a line logged from another thread while it plays.</summary>
        public void RunToEnd(Action? eachFrame = null)
        {
            // The condition doubles as a hook into the stepping. The bound of 20,000 turns a test
            // that hangs into a failed assertion.
            Assert.True(Host.StepUntil(() =>
            {
                eachFrame?.Invoke();
                // Add stands last in the chain so that a path is marked only when its warning is
                // really sent. Wait holds the frame until the line is logged, so it falls while
                // this clip is playing.
                if (Player is { isPlaying: true, clip: { } clip } && unsupportedClips.Contains(clip.sourcePath) && logged.Add(clip.sourcePath))
                    Task.Run(() => Log.Warning("decoder: profile unsupported by this device")).Wait();
                return Test.videoTestFinished;
            }, 20_000), "the test did not finish");
        }

        public void Dispose()
        {
            // Released in the reverse order of creation, so the capture ends before the app goes
            // down.
            Logs.Dispose();
            app.Dispose();
        }
    }

    /// <summary>
    /// Success and error code are independent: "error play play play" passes at the second clip
    /// with res3k and still reports 403. A frozen clip sets no code by itself; 401 appears when no
    /// clip passed and no earlier code was set. In that case the limit is still written, as resHD.
    /// </summary>
    [Theory]
    [InlineData("play play play play", MediaQualityType.res4k, true, 0)]
    [InlineData("drops play play play", MediaQualityType.res4k, true, 0)]         // dropped frames are only counted
    [InlineData("freeze play play play", MediaQualityType.res3k, true, 0)]        // 140 equal frames fail 4K
    [InlineData("never play play play", MediaQualityType.res3k, true, 0)]         // the 10 s prepare limit moves on
    [InlineData("error play play play", MediaQualityType.res3k, true, 403)]       // the code stays set after a later pass
    [InlineData("unsupported play play play", MediaQualityType.res3k, true, 402)]
    [InlineData("freeze freeze freeze freeze", MediaQualityType.resHD, false, 401)]
    [InlineData("freeze never freeze never", MediaQualityType.resHD, false, 401)]
    [InlineData("error freeze freeze freeze", MediaQualityType.resHD, false, 403)] // an earlier code is kept
    [InlineData("freeze unsupported freeze freeze", MediaQualityType.resHD, false, 402)]
    public void The_first_clip_that_plays_through_decides_the_maximum(string behaviours, MediaQualityType expected, bool success, int code)
    {
        using var rig = new Rig(behaviours.Split(' '));
        rig.RunToEnd();

        Assert.Equal((expected, success, code), (rig.Settings.maxVideoType, rig.Test.videoTestSuccess, CheckVideoCompatScript.errorCode));
        Assert.Equal(1, rig.Logs.Count(LogLevel.Info, "CheckVideoCompatScript detectFreeType= raw"));
        // The final result line is expected once on failure too, although it names
        // VideoTestSuccess.
        Assert.Equal(1, rig.Logs.Count(LogLevel.Info, $"CheckVideoCompatScript.VideoTestSuccess() Final Result: {expected}, will use this."));
        if (code == 403) Assert.Equal("decoder failed on test-4k.mp4", CheckVideoCompatScript.errorMsg);
        if (code == 402) Assert.Equal(1, rig.Logs.Count(LogLevel.Info, "CheckVideoCompatScript.AppLogMonitor Log detected, type=Warning"));
        // A prepare time-out is not reported as a stuck frame, so "freeze never freeze never"
        // expects two of these errors, not four. The 10 is the cue's freezeAtFrame.
        Assert.Equal(behaviours.Split(' ').Count(b => b == "freeze"),
            rig.Logs.Count(LogLevel.Error, "CheckVideoCompatScript test Performance issue detected, frame stuck at=10"));
        // One warning for each of the cue's dropped frames 3, 4 and 20, and the clip still passes.
        if (behaviours.StartsWith("drops", StringComparison.Ordinal))
            Assert.Equal(3, rig.Logs.Count(LogLevel.Warning, "CheckVideoCompatScript test Frame Dropped"));
        // The player must be left without a clip, whether the test passed or failed.
        Assert.Null(rig.Player.clip);
    }

    [Fact]
    public void A_clip_that_never_prepares_fails_after_ten_seconds_of_real_time_not_before()
    {
        using var rig = new Rig(["never", "play", "play", "play"]);
        // Waits until the first clip is about to be prepared, so that the clock advances below
        // count against its limit.
        Assert.True(rig.Host.StepUntil(() => rig.Logs.Count(LogLevel.Info, "CheckVideoCompatScript ready to prepare") == 1));
        const string timeOut = "CheckVideoCompatScript clip not prepared within 10 s, counted as failed.";

        // Real time runs on without frames (a stalled decoder open): the limit is real time, not frames.
        rig.Host.Clock.Advance(TimeSpan.FromSeconds(9.9));
        rig.Host.Step();
        Assert.Equal(0, rig.Logs.Count(LogLevel.Error, timeOut));
        // 9.9 s and 0.2 s make 10.1 s, just past the limit. One step after each advance is enough
        // for the component to look at the clock.
        rig.Host.Clock.Advance(TimeSpan.FromSeconds(0.2));
        rig.Host.Step();
        Assert.Equal(1, rig.Logs.Count(LogLevel.Error, timeOut));

        rig.RunToEnd();
        Assert.Equal(MediaQualityType.res3k, rig.Settings.maxVideoType);
    }

    /// <summary>
    /// A stored limit other than raw is kept and nothing is decided, so decided is null and no
    /// detectFreeType line is expected. With raw stored in the editor, resFullHD is chosen and
    /// logged once.
    /// </summary>
    [Theory]
    [InlineData(MediaQualityType.res3k, false, MediaQualityType.res3k, null)]            // stored earlier
    [InlineData(MediaQualityType.raw, true, MediaQualityType.resFullHD, "resFullHD")]    // --editor
    public void Without_a_test_it_is_finished_and_successful_at_once(MediaQualityType stored, bool editor, MediaQualityType expected, string? decided)
    {
        using var rig = new Rig(["play", "play", "play", "play"], editor: editor,
            beforeStart: () => DataContainer.instance.userSettingData.maxVideoType = stored);
        rig.Host.Step();

        Assert.True(rig.Test.videoTestFinished && rig.Test.videoTestSuccess);
        Assert.Equal(expected, rig.Settings.maxVideoType);
        Assert.Equal(decided is null ? 0 : 1, rig.Logs.Count(LogLevel.Info, "CheckVideoCompatScript detectFreeType= " + decided));
        // The extra frames give a test that starts late the time to show itself through a prepare
        // call or its start line.
        rig.Host.Step(120);
        Assert.Equal(0, rig.Player.prepareCalls);
        Assert.Equal(0, rig.Logs.Count(LogLevel.Info, "CheckVideoCompatScript Test video compability starts!"));
    }

    /// <summary>
    /// The first clip passes, so the limit is res4k in both cases. resOrigin ranks above it and is
    /// lowered, while resHD ranks below it and stays as it was set.
    /// </summary>
    [Theory]
    [InlineData(MediaQualityType.resOrigin, MediaQualityType.res4k)]
    [InlineData(MediaQualityType.resHD, MediaQualityType.resHD)]
    public void A_better_streaming_quality_is_lowered_to_the_result(MediaQualityType streaming, MediaQualityType expected)
    {
        using var rig = new Rig(["play", "play", "play", "play"], beforeStart: () => DataContainer.instance.userSettingData.streamingQuality = streaming);
        rig.RunToEnd();

        Assert.Equal((MediaQualityType.res4k, expected), (rig.Settings.maxVideoType, rig.Settings.streamingQuality));
    }

    [Fact]
    public void The_screen_is_kept_awake_while_the_test_runs()
    {
        AppManager? manager = null;
        // The AppManager is made in beforeStart, when the app exists but the test component does
        // not, so it is there when the component starts.
        using var rig = new Rig(["freeze", "play", "play", "play"], beforeStart: () => manager = new SceneObject("AppManager").AddComponent<AppManager>());
        bool heldWhilePlaying = false;

        // The |= keeps a single hit, so this proves that the key was held in at least one playing
        // frame, not in each of them.
        rig.RunToEnd(() => heldWhilePlaying |= rig.Player.isPlaying && manager!.PreventSleepKeys.Contains(CheckVideoCompatScript.SleepKey));

        Assert.True(heldWhilePlaying);
        Assert.DoesNotContain(CheckVideoCompatScript.SleepKey, manager!.PreventSleepKeys);
    }
}
