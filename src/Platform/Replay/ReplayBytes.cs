using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Undertow.Platform.Replay;

/// <summary>
/// Writes the recording's little-endian values into a growing buffer that is reused from record to
/// record, so writing a frame allocates nothing once the buffer has its size.
/// </summary>
internal sealed class ReplayWriter
{
    byte[] buffer = new byte[1024];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    Span<byte> Take(int count)
    {
        if (Length + count > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    public void Byte(byte value) => Take(1)[0] = value;

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    public void UInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void UInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    public void UInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);

    public void Float(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void Vector2(Vector2 value)
    {
        Float(value.X);
        Float(value.Y);
    }

    /// <summary>An unsigned number in 7-bit groups, low first: small numbers take one byte.</summary>
    public void VarUInt(ulong value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    /// <summary>A signed number, zig-zagged so that small negative numbers are short too.</summary>
    public void VarInt(long value) => VarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        VarUInt((ulong)count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>A copy of what was written (the header, once).</summary>
    public byte[] ToArray() => buffer.AsSpan(0, Length).ToArray();
}

/// <summary>Reads what <see cref="ReplayWriter"/> wrote; running past the end throws <see cref="EndOfStreamException"/>.</summary>
internal ref struct ReplayReader(ReadOnlySpan<byte> data)
{
    readonly ReadOnlySpan<byte> data = data;
    int position;

    public readonly bool AtEnd => position >= data.Length;

    public readonly int Position => position;

    public readonly ReadOnlySpan<byte> Remaining => data[position..];

    ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || position + count > data.Length) throw new EndOfStreamException();
        var span = data.Slice(position, count);
        position += count;
        return span;
    }

    public byte Byte() => Take(1)[0];

    public ReadOnlySpan<byte> Bytes(int count) => Take(count);

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public Vector2 Vector2() => new(Float(), Float());

    public ulong VarUInt()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new InvalidDataException("a number runs on too long");
    }

    public long VarInt()
    {
        ulong v = VarUInt();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    public int Count(int max)
    {
        ulong n = VarUInt();
        return n <= (ulong)max ? (int)n : throw new InvalidDataException($"a count of {n} is more than {max}");
    }

    public string String() => Encoding.UTF8.GetString(Take(Count(1 << 24)));
}
