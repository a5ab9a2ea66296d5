namespace Vantage.Engine;

/// <summary>
/// A stream that decoders on other threads fill: blocks of interleaved samples queued in order of
/// their presentation time, with a bounded room. <see cref="Enqueue"/> waits while the room is full;
/// <see cref="Flush"/> (a seek) and <see cref="Stop"/> release a waiting producer. Played by an
/// <see cref="AudioSource"/> as its <see cref="AudioSource.Provider"/>: with a <see cref="Clock"/>
/// (the video's time) each sample is played at its presentation time — silence before it, late
/// samples skipped — and without one the blocks play back to back.
/// </summary>
public sealed class AudioStreamFeed : IAudioSampleProvider
{
    /// <summary>How far the played position may be off the clock before it is moved.</summary>
    public static readonly TimeSpan SyncTolerance = TimeSpan.FromMilliseconds(40);

    sealed record Block(float[] Samples, TimeSpan Start)
    {
        public int Offset;
    }

    readonly object gate = new();
    readonly Queue<Block> blocks = new();
    readonly long roomFrames;
    long queuedFrames;
    int generation;
    bool stopped;
    TimeSpan windowStart;
    long readInWindow;
    bool clocked;
    bool playedAny;
    TimeSpan? queuedEnd;

    public AudioStreamFeed(int channels, int sampleRate, TimeSpan room)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (room <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(room), "AudioStreamFeed: the room must be positive");
        Channels = channels;
        SampleRate = sampleRate;
        Room = room;
        roomFrames = Math.Max(1, (long)(room.TotalSeconds * sampleRate));
    }

    public int Channels { get; }
    public int SampleRate { get; }
    public TimeSpan Room { get; }

    /// <summary>The presentation clock samples are played at; null plays blocks back to back. Read on the main thread.</summary>
    public Func<TimeSpan>? Clock { get; set; }

    public TimeSpan QueuedDuration { get { lock (gate) return TimeSpan.FromSeconds((double)queuedFrames / SampleRate); } }

    public bool IsStopped { get { lock (gate) return stopped; } }

    /// <summary>The presentation time of the next frame to be played (the end of the last one played when the queue is empty).</summary>
    public TimeSpan PlayedTime { get; private set; }

    /// <summary>Mixes that found the queue empty while samples were expected.</summary>
    public long Underruns { get; private set; }

    /// <summary>
    /// Queues a copy of <paramref name="samples"/> (whole frames) to start at
    /// <paramref name="presentationTime"/>; a block starting within <see cref="SyncTolerance"/> of
    /// where the one before it ends follows it without a gap (decoders' block times jitter by a
    /// few samples). Waits while the room is full (a block always fits an empty queue). False when the feed is stopped, or flushed or cancelled while waiting: the block is dropped.
    /// </summary>
    public bool Enqueue(ReadOnlySpan<float> samples, TimeSpan presentationTime, CancellationToken cancel = default)
    {
        if (samples.Length % Channels != 0)
            throw new ArgumentException($"AudioStreamFeed.Enqueue: {samples.Length} samples are not whole frames of {Channels} channels", nameof(samples));
        long frames = samples.Length / Channels;
        if (frames == 0) return !IsStopped;
        var copy = samples.ToArray();
        using var wake = cancel.CanBeCanceled ? cancel.Register(() => { lock (gate) Monitor.PulseAll(gate); }) : default;
        lock (gate)
        {
            int seen = generation;
            while (!stopped && generation == seen && !cancel.IsCancellationRequested && queuedFrames > 0 && queuedFrames + frames > roomFrames)
                Monitor.Wait(gate);
            if (stopped || generation != seen || cancel.IsCancellationRequested) return false;
            if (queuedEnd is { } end && (presentationTime - end).Duration() <= SyncTolerance) presentationTime = end;
            blocks.Enqueue(new Block(copy, presentationTime));
            queuedFrames += frames;
            queuedEnd = presentationTime + FramesToTime(frames);
            return true;
        }
    }

    /// <summary>Drops every queued block and releases a waiting producer (its block is dropped too).</summary>
    public void Flush()
    {
        lock (gate)
        {
            blocks.Clear();
            queuedFrames = 0;
            queuedEnd = null;
            generation++;
            playedAny = false;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Flushes and refuses blocks from now on, until <see cref="Restart"/>.</summary>
    public void Stop()
    {
        lock (gate)
        {
            stopped = true;
            playedAny = false;
            blocks.Clear();
            queuedFrames = 0;
            queuedEnd = null;
            generation++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Takes blocks again after <see cref="Stop"/>.</summary>
    public void Restart()
    {
        lock (gate) stopped = false;
    }

    void IAudioSampleProvider.BeginMix()
    {
        var clock = Clock;
        clocked = clock is not null;
        if (clocked) windowStart = clock!();
        readInWindow = 0;
    }

    /// <summary>Fills the destination; silence where nothing is due or queued. Never ends.</summary>
    public int Read(Span<float> destination)
    {
        int frames = destination.Length / Channels, written = 0;
        bool starved = false;
        lock (gate)
        {
            while (written < frames)
            {
                if (blocks.Count == 0) { starved = true; break; }
                var head = blocks.Peek();
                int left = head.Samples.Length / Channels - head.Offset;
                TimeSpan next = head.Start + FramesToTime(head.Offset);
                if (clocked)
                {
                    TimeSpan due = windowStart + FramesToTime(readInWindow);
                    // Playing on from the last frame, small clock jitter is let be; a new start is placed exactly.
                    bool following = playedAny && Math.Abs((next - PlayedTime).TotalSeconds) * SampleRate < 2;
                    var tolerance = following ? SyncTolerance : FramesToTime(1);
                    if (next > due + tolerance)
                    {
                        // Not due yet: silence until it is.
                        int wait = (int)Math.Min(frames - written, Math.Ceiling((next - due).TotalSeconds * SampleRate));
                        destination.Slice(written * Channels, wait * Channels).Clear();
                        written += wait;
                        readInWindow += wait;
                        continue;
                    }
                    if (next < due - tolerance)
                    {
                        // Late: skip what the clock has passed.
                        int skip = (int)Math.Min(left, Math.Ceiling((due - next).TotalSeconds * SampleRate));
                        Consume(head, skip, left);
                        continue;
                    }
                }
                int n = Math.Min(frames - written, left);
                head.Samples.AsSpan(head.Offset * Channels, n * Channels).CopyTo(destination[(written * Channels)..]);
                written += n;
                readInWindow += n;
                Consume(head, n, left);
                PlayedTime = head.Start + FramesToTime(head.Offset);
                playedAny = true;
            }
            Monitor.PulseAll(gate);
        }
        if (written < frames)
        {
            destination.Slice(written * Channels, (frames - written) * Channels).Clear();
            readInWindow += frames - written;
            if (starved && !IsStopped) Underruns++;
        }
        return frames;
    }

    void Consume(Block head, int n, int left)
    {
        head.Offset += n;
        queuedFrames -= n;
        if (n >= left) blocks.Dequeue();
    }

    TimeSpan FramesToTime(long frames) => TimeSpan.FromSeconds((double)frames / SampleRate);
}
