/*
 * Checks how a spatial audio track is kept in step with a video: drift correction, seeking,
 * pausing, listener rotation, event handlers and a track that fails to open. SpatialTrack writes a
 * real WAV file, Rig builds the audio engine and the follower from their templates on a headless
 * host, and FollowedPlayer plays the video with a time the test sets. Most checks go through
 * Rig.Playing, which initialises the follower and steps until the decoder plays. After that a test
 * changes the player, steps the host and reads lastSync, the decoder's time or the listener
 * rotation.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Reflection;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Player.Tests.Media;

/// <summary>Spatial audio tracks written as real files.</summary>
static class SpatialTrack
{
    /// <summary>A 48 kHz 16-bit first-order ambisonic WAV (W, Y, Z, X) of a 440 Hz tone arriving from the right.</summary>
    public static byte[] ToneAtTheRight(double seconds)
    {
        const int channels = 4, rate = 48_000;
        // Twenty seconds give 960,000 frames of 8 bytes, so the file is 7,680,044 bytes long with
        // its 44-byte header.
        int frames = (int)(seconds * rate);
        var bytes = new byte[44 + frames * channels * 2];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the 4-byte tag and the size field itself, hence the 8 bytes
        // less.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        // Bytes per second: 48,000 frames of four 2-byte samples make 384,000. The next field is
        // the size of one frame, 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * channels * 2);
        for (int f = 0; f < frames; f++)
        {
            // Half of full scale peaks near 16,384, so the value and its negation below both fit
            // in a short.
            short tone = (short)Math.Round(0.5 * Math.Sin(2 * Math.PI * 440 * f / rate) * 32767);
            // A plane wave from the right: W = s, Y (left) = -s, Z = X = 0.
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + f * channels * 2), tone);
            // The second channel starts 2 bytes into the frame. The third and fourth are not
            // written, because a new array is already zero there.
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + f * channels * 2 + 2), (short)-tone);
        }
        return bytes;
    }

    /// <summary>Root mean square of one channel (0 left, 1 right) of what the fake sound card kept.</summary>
    public static double Rms(FakeAudioOutput output, int channel)
    {
        // Samples are interleaved in pairs, so frame i has its left value at 2 * i and its right
        // value one further on.
        var s = output.Samples;
        double sum = 0;
        for (int i = 0; i < output.KeptFrames; i++) sum += s[2 * i + channel] * s[2 * i + channel];
        // With no kept frames the result is 0 and the division is avoided.
        return output.KeptFrames > 0 ? Math.Sqrt(sum / output.KeptFrames) : 0;
    }

    /// <summary>How many handlers each of the play, pause, end and seek events holds.</summary>
    public static int[] Handlers(PlaybackControllerBase player) =>
        [.. new[] { "onPlayEvent", "onPauseEvent", "onEndEvent", "onSeekEvent" }.Select(name =>
            ((Delegate?)typeof(PlaybackControllerBase).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(player))?.GetInvocationList().Length ?? 0)];
}

/// <summary>The follower from its template on the real decoder and the engine clock, following a controller whose time the test sets.</summary>
public sealed class SpatialAudioFollowTests
{
    /// <summary>A playback controller whose time is whatever the test says.</summary>
    sealed class FollowedPlayer : PlaybackControllerBase
    {
        public FollowedPlayer() => registerAppCommand = false;

        /// <summary>
        /// A function and not a number, so a test can tie the video time to the decoder's own
        /// running time and hold a constant drift.
        /// </summary>
        public Func<int> time = () => 0;
        public bool playing;
        /// <summary>
        /// Stays null until a test sets it or SetMute is called, so an untouched state can be told
        /// from an explicit false.
        /// </summary>
        public bool? muted;

        public override bool isPlayReady => true;
        public override int currentTime => time();
        public override bool isPlaying => playing;
        public override bool isEnd => false;
        public override float currentPlayProgress => 0f;

        /// <summary>
        /// The position is ignored; what matters here is the state change followed by the event
        /// that subscribers react to.
        /// </summary>
        public override void Play(int position) { playing = true; OnPlay(); }
        public override void Pause() { playing = false; OnPause(); }
        /// <summary>
        /// The time is replaced before the event is raised, so a handler that reads currentTime
        /// already sees the new position.
        /// </summary>
        public override void SeekTo(int position) { time = () => position; OnSeek(); }
        public override void SeekToPercent(float percent) { }
        public override void SetAudioVolume(float percent) { }
        public override void SetMute(bool shouldMute) => muted = shouldMute;
        public override Texture2D? GetCurrentTexture() => null;
        protected override void OnFrame() { }
    }

    sealed class Rig : IDisposable
    {
        readonly string folder = Directory.CreateTempSubdirectory("vantage-follow-").FullName;

        public Rig()
        {
            // Static player state is reset before the world is built and again after it is
            // disposed, so one test does not reach into the next.
            PlayerReset.ResetAll();
            Host = new HeadlessHost();
            // Registration has to come first, since the two lines below look the templates up by
            // address.
            MediaScenes.Register(Host.World);
            Engine = Host.World.Templates.Get(MediaScenes.SpatialAudioEngineAddress)!.Instantiate(null, Host.World).GetComponent<SpatialAudioEngine>()!;
            Follower = Host.World.Templates.Get(MediaScenes.SpatialAudioGroupAddress)!.Instantiate(null, Host.World).GetComponent<SpatialAudioFollowController>()!;
            Track = Path.Combine(folder, "track.wav");
            File.WriteAllBytes(Track, SpatialTrack.ToneAtTheRight(20));
        }

        public HeadlessHost Host { get; }
        public SpatialAudioEngine Engine { get; }
        public SpatialAudioFollowController Follower { get; }
        public SpatialAudioFileDecoder Decoder => Follower.spatialPlayer!;
        public string Track { get; }

        public FollowedPlayer Player() => new SceneObject(Host.World, "Video").AddComponent<FollowedPlayer>();

        /// <summary>Initialises on a playing controller and runs until the track plays.</summary>
        public FollowedPlayer Playing()
        {
            var player = Player();
            // The follower waits for the video to play before it starts the track, so without this
            // line the wait below would run out.
            player.playing = true;
            Follower.Initialize(Track, player);
            Assert.True(Host.StepUntil(() => Decoder.PlayState == SpatialAudioPlayState.Playing, 30));
            Host.Step(3);
            return player;
        }

        public void Dispose()
        {
            // The host goes first, so that the objects using the track are torn down before its
            // folder is deleted.
            Host.Dispose();
            PlayerReset.ResetAll();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A rotation of 45 degrees that differs from the engine's default. Tests set it as a marker:
    /// if it is still there later, the follower has not written the listener rotation.
    /// </summary>
    static readonly Quaternion Turned = MathEx.Euler(new Vector3(0f, 45f, 0f));

    /// <summary>
    /// Each row gives a drift in milliseconds and the seconds until the first correction. A
    /// negative value means that none may happen, so 79 and 80 mark the two sides of the lower
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(79, -1f)]  // never
    [InlineData(80, 5f)]   // once 5 s have passed since the last correction
    [InlineData(700, 0f)]  // in the next frame
    public void A_drift_is_corrected_by_its_size_and_the_time_since_the_last_correction(int drift, float firstAfter)
    {
        using var rig = new Rig();
        var player = rig.Playing();
        Assert.Equal(0f, rig.Follower.lastSync);
        // The video time is computed from the decoder's time, so the drift comes back after each
        // correction and a second one can be observed.
        player.time = () => (int)rig.Decoder.ElapsedMs + drift;
        float start = (float)rig.Host.World.Time.TimeSinceSceneLoad;
        var corrections = new List<float>();
        // 660 frames are eleven seconds at 60 frames a second, enough for corrections near 5 s and
        // 10 s but not for a third.
        for (int frame = 0; frame < 60 * 11; frame++)
        {
            rig.Host.Step();
            // lastSync starts at 0, so leaving 0 marks the first correction; later ones show as a
            // value different from the one recorded last.
            if (corrections.Count == 0 ? rig.Follower.lastSync != 0f : rig.Follower.lastSync != corrections[^1])
                corrections.Add(rig.Follower.lastSync);
        }

        if (firstAfter < 0) { Assert.Empty(corrections); return; }
        float frameTime = HeadlessHost.DefaultDelta;
        if (drift >= SpatialAudioFollowController.maxDeltaDiff)
        {
            // A large drift does not wait for the interval, so the first correction carries the
            // time of the very next frame. Later ones are not checked.
            Assert.Equal(start + frameTime, corrections[0], 3);
            return;
        }
        // The first correction is 5 s after the scene load (the last "correction" at 0), then every 5 s.
        Assert.Equal(2, corrections.Count);
        // Corrections happen on frame boundaries, so they may come up to one and a half frames
        // late but not early.
        Assert.InRange(corrections[0], firstAfter, firstAfter + frameTime * 1.5f);
        Assert.InRange(corrections[1] - corrections[0], firstAfter, firstAfter + frameTime * 1.5f);
    }

    [Fact]
    public void Without_a_player_the_track_runs_on_its_own_without_correction_rotation_or_handlers()
    {
        using var rig = new Rig();
        rig.Engine.ListenerRotation = Turned;
        rig.Follower.Initialize(rig.Track, null);
        Assert.True(rig.Host.StepUntil(() => rig.Decoder.PlayState == SpatialAudioPlayState.Playing, 10));
        // A jump of one second, larger than the drift that is corrected at once when a player is
        // followed.
        rig.Decoder.Seek(rig.Decoder.ElapsedMs + 1000);
        // Six seconds outlast the 5 s interval, so a timed correction would have shown in lastSync
        // as well.
        rig.Host.StepSeconds(6f);

        Assert.Equal(SpatialAudioSyncMode.Internal, rig.Decoder.SyncMode);
        // With no video to follow, the follower reports the decoder's own time, so there is no
        // drift to measure.
        Assert.Equal(rig.Follower.GetOriginalPlayerTimeMs(), (int)rig.Decoder.ElapsedMs);
        Assert.Equal((0f, Turned), (rig.Follower.lastSync, rig.Engine.ListenerRotation));
    }

    [Fact]
    public void A_video_seek_moves_the_track_at_once_and_a_paused_track_gets_no_correction_or_rotation()
    {
        using var rig = new Rig();
        var player = rig.Playing();
        Assert.Equal(SpatialAudioSyncMode.External, rig.Decoder.SyncMode);
        player.SeekTo(4000);
        // No frame is stepped after the seek, so the decoder must have moved inside the seek
        // event. The seek does not count as a correction either: lastSync is still 0 below.
        Assert.Equal(4000, rig.Decoder.ElapsedMs, 0);

        player.Pause();
        Assert.Equal(SpatialAudioPlayState.Paused, rig.Decoder.PlayState);
        // The video is now 5,000 ms ahead of the track at 4,000, far beyond the immediate limit,
        // so what holds the correction back is the pause.
        player.time = () => 9000;
        rig.Engine.ListenerRotation = Turned;
        rig.Host.Step(30);
        Assert.Equal((0f, Turned, 4000.0), (rig.Follower.lastSync, rig.Engine.ListenerRotation, Math.Round(rig.Decoder.ElapsedMs)));

        // Playing again: the large drift is corrected and the listener follows the head (none here).
        player.Play(-1);
        rig.Host.Step();
        Assert.NotEqual(0f, rig.Follower.lastSync);
        Assert.Equal(SpatialAudioEngine.DefaultRotation, rig.Engine.ListenerRotation);
        // The track was moved from 4,000 to the video's 9,000 ms; the 100 ms above that leave room
        // for playback in the stepped frame.
        Assert.InRange(rig.Decoder.ElapsedMs, 9000, 9100);
    }

    [Fact]
    public void A_reused_follower_moves_its_handlers_to_the_new_player_once_and_destruction_removes_them()
    {
        using var rig = new Rig();
        var first = rig.Playing();
        var second = rig.Player();
        rig.Follower.Initialize(rig.Track, second);
        // The repeated call with the same player must not subscribe twice: the count below stays
        // at 1 for each event.
        rig.Follower.Initialize(rig.Track, second);
        Assert.Equal([0, 0, 0, 0], SpatialTrack.Handlers(first));
        Assert.Equal([1, 1, 1, 1], SpatialTrack.Handlers(second));

        // The start routine waits for the new video to play.
        rig.Host.Step(10);
        Assert.Equal(SpatialAudioPlayState.Stopped, rig.Decoder.PlayState);
        second.playing = true;
        Assert.True(rig.Host.StepUntil(() => rig.Decoder.PlayState == SpatialAudioPlayState.Playing, 10));

        rig.Engine.ListenerRotation = Turned;
        EngineObject.Destroy(rig.Follower.SceneObject);
        // The handlers are counted after one more frame, which gives the destruction time to take
        // effect.
        rig.Host.Step();
        Assert.Equal([0, 0, 0, 0], SpatialTrack.Handlers(second));
        Assert.Equal(SpatialAudioEngine.DefaultRotation, rig.Engine.ListenerRotation);
    }

    [Fact]
    public void A_track_that_does_not_open_unmutes_the_video()
    {
        using var rig = new Rig();
        var player = rig.Player();
        // Starts as muted, so the false below can only come from a SetMute call made during
        // Initialize, before any frame runs.
        player.muted = true;
        rig.Follower.Initialize(rig.Track + ".missing", player);
        Assert.False(player.muted);
        // Even with the video playing, ten frames leave the decoder invalid, so the start routine
        // does not revive a track that failed to open.
        player.playing = true;
        rig.Host.Step(10);
        Assert.Equal(SpatialAudioPlayState.Invalid, rig.Decoder.PlayState);
    }
}
