using System.Runtime.CompilerServices;

namespace Vantage.Engine.Desktop;

/// <summary>
/// The decode thread of one opened clip: it owns the library handle (open, reads, seeks and close
/// all happen on it) and keeps up to <see cref="QueueDepth"/> pictures ahead, each the library's own
/// decoded picture lent in a frame buffer (the hand-over swaps its planes into the textures, and
/// the buffer comes back here with what the textures held before, which is then given back: a
/// picture to the library, arrays to the world's frame pool). Copying each 4K picture out of the
/// decoder would cost some 10 % of the decoding.
/// The main thread takes pictures, gives buffers back and asks for seeks; <see cref="Stop"/>
/// interrupts blocked I/O and returns at once, and the thread closes the handle on its way out,
/// giving back every picture still waiting (lent pictures outlive the handle).
/// </summary>
sealed class FfmpegDecodeSession
{
    public const int QueueDepth = 4;

    /// <summary>Decoded sound kept for a taker beyond this is dropped, oldest first.</summary>
    const int AudioKeepFrames = VantageAv.AudioRate * 4;

    /// <summary>The text of a player error when the library cannot be loaded.</summary>
    public const string MissingLibraryText = "video decoder library missing: " + VantageAv.LibraryFile + " could not be loaded";

    readonly object gate = new();
    readonly Queue<VideoFrameBuffer> ready = new();
    readonly Stack<VideoFrameBuffer> pool = new();
    readonly Stack<LentPicture> pictures = new();
    readonly Queue<DecodedAudioBlock> audio = new();
    readonly string source;
    readonly bool network, decodeAudio;
    readonly TimeProvider clock;
    readonly VideoFramePool? frames;
    readonly StrongBox<int>? lentCount;
    readonly Thread thread;
    VantageAv? av;
    VantageAv.Native.Info info;
    bool opened, stopping, ended;
    VideoErrorCode failureCode;
    string failureText = "";
    int serial, endSerial = -1, audioFrames;
    long seekTargetUs = -1;
    long readSince = long.MinValue;

    /// <summary><paramref name="lentCount"/> counts the pictures lent and not yet given back.</summary>
    public FfmpegDecodeSession(string source, bool network, bool decodeAudio, TimeProvider clock, VideoFramePool? frames = null, StrongBox<int>? lentCount = null)
    {
        (this.source, this.network, this.decodeAudio, this.clock, this.frames, this.lentCount) = (source, network, decodeAudio, clock, frames, lentCount);
        thread = new Thread(Run) { IsBackground = true, Name = "vantage-decode" };
    }

    public void Start() => thread.Start();

    /// <summary>The stream facts once the clip is open; false before.</summary>
    public bool TryGetInfo(out VantageAv.Native.Info facts)
    {
        lock (gate)
        {
            facts = info;
            return opened;
        }
    }

    /// <summary>The failure that ended the thread, once there is one.</summary>
    public bool TryGetFailure(out VideoErrorCode code, out string text)
    {
        lock (gate)
        {
            (code, text) = (failureCode, failureText);
            return code != VideoErrorCode.None;
        }
    }

    /// <summary>The oldest waiting picture of the current generation, or null.</summary>
    public VideoFrameBuffer? Peek()
    {
        lock (gate) return ready.Count > 0 ? ready.Peek() : null;
    }

