using System.Buffers;
using System.Runtime.CompilerServices;

namespace Vantage.Engine.Desktop;

/// <summary>
/// A picture the FFmpeg library lends: its three I420 planes as memory a texture can adopt, valid
/// until <see cref="Dispose"/> gives the picture back. Its owner reuses it for the next picture
/// lent, so a frame allocates nothing.
/// </summary>
sealed class LentPicture : IDisposable
{
    readonly NativePlane[] planes = [new(), new(), new()];
    readonly Memory<byte>[] memory = new Memory<byte>[3];
    readonly Action<LentPicture>? returned;
    readonly StrongBox<int>? held;
    IntPtr lease;

    /// <summary>
    /// <paramref name="returned"/> is told after each <see cref="Dispose"/>, so the owner can reuse
    /// the object; <paramref name="held"/> counts the pictures held and not yet given back.
    /// </summary>
    public LentPicture(Action<LentPicture>? returned = null, StrongBox<int>? held = null)
    {
        this.returned = returned;
        this.held = held;
    }

    /// <summary>The planes, valid while the picture is held.</summary>
    public ReadOnlySpan<Memory<byte>> Planes => memory;

    /// <summary>Holds a newly lent picture of a <paramref name="width"/> x <paramref name="height"/> clip.</summary>
    public void Hold(in VantageAv.Native.Picture picture, int width, int height)
    {
        if (lease != IntPtr.Zero) throw new InvalidOperationException("LentPicture.Hold(): the previous picture was not given back");
        int chroma = (width + 1) / 2 * ((height + 1) / 2);
        planes[0].Point(picture.Y, width * height);
        planes[1].Point(picture.U, chroma);
        planes[2].Point(picture.V, chroma);
        // A manager's memory takes the length of the moment it is made.
        for (int i = 0; i < 3; i++) memory[i] = planes[i].Memory;
        lease = picture.Lease;
        if (held is not null) Interlocked.Increment(ref held.Value);
    }

    /// <summary>Gives the picture back to the library; nothing may read its planes any more.</summary>
    public void Dispose()
    {
        IntPtr picture = Interlocked.Exchange(ref lease, IntPtr.Zero);
        if (picture == IntPtr.Zero) return;
        foreach (var plane in planes) plane.Point(IntPtr.Zero, 0);
        memory.AsSpan().Clear();
        VantageAv.ReturnVideo(picture);
        if (held is not null) Interlocked.Decrement(ref held.Value);
        returned?.Invoke(this);
    }

    // Memory over a plane the library owns; pointed at each picture's plane in turn.
    sealed unsafe class NativePlane : MemoryManager<byte>
    {
        IntPtr address;
        int length;

        public void Point(IntPtr at, int bytes) => (address, length) = (at, bytes);

        public override Span<byte> GetSpan() => new((void*)address, length);

        public override MemoryHandle Pin(int elementIndex = 0) => new((byte*)address + elementIndex);

        public override void Unpin()
        {
        }

        protected override void Dispose(bool disposing)
        {
        }
    }
}
