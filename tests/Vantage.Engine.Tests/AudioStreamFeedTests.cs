/*
 * Exercises AudioStreamFeed, a bounded queue of timed sample blocks that a producer fills and an
 * AudioSource drains as its provider. Playing wires the host, source and feed together; the tests
 * then enqueue constant levels, step the host and look in the output for where each level starts
 * and stops. With a clock, blocks are placed by their times; without one they simply follow each
 * other. Enqueue can block when the queue is full, so the last test calls it from separate threads
 * while the test thread steps, flushes or stops.
 */
namespace Vantage.Engine.Tests;

public sealed class AudioStreamFeedTests
{
    /// <summary>
    /// Interleaved stereo at 48 kHz: 0.5 s is 24,000 frames and so 48,000 floats.
    /// </summary>
    static float[] Level(float level, double seconds) => Enumerable.Repeat(level, (int)(seconds * 48_000) * 2).ToArray();

    /// <summary>
    /// The caller owns the returned host and must dispose it. The source starts before anything is
    /// queued, so an empty feed has to give silence and not end the playback.
    /// </summary>
    static (HeadlessHost host, AudioStreamFeed feed) Playing(TimeSpan room, bool clocked)
    {
        var host = new HeadlessHost();
        var feed = new AudioStreamFeed(2, 48_000, room);
        // The clock a video would give: here the audio clock itself, so times map to consumed frames.
        if (clocked) feed.Clock = () => TimeSpan.FromSeconds(host.World.Audio.Time);
        var source = new SceneObject("stream").AddComponent<AudioSource>();
        source.Provider = feed;
        source.Play();
        return (host, feed);
    }

    /// <summary>A decoder thread's enqueue, watched from the test.</summary>
    sealed class Producer
    {
        /// <summary>
        /// Set only after result is written, so a reader that sees it set also sees the final
        /// result.
        /// </summary>
        readonly ManualResetEventSlim done = new();
        bool result;

        /// <summary>
        /// A background thread, so a producer that is never released cannot keep the test process
        /// alive.
        /// </summary>
        public Producer(Func<bool> enqueue) => new Thread(() => { result = enqueue(); done.Set(); }) { IsBackground = true }.Start();

        /// <summary>
        /// False after the timeout means that the enqueue is still blocked, which is how the tests
        /// observe waiting.
        /// </summary>
        public bool Finished(int milliseconds) => done.Wait(milliseconds);

        public bool Result => done.IsSet ? result : throw new InvalidOperationException("the producer still waits");
    }

    /// <summary>
    /// The index counts from the first kept frame, so after Clear it is relative to that moment; -1
    /// means nothing was heard.
    /// </summary>
    static int FirstSound(FakeAudioOutput output, int from = 0)
    {
        var s = output.Samples;
        for (int i = from; i < output.KeptFrames; i++) if (Math.Abs(s[2 * i]) > 1e-6f) return i;
        return -1;
    }

    [Fact]
    public void Blocks_play_at_their_presentation_time_and_late_ones_are_skipped()
    {
        var (host, feed) = Playing(TimeSpan.FromSeconds(3), clocked: true);
        using var _ = host;
        Assert.True(feed.Enqueue(Level(0.25f, 0.5), TimeSpan.FromSeconds(0.5)));
        Assert.True(feed.Enqueue(Level(0.5f, 0.5), TimeSpan.FromSeconds(1.0)));

        host.StepSeconds(1.6f);
        var output = host.AudioOutput;
        Assert.InRange(FirstSound(output), 24_000 - 2, 24_000 + 2);          // silence until 0.5 s
        // Both measuring ranges lie well inside their blocks, 24,000 to 48,000 and 48,000 to
        // 72,000, away from the edges. The silence check below spans the join.
        Assert.Equal(0.25, AudioSignals.Rms(output, 0, 26_000, 20_000), 3);
        Assert.Equal(0.5, AudioSignals.Rms(output, 0, 50_000, 20_000), 3);   // then the next block, no gap
        Assert.True(AudioSignals.LongestSilence(output, 24_010, 71_990) == 0);
        Assert.Equal(0, AudioSignals.Rms(output, 0, 73_000), 6);            // and silence once all is played

        // A block whose time has passed is skipped to where the clock is now.
        output.Clear();
        double now = host.World.Audio.Time;
        feed.Enqueue(Level(0.75f, 1.0), TimeSpan.FromSeconds(now - 0.5));
        host.StepSeconds(0.6f);
        Assert.InRange(FirstSound(output), 0, 2);
        // Subtracting the leading frames and the longest silence leaves the sounding length. The 1
        // s block began 0.5 s ago, so about 24,000 of its frames remain, followed by silence in
        // the 0.6 s run.
        Assert.InRange(output.KeptFrames - FirstSound(output) - AudioSignals.LongestSilence(output, 0, output.KeptFrames), 23_000, 25_000);
    }