    /// <summary>Removes the picture <see cref="Peek"/> gave; the caller gives it back by <see cref="Recycle"/>.</summary>
    public void Take()
    {
        lock (gate)
        {
            ready.Dequeue();
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Takes a buffer back and gives up what it holds (a lent picture, or the textures' first arrays).</summary>
    public void Recycle(VideoFrameBuffer buffer)
    {
        buffer.Release(frames);
        lock (gate)
        {
            if (!ended) pool.Push(buffer);
        }
    }

    /// <summary>The decoder has reached the end in the current generation and nothing waits.</summary>
    public bool IsDrained
    {
        get { lock (gate) return endSerial == serial && ready.Count == 0; }
    }

    /// <summary>How long the thread has been waiting inside one read, in seconds; 0 when it is not reading.</summary>
    public double ReadWaitSeconds
    {
        get
        {
            long since = Volatile.Read(ref readSince);
            return since == long.MinValue ? 0 : clock.GetElapsedTime(since).TotalSeconds;
        }
    }

    public bool HasQueuedFrames
    {
        get { lock (gate) return ready.Count > 0; }
    }

    /// <summary>Starts a new generation: waiting pictures are dropped and the next ones start at the target.</summary>
    public void RequestSeek(long targetUs)
    {
        lock (gate)
        {
            serial++;
            seekTargetUs = Math.Max(0, targetUs);
            endSerial = -1;
            while (ready.Count > 0) Discard(ready.Dequeue());
            audio.Clear();
            audioFrames = 0;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Takes the oldest block of decoded sound when it has at most <paramref name="maxFrames"/> frames.</summary>
    public bool TryTakeAudio(long maxFrames, out DecodedAudioBlock block)
    {
        lock (gate)
        {
            if (audio.Count == 0 || audio.Peek().Frames > maxFrames)
            {
                block = default;
                return false;
            }
            block = audio.Dequeue();
            audioFrames -= block.Frames;
            return true;
        }
    }

    /// <summary>Ends the thread without waiting for it: blocked I/O gives up, the handle closes behind.</summary>
    public void Stop()
    {
        lock (gate)
        {
            stopping = true;
            av?.Interrupt(true);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits for the thread to end (tests and shutdown); true when it did.</summary>
    public bool Join(TimeSpan timeout) => thread.Join(timeout);

    void Run()
    {
        VantageAv? handle = null;
        try
        {
            handle = VantageAv.Create();
            lock (gate)
            {
                av = handle;
                if (stopping) return;
            }
            if (!handle.Open(source, network))
            {
                Fail(VideoErrorCode.OpenFailed, handle.LastError);
                return;
            }
            var facts = handle.GetInfo();
            handle.EnableAudio(decodeAudio);
            lock (gate)
            {
                info = facts;
                opened = true;
            }
            Decode(handle, facts);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Fail(VideoErrorCode.OpenFailed, $"{MissingLibraryText} ({e.Message})");
        }
        catch (Exception e)
        {
            Fail(VideoErrorCode.DecodeFailed, $"FfmpegDecodeSession: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            lock (gate)
            {
                av = null;
                // Waiting pictures go back to the library; those the textures hold follow when they let go.
                ended = true;
                while (ready.Count > 0) ready.Dequeue().Release(frames);
                pool.Clear();
                pictures.Clear();
            }
            handle?.Dispose();
        }
    }

    void Decode(VantageAv handle, VantageAv.Native.Info facts)
    {
        float[] audioScratch = decodeAudio ? new float[4096 * VantageAv.AudioChannels] : [];
        while (true)
        {
            VideoFrameBuffer? buffer;
            long seek;
            int generation;
            lock (gate)
            {
                while (!stopping && seekTargetUs < 0 && (ready.Count >= QueueDepth || endSerial == serial))
                    Monitor.Wait(gate);
                if (stopping) return;
                (seek, seekTargetUs, generation) = (seekTargetUs, -1, serial);
                buffer = pool.Count > 0 ? pool.Pop() : null;
            }
            if (seek >= 0 && !handle.Seek(seek))
            {
                if (buffer is not null) lock (gate) pool.Push(buffer);
                Fail(VideoErrorCode.DecodeFailed, handle.LastError);
                return;
            }
            buffer ??= VideoFrameBuffer.ForLending(VideoPixelFormat.I420, facts.Width, facts.Height);
            Volatile.Write(ref readSince, clock.GetTimestamp());
            int result = handle.LendVideo(out var lent);
            Volatile.Write(ref readSince, long.MinValue);
            if (result > 0)
            {
                LentPicture picture;
                lock (gate) picture = pictures.Count > 0 ? pictures.Pop() : new LentPicture(Reuse, lentCount);
                picture.Hold(lent, facts.Width, facts.Height);
                buffer.Lend(picture.Planes, picture);
                buffer.TimeMs = lent.PtsUs / 1000.0;
            }
            if (decodeAudio) PullAudio(handle, audioScratch, generation);
            lock (gate)
            {
                if (stopping)
                {
                    Discard(buffer);
                    return;
                }
                if (result > 0 && generation == serial)
                {
                    ready.Enqueue(buffer);
                    continue;
                }
                Discard(buffer);
                if (result == 0 && generation == serial) endSerial = generation;
            }
            if (result < 0)
            {
                Fail(VideoErrorCode.DecodeFailed, handle.LastError);
                return;
            }
        }
    }

    // A picture nobody will show: given back, its buffer kept for the next one (under the gate).
    void Discard(VideoFrameBuffer buffer)
    {
        buffer.Release(frames);
        pool.Push(buffer);
    }

    void Reuse(LentPicture picture)
    {
        lock (gate)
        {
            if (!ended) pictures.Push(picture);
        }
    }

    void PullAudio(VantageAv handle, float[] scratch, int generation)
    {
        int frames;
        while ((frames = handle.ReadAudio(scratch, out long ptsUs)) > 0)
        {
            var block = new DecodedAudioBlock(scratch.AsSpan(0, frames * VantageAv.AudioChannels).ToArray(), frames, ptsUs / 1000.0);
            lock (gate)
            {
                if (generation != serial) continue;
                audio.Enqueue(block);
                audioFrames += frames;
                while (audioFrames > AudioKeepFrames) audioFrames -= audio.Dequeue().Frames;
            }
        }
    }

    void Fail(VideoErrorCode code, string text)
    {
        lock (gate)
        {
            if (stopping || failureCode != VideoErrorCode.None) return;
            (failureCode, failureText) = (code, string.IsNullOrEmpty(text) ? code.ToString() : text);
        }
    }
}
