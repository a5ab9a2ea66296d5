/*
 * Plays the generated test clip through both video back ends in a real window and checks the
 * outcome from what a per-frame recorder noted. The recorder pairs the mixer's consumed sample
 * count with the player's picture serial and time, so sound positions and pictures share one
 * scale. One test then searches the captured output for the tone's start, gaps and loudness; the
 * other runs both players in one world without giving the window an output.
 */
using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>A clip's sound through each back end into the engine's mixer, in a real window.</summary>
public class VideoSoundWindowTests(VideoTestClips clips) : IClassFixture<VideoTestClips>
{
    /// <summary>Notes each frame, before the frame's mix, the samples consumed and the pictures shown.</summary>
    sealed class Recorder : Component
    {
        public IVideoPlayer player = null!;
        public readonly List<(long consumed, long serial, double timeMs)> frames = [];

        protected override void OnFrame() => frames.Add((World.Audio.FramesConsumed, player.frameSerial, player.timeMs));
    }

    /// <summary>
    /// The clip folder has to be on the allowed list before Open, and the recorder gets its player
    /// in the initializer, so its first OnFrame already has one.
    /// </summary>
    Recorder Play(World world, VideoPlayerKind kind)
    {
        world.Platform.VideoPlayers!.AllowedLocalRoots.Add(clips.Root);
        var video = new SceneObject(world, $"video {kind}");
        var player = world.Platform.VideoPlayers.Add(video, kind);
        player.Open(clips.Bt709, loop: false, autoPlay: true);
        return video.AddComponent(new Recorder { player = player });
    }

    [Theory]
    [InlineData(VideoPlayerKind.Engine)]
    [InlineData(VideoPlayerKind.Package)]
    public void The_clips_tone_arrives_without_gaps_at_the_videos_time(VideoPlayerKind kind)
    {
        using var folder = new TempFolder();
        var output = new FakeAudioOutput();
        Recorder? recorder = null;
        WindowRun.Screenshot(folder, world => recorder = Play(world, kind), width: 320, height: 200, frames: 240, audio: output);

        var frames = recorder!.frames;
        Assert.NotNull(recorder.player.audioSource);
        // Index 0 is rejected too, because the mix range below needs the entry before this one.
        int shownAt = frames.FindIndex(f => f.serial > 0);
        Assert.True(shownAt > 0, "no picture was shown");
        // The first picture went to the textures in the frame before the one that saw it; that frame's mix began one entry earlier.
        long mixStart = frames[shownAt - 1].consumed, mixEnd = frames[shownAt].consumed, frameLength = Math.Max(1, mixEnd - mixStart);
        // Stopping at 2.5 s of the six-second clip keeps the silence after its end out of the gap
        // search.
        int played = frames.FindIndex(f => f.timeMs >= 2500);
        Assert.True(played > shownAt, $"the clip did not play 2.5 s; last time {frames[^1].timeMs:0} ms");
        long end = frames[played].consumed;

        var s = output.Samples;
        long firstSound = -1;
        // Samples are interleaved stereo: sample frame 5 has its left value at index 10.
        for (long i = 0; i < end && firstSound < 0; i++) if (Math.Abs(s[(int)(2 * i)]) > 1e-3f) firstSound = i;
        Assert.True(firstSound >= 0, "no sound came");
        // One frame's mix of slack on each side: with entries at 800 and 1600, a start from 0 to
        // 2400 passes.
        Assert.InRange(firstSound, mixStart - frameLength, mixEnd + frameLength);

        int silent = 0, longest = 0;
        long longestEnd = 0;
        float loudest = 0;
        for (long i = firstSound; i < end; i++)
        {
            float left = s[(int)(2 * i)];
            // Any audible sample resets the run, so only consecutive silence adds up.
            silent = Math.Abs(left) < 1e-6f ? silent + 1 : 0;
            if (silent > longest) (longest, longestEnd) = (silent, i);
            loudest = Math.Max(loudest, Math.Abs(left));
        }
        Assert.True(longest <= 2, $"a silent run of {longest} sample frames ending at {longestEnd}, sound from {firstSound}, first picture in the mix {mixStart}-{mixEnd}; frames {string.Join(" ", frames.Take(played + 1).Select(f => $"{f.consumed}:{f.serial}:{f.timeMs:0}"))}"); // a sine crosses zero, it never rests
        Assert.InRange(loudest, 0.05f, 0.2f); // the clip's tone at 1/8, mono spread to both sides
    }

    [Fact]
    public void Without_a_sound_card_both_back_ends_still_play_and_the_host_says_so_once()
    {
        using var folder = new TempFolder();
        var lines = new List<string>();
        // The lock keeps the list intact if messages arrive from several threads.
        void Listen(LogEntry e) { lock (lines) lines.Add(e.Message); }
        Recorder? engine = null, package = null;
        Log.AddListener(Listen);
        try
        {
            WindowRun.Screenshot(folder, world =>
            {
                engine = Play(world, VideoPlayerKind.Engine);
                package = Play(world, VideoPlayerKind.Package);
            }, width: 320, height: 200, frames: 120);
        }
        finally { Log.RemoveListener(Listen); }

        // Two players run here, so a message per player would fail this.
        Assert.Single(lines, l => l.Contains("no audio output", StringComparison.Ordinal));
        foreach (var run in new[] { engine!, package! })
            Assert.True(run.frames[^1].serial > 10 && run.frames[^1].timeMs > 1000, $"{run.player}: {run.frames[^1].serial} pictures, {run.frames[^1].timeMs:0} ms");
    }
}