    [Fact]
    public void Blocks_whose_times_jitter_by_a_little_follow_on_without_a_gap_and_a_flush_places_anew()
    {
        var (host, feed) = Playing(TimeSpan.FromSeconds(3), clocked: true);
        using var _ = host;
        // Decoders' block times are a few samples off where the block before ended.
        feed.Enqueue(Level(0.5f, 0.1), TimeSpan.FromSeconds(0.1));
        // 0.4 ms is about 19 frames late, and the next block is about 14 frames early. Placed
        // strictly, they would leave a gap and an overlap.
        feed.Enqueue(Level(0.5f, 0.1), TimeSpan.FromSeconds(0.2) + TimeSpan.FromMilliseconds(0.4));
        feed.Enqueue(Level(0.5f, 0.1), TimeSpan.FromSeconds(0.3) - TimeSpan.FromMilliseconds(0.3));
        host.StepSeconds(0.5f);
        var output = host.AudioOutput;
        Assert.InRange(FirstSound(output), 4_800 - 2, 4_800 + 2);
        Assert.Equal(0, AudioSignals.LongestSilence(output, 4_810, 19_190));
        // Exactly 0.1 s plus three blocks of 0.1 s: the played time runs on from the first block,
        // and the jitter of the later ones does not enter.
        Assert.Equal(TimeSpan.FromSeconds(0.4), feed.PlayedTime);

        // After a flush a block is placed by its own time again, not after the flushed one.
        output.Clear();
        double now = host.World.Audio.Time;
        feed.Enqueue(Level(0.25f, 0.1), TimeSpan.FromSeconds(now + 0.2));
        feed.Flush();
        feed.Enqueue(Level(0.5f, 0.1), TimeSpan.FromSeconds(now + 0.33));
        host.StepSeconds(0.5f);
        // 0.33 s × 48,000 = 15,840. Had the flushed block survived, sound would start at 9,600.
        Assert.InRange(FirstSound(output), 15_840 - 4, 15_840 + 4);
    }

    [Fact]
    public void Without_a_clock_blocks_play_back_to_back_as_they_come()
    {
        var (host, feed) = Playing(TimeSpan.FromSeconds(1), clocked: false);
        using var _ = host;
        feed.Enqueue(Level(0.25f, 0.1), TimeSpan.FromSeconds(7));
        feed.Enqueue(Level(0.5f, 0.1), TimeSpan.FromSeconds(9));
        host.StepSeconds(0.25f);
        var output = host.AudioOutput;
        Assert.Equal(0, FirstSound(output));
        Assert.Equal(0.25, AudioSignals.Rms(output, 0, 100, 4_700), 4);
        Assert.Equal(0.5, AudioSignals.Rms(output, 0, 4_900, 4_700), 4);
        // The times 7 and 9 do not delay anything here, but they are still reported: the last
        // block's 9 s plus its 0.1 s length.
        Assert.Equal(TimeSpan.FromSeconds(9.1), feed.PlayedTime);
    }

    [Fact]
    public void A_full_room_makes_the_producer_wait_until_played_and_flush_and_stop_release_it()
    {
        var (host, feed) = Playing(TimeSpan.FromSeconds(0.2), clocked: false);
        using var _ = host;
        var block = Level(0.5f, 0.15);
        Assert.True(feed.Enqueue(block, TimeSpan.Zero));

        // Played from the main thread: the waiting producer gets in once there is room.
        var waiting = new Producer(() => feed.Enqueue(block, TimeSpan.FromSeconds(0.15)));
        // One block of 0.15 s fits in the room of 0.2 s, a second would make 0.3 s. Playing 0.1 s
        // leaves 0.05 s, and then the second just fits.
        Assert.False(waiting.Finished(100));
        host.StepSeconds(0.1f);
        Assert.True(waiting.Finished(5_000) && waiting.Result);

        var flushed = new Producer(() => feed.Enqueue(block, TimeSpan.FromSeconds(0.3)));
        Assert.False(flushed.Finished(100));
        feed.Flush();
        Assert.True(flushed.Finished(5_000));
        Assert.False(flushed.Result); // its block belonged to before the seek
        Assert.Equal(TimeSpan.Zero, feed.QueuedDuration);

        // A flush drops the queue but leaves the feed open, so this block is accepted at once.
        Assert.True(feed.Enqueue(block, TimeSpan.FromSeconds(1)));
        var stopped = new Producer(() => feed.Enqueue(block, TimeSpan.FromSeconds(1.15)));
        Assert.False(stopped.Finished(100));
        feed.Stop();
        Assert.True(stopped.Finished(5_000));
        Assert.False(stopped.Result);
        // A stopped feed refuses blocks without waiting until Restart. The enqueue after that runs
        // on the test thread with nothing playing, so it returns only because the block queued
        // before the stop no longer takes up room.
        Assert.False(feed.Enqueue(block, TimeSpan.FromSeconds(2)));
        feed.Restart();
        Assert.True(feed.Enqueue(block, TimeSpan.FromSeconds(2)));

        using var cancel = new CancellationTokenSource();
        var cancelled = new Producer(() => feed.Enqueue(block, TimeSpan.FromSeconds(2.15), cancel.Token));
        // Cancelling may come before or during the wait; either way Enqueue must return false and
        // not throw.
        cancel.Cancel();
        Assert.True(cancelled.Finished(5_000));
        Assert.False(cancelled.Result);
    }
}
