using System.Buffers.Binary;
using System.Text;

namespace Vantage.Engine.Networking;

/// <summary>
/// Reads what <see cref="NetWriter"/> writes. Every read is bounded by the bytes left: a value that
/// does not fit, an array length below -1 or beyond the bytes left, or a bool other than 0 or 1
/// throws <see cref="NetReadException"/>, so a forged length never allocates.
/// </summary>
public sealed class NetReader(ReadOnlyMemory<byte> data)
{
    int position;

    public int Remaining => data.Length - position;

    public int Position => position;

    ReadOnlySpan<byte> Take(int count, string what)
    {
        if (count > Remaining) throw new NetReadException($"{what} needs {count} bytes, {Remaining} left");
        var span = data.Span.Slice(position, count);
        position += count;
        return span;
    }

    public byte ReadByte() => Take(1, "a byte")[0];

    public bool ReadBool()
    {
        byte b = Take(1, "a bool")[0];
        return b switch
        {
            0 => false,
            1 => true,
            _ => throw new NetReadException($"a bool must be 0 or 1, got {b}"),
        };
    }

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, "a u16"));

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4, "an int"));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8, "a 64-bit int"));

    public ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8, "a u64"));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4, "a float"));

    /// <summary>Null for the length -1; the length must lie between 0 and the bytes left / 4 otherwise.</summary>
    public int[]? ReadIntArray()
    {
        int count = ReadInt();
        if (count == -1) return null;
        if (count < -1) throw new NetReadException($"an array length must be -1 or more, got {count}");
        if (count > Remaining / 4) throw new NetReadException($"an array of {count} ints does not fit in the {Remaining} bytes left");
        var values = new int[count];
        for (int i = 0; i < count; i++) values[i] = ReadInt();
        return values;
    }

    public ReadOnlySpan<byte> ReadBytes(int count)
    {
        if (count < 0) throw new NetReadException($"a byte count must not be negative, got {count}");
        return Take(count, "a byte run");
    }

    /// <summary>The form of <see cref="NetWriter.WriteString"/>; null for the length 0.</summary>
    public string? ReadString()
    {
        int n = ReadUShort();
        if (n == 0) return null;
        var bytes = Take(n - 1, "a string");
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new NetReadException("a string is not valid UTF-8"); }
    }

    /// <summary>Throws when bytes are left over: a message that is longer than its reader expects is malformed.</summary>
    public void EnsureEnd()
    {
        if (Remaining != 0) throw new NetReadException($"{Remaining} bytes left over");
    }
}
