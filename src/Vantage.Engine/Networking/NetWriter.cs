using System.Buffers.Binary;
using System.Text;

namespace Vantage.Engine.Networking;

/// <summary>
/// Writes the wire's values, little-endian: int32, bool as one byte (1 or 0), float32, int arrays
/// (int32 length, -1 for none, then the elements), 64-bit ints and strings.
/// </summary>
public sealed class NetWriter
{
    byte[] buffer;
    int length;

    public NetWriter(int capacity = 64) => buffer = new byte[Math.Max(capacity, 8)];

    public int Length => length;

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

    public void Clear() => length = 0;

    Span<byte> Take(int count)
    {
        if (length + count > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }

    public void WriteByte(byte value) => Take(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteUShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void WriteLong(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public void WriteULong(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    /// <summary>The length (-1 for none), then each element.</summary>
    public void WriteIntArray(int[]? values)
    {
        if (values is null) { WriteInt(-1); return; }
        WriteInt(values.Length);
        foreach (int v in values) WriteInt(v);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>A u16 of the UTF-8 byte count plus 1 (0 for none), then the bytes.</summary>
    public void WriteString(string? value)
    {
        if (value is null) { WriteUShort(0); return; }
        int count = Encoding.UTF8.GetByteCount(value);
        if (count >= ushort.MaxValue) throw new ArgumentException($"NetWriter.WriteString(): the text is too long for the wire, bytes={count}", nameof(value));
        WriteUShort((ushort)(count + 1));
        Encoding.UTF8.GetBytes(value, Take(count));
    }
}
