/*
 * Packs replay values into one growing byte array and reads them back. The bytes carry no type or
 * field marks, so reads must repeat the writes in the same order and kind; ReplayCodec and
 * InputDeltaWriter rely on this. Writers reserve space through the buffer's Take, which advances
 * Length, while readers consume it through their own Take, which advances a position.
 */
using System.Buffers.Binary;
using System.Text;

#nullable enable

namespace Skyrift.Replays;

/// <summary>A growing byte buffer with the few encodings a replay uses (little-endian, 7-bit variable-length integers).</summary>
public sealed class ReplayBuffer
{
    byte[] data;

    public ReplayBuffer(int capacity = 256) => data = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }
    /// <summary>
    /// Covers only the written bytes, not the spare capacity; a later write that grows the array
    /// leaves this view on the old one.
    /// </summary>
    public ReadOnlySpan<byte> Span => data.AsSpan(0, Length);

    /// <summary>
    /// Reserves count bytes at the end for the caller to fill. Fill them before the next Take,
    /// because a resize replaces the array behind the span.
    /// </summary>
    Span<byte> Take(int count)
    {
        // Doubling keeps repeated small writes cheap; the second operand covers one write larger
        // than that.
        if (Length + count > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, Length + count));
        var s = data.AsSpan(Length, count);
        Length += count;
        return s;
    }

    public void WriteByte(byte b) => Take(1)[0] = b;

    /// <summary>Non-negative integers in 7-bit groups, low first.</summary>
    public void WriteVarInt(int value)
    {
        if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "ReplayBuffer: only counts and masks are written this way.");
        uint v = (uint)value;
        // The high bit means more groups follow: 300 becomes 0xAC, 0x02.
        while (v >= 0x80) { WriteByte((byte)(v | 0x80)); v >>= 7; }
        WriteByte((byte)v);
    }

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);
    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);
    /// <summary>
    /// Stores the exact bits, so negative zero and NaN survive.
    /// </summary>
    public void WriteSingle(float value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), BitConverter.SingleToInt32Bits(value));
    public void WriteDouble(double value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), BitConverter.DoubleToInt64Bits(value));

    public void WriteString(string? text)
    {
        if (text == null) { WriteVarInt(0); return; }
        int n = Encoding.UTF8.GetByteCount(text);
        // The length is shifted by one to keep null apart from empty: null writes 0, "" writes 1,
        // "abc" writes 4.
        WriteVarInt(n + 1);
        if (n > 0) Encoding.UTF8.GetBytes(text, Take(n));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));
}

/// <summary>Reads what <see cref="ReplayBuffer"/> wrote; running out of bytes or a bad value throws <see cref="ReplayFormatException"/>.</summary>
public ref struct ReplayReader
{
    readonly ReadOnlySpan<byte> data;
    int at;

    public ReplayReader(ReadOnlySpan<byte> data) { this.data = data; at = 0; }

    public readonly bool AtEnd => at >= data.Length;
    public readonly int Remaining => data.Length - at;

    ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || at + count > data.Length) throw new ReplayFormatException("it ends in the middle of its data");
        var s = data.Slice(at, count);
        at += count;
        return s;
    }

    public byte ReadByte() => Take(1)[0];

    public int ReadVarInt()
    {
        uint v = 0;
        // Five groups at most, at shifts 0 to 28, are enough for an int.
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // A fifth group can set bit 31, which would turn negative in the cast.
                if (v > int.MaxValue) break;
                return (int)v;
            }
        }
        throw new ReplayFormatException("a count in it is out of range");
    }

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float ReadSingle() => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(Take(4)));
    public double ReadDouble() => BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(Take(8)));

    public string? ReadString()
    {
        int n = ReadVarInt();
        if (n == 0) return null;
        // Strict decoding throws on malformed bytes instead of substituting replacement
        // characters; n - 1 undoes the writer's shift.
        try { return new UTF8Encoding(false, true).GetString(Take(n - 1)); }
        catch (DecoderFallbackException) { throw new ReplayFormatException("a text in it is not valid UTF-8"); }
    }
}

/// <summary>A replay file that cannot be read; the message says why, for the player.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}
