using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantage.Engine.Desktop;

/// <summary>
/// Three I420 frame buffers that LibVLC's picture callbacks write into, kept for the player's life.
/// The callbacks (on LibVLC's threads) only take a free buffer, mark it decoded and publish it in
/// order; the main thread takes them in order, at most one behind the newest, and counts older
/// unshown ones as passed over. A buffer the hand-over holds is never given to LibVLC, and one
/// LibVLC writes is never shown.
/// </summary>
sealed class LibVlcFrameRing
{
    public const int Size = 3;

    enum SlotState { Free, Writing, Decoded, Published, HandedOver }

    sealed class Slot(VideoFrameBuffer buffer)
    {
        public readonly VideoFrameBuffer Buffer = buffer;
        public SlotState State;
        public long Serial;
    }

    readonly Slot[] slots;
    readonly Lock gate = new();
    long published;
    long overwritten;

    /// <summary>A ring whose buffers come from <paramref name="pool"/> when it has some of this size.</summary>
    public LibVlcFrameRing(int width, int height, VideoFramePool? pool = null)
    {
        Width = width;
        Height = height;
        slots = new Slot[Size];
        for (int i = 0; i < Size; i++) slots[i] = new Slot(new VideoFrameBuffer(VideoPixelFormat.I420, width, height, pool));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Frames published so far (grows on LibVLC's thread).</summary>
    public long Published => Interlocked.Read(ref published);

    /// <summary>
    /// LibVLC's lock: a free buffer (else the oldest published one, which is then passed over)
    /// with its three plane addresses written to <paramref name="planes"/>; the picture id is slot + 1.
    /// </summary>
    public unsafe IntPtr Lock(IntPtr planes)
    {
        lock (gate)
        {
            int index = Pick();
            var slot = slots[index];
            slot.State = SlotState.Writing;
            var target = (IntPtr*)planes;
            // The ring's planes are pinned arrays (it never holds lent pictures), so their addresses stay put.
            for (int p = 0; p < 3; p++) target[p] = (IntPtr)Unsafe.AsPointer(ref MemoryMarshal.GetReference(slot.Buffer.Planes[p].Span));
            return index + 1;
        }
    }

    int Pick()
    {
        int oldest = -1;
        for (int i = 0; i < Size; i++)
        {
            if (slots[i].State == SlotState.Free) return i;
            if (slots[i].State == SlotState.Published && (oldest < 0 || slots[i].Serial < slots[oldest].Serial)) oldest = i;
        }
        if (oldest >= 0)
        {
            overwritten++;
            return oldest;
        }
        // LibVLC holds one picture at a time here; should it ever hold more, the least bad choice
        // is a picture it already finished, then any other but the hand-over's.
        for (int i = 0; i < Size; i++) if (slots[i].State == SlotState.Decoded) return i;
        for (int i = 0; i < Size; i++) if (slots[i].State != SlotState.HandedOver) return i;
        return 0;
    }

    /// <summary>LibVLC's unlock: the picture is decoded, not yet due.</summary>
    public void Unlock(IntPtr picture)
    {
        lock (gate)
        {
            if (SlotOf(picture) is { State: SlotState.Writing } slot) slot.State = SlotState.Decoded;
        }
    }

    /// <summary>LibVLC's display: the picture is due. A picture shown again while paused is ignored.</summary>
    public void Display(IntPtr picture)
    {
        lock (gate)
        {
            if (SlotOf(picture) is not { State: SlotState.Decoded or SlotState.Writing } slot) return;
            slot.State = SlotState.Published;
            slot.Serial = Interlocked.Increment(ref published);
        }
    }

    Slot? SlotOf(IntPtr picture)
    {
        long index = picture - 1;
        return index is >= 0 and < Size ? slots[index] : null;
    }

    /// <summary>
    /// The next published buffer in order, now held by the hand-over; null when none is new. The
    /// pictures are shown in order at most one behind: when several wait, all but the newest two are
    /// passed over and the newest stays for the next frame, so one slow drawn frame delays a picture
    /// by a frame instead of losing it, and the next frame without a new picture catches up.
    /// </summary>
    public VideoFrameBuffer? TakeNext(out int passedOver)
    {
        lock (gate)
        {
            passedOver = (int)overwritten;
            overwritten = 0;
            Slot? newest = null, next = null;
            foreach (var slot in slots)
            {
                if (slot.State != SlotState.Published) continue;
                if (newest is null || slot.Serial > newest.Serial) (next, newest) = (newest, slot);
                else if (next is null || slot.Serial > next.Serial) next = slot;
            }
            if (newest is null) return null;
            var taken = next ?? newest;
            foreach (var slot in slots)
            {
                if (slot.State != SlotState.Published || slot.Serial >= taken.Serial) continue;
                slot.State = SlotState.Free;
                passedOver++;
            }
            taken.State = SlotState.HandedOver;
            return taken.Buffer;
        }
    }

    /// <summary>The hand-over is done with the buffer (shown or refused): LibVLC may write into it again.</summary>
    public void Release(VideoFrameBuffer buffer)
    {
        lock (gate)
        {
            foreach (var slot in slots)
                if (slot.Buffer == buffer && slot.State == SlotState.HandedOver) slot.State = SlotState.Free;
        }
    }

    /// <summary>Gives every buffer to <paramref name="pool"/>; only once LibVLC has stopped, and the ring is used no more.</summary>
    public void ReturnTo(VideoFramePool pool)
    {
        lock (gate)
            foreach (var slot in slots) slot.Buffer.ReturnTo(pool);
    }

    /// <summary>Forgets published frames (after a stop or a new start); LibVLC holds none then.</summary>
    public void Reset()
    {
        lock (gate)
        {
            foreach (var slot in slots)
                if (slot.State != SlotState.HandedOver) slot.State = SlotState.Free;
            overwritten = 0;
        }
    }
}
