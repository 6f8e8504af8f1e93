using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine.Input;
using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Replays;

/// <summary>
/// The replay file: "SKYREPLAY", a format byte, the content's length and FNV-1a hash, the packed length, then the
/// content deflated.
/// The content is the header as JSON, the frame count, the input changes (<see cref="InputDeltaWriter"/>), the
/// perk choices, the focus changes and the checksums. Any damage (a cut file, a flipped byte) is caught by the
/// length or the hash before anything is believed.
/// </summary>
public static class ReplayCodec
{
    public const string Extension = ".skyreplay";
    public const byte FormatVersion = 1;
    static readonly byte[] magic = Encoding.ASCII.GetBytes("SKYREPLAY");
    const int Prefix = 9 + 1 + 4 + 4 + 4;
    /// <summary>Far more than an hour-long run needs; a larger claim is damage, not a run.</summary>
    const int MaxContentBytes = 64 * 1024 * 1024;
    /// <summary>Four hours of frames; a run is never that long, a damaged count may be.</summary>
    public const int MaxFrames = 4 * 60 * 60 * 60;

    /// <summary>Encodes a whole replay (tests and tools; the recorder streams its input through <see cref="Encode"/>).</summary>
    public static byte[] Write(Replay replay)
    {
        var input = new InputDeltaWriter(1024);
        var frame = new InputFrame();
        int next = 0;
        for (int f = 0; f < replay.FrameCount; f++)
        {
            while (next < replay.Changes.Count && replay.Changes[next].Frame == f) frame.CopyFrom(replay.Changes[next++].Input);
            input.Add(f, frame);
        }
        return Encode(replay.Header, replay.FrameCount, input, replay.Picks, replay.Focus, replay.Checksums);
    }

    public static byte[] Encode(ReplayHeader header, int frameCount, InputDeltaWriter input, IReadOnlyList<ReplayPick> picks,
        IReadOnlyList<ReplayFocus> focus, IReadOnlyList<int> checksums)
    {
        var content = new ReplayBuffer(input.Buffer.Length + 4096);
        content.WriteString(JsonConvert.SerializeObject(header, Formatting.None));
        content.WriteVarInt(frameCount);
        content.WriteVarInt(input.ChangeCount);
        content.WriteVarInt(input.Buffer.Length);
        content.WriteBytes(input.Buffer.Span);
        content.WriteVarInt(picks.Count);
        foreach (var p in picks) { content.WriteVarInt(p.Frame); content.WriteString(p.PerkId); }
        content.WriteVarInt(focus.Count);
        foreach (var f in focus) { content.WriteVarInt(f.Frame); content.WriteByte(f.HasFocus ? (byte)1 : (byte)0); }
        content.WriteVarInt(checksums.Count);
        foreach (var c in checksums) content.WriteInt32(c);

        using var packed = new MemoryStream();
        packed.Write(magic);
        packed.WriteByte(FormatVersion);
        Span<byte> word = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(word, content.Length);
        packed.Write(word);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(word, Hash(content.Span));
        packed.Write(word);
        packed.Write(word); // the packed length, filled in below
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(content.Span);
        var file = packed.ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(Prefix - 4, 4), file.Length - Prefix);
        return file;
    }

    /// <summary>Reads a replay file's bytes; a file that is not a whole replay of this format throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < magic.Length || !file[..magic.Length].SequenceEqual(magic)) throw new ReplayFormatException("it is not a Skyrift replay");
        if (file.Length < Prefix) throw new ReplayFormatException("it ends in the middle of its data");
        byte format = file[magic.Length];
        if (format != FormatVersion) throw new ReplayFormatException("it is in replay format " + format + ", which this build does not read (it reads format " + FormatVersion + ")");
        int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(file.Slice(magic.Length + 1, 4));
        uint hash = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(magic.Length + 5, 4));
        int packedLength = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(file.Slice(magic.Length + 9, 4));
        if (length < 0 || length > MaxContentBytes || packedLength < 0) throw new ReplayFormatException("it is damaged (its length field is wrong)");
        // The last bytes of a deflated stream can go missing without the unpacking noticing; the length does.
        if (file.Length - Prefix < packedLength) throw new ReplayFormatException("it is cut short (" + (file.Length - Prefix) + " of " + packedLength + " bytes)");
        if (file.Length - Prefix > packedLength) throw new ReplayFormatException("it is damaged (it has data after its end)");

        var content = new byte[length];
        int got = 0;
        try
        {
            using var source = new MemoryStream(file[Prefix..].ToArray());
            using var inflate = new DeflateStream(source, CompressionMode.Decompress);
            while (got < length)
            {
                int n = inflate.Read(content, got, length - got);
                if (n == 0) break;
                got += n;
            }
        }
        catch (InvalidDataException) { throw new ReplayFormatException("it is damaged (its data cannot be unpacked)"); }
        if (got < length) throw new ReplayFormatException("it is cut short (" + got + " of " + length + " bytes of data)");
        if (Hash(content) != hash) throw new ReplayFormatException("it is damaged (its checksum does not match)");
        return Parse(content);
    }

    /// <summary>
    /// Only the header of a replay file, unpacking no more than it needs (the hangar lists runs by it); null when the
    /// file is no readable replay. The rest of the file is not checked here: <see cref="Read"/> does that before play.
    /// </summary>
    public static ReplayHeader? ReadHeader(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            var prefix = new byte[Prefix];
            if (file.Read(prefix, 0, Prefix) != Prefix || !prefix.AsSpan(0, magic.Length).SequenceEqual(magic) || prefix[magic.Length] != FormatVersion) return null;
            using var inflate = new DeflateStream(file, CompressionMode.Decompress);
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                int b = inflate.ReadByte();
                if (b < 0 || shift > 28) return null;
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (length <= 1 || length > MaxContentBytes) return null;
            var text = new byte[length - 1];
            int got = 0;
            while (got < text.Length)
            {
                int n = inflate.Read(text, got, text.Length - got);
                if (n == 0) return null;
                got += n;
            }
            return JsonConvert.DeserializeObject<ReplayHeader>(new UTF8Encoding(false, true).GetString(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or DecoderFallbackException)
        {
            return null;
        }
    }

    static Replay Parse(ReadOnlySpan<byte> content)
    {
        var r = new ReplayReader(content);
        var replay = new Replay();
        var json = r.ReadString() ?? throw new ReplayFormatException("it has no header");
        try { replay.Header = JsonConvert.DeserializeObject<ReplayHeader>(json) ?? throw new ReplayFormatException("it has no header"); }
        catch (JsonException e) { throw new ReplayFormatException("its header cannot be read (" + e.Message + ")"); }
        replay.Header.Outcome ??= new ReplayOutcome();
        replay.FrameCount = r.ReadVarInt();
        if (replay.FrameCount > MaxFrames) throw new ReplayFormatException("it is damaged (it claims " + replay.FrameCount + " frames)");
        int changes = r.ReadVarInt();
        int inputBytes = r.ReadVarInt();
        // The input block is read by a reader of its own, so its length bounds it; the rest follows it.
        int offset = content.Length - r.Remaining;
        if (inputBytes > r.Remaining) throw new ReplayFormatException("it ends in the middle of its data");
        ReadChanges(content.Slice(offset, inputBytes), changes, replay);
        r = new ReplayReader(content[(offset + inputBytes)..]);
        int picks = r.ReadVarInt();
        for (int i = 0; i < picks; i++) replay.Picks.Add(new ReplayPick(r.ReadVarInt(), r.ReadString()));
        int focus = r.ReadVarInt();
        for (int i = 0; i < focus; i++) replay.Focus.Add(new ReplayFocus(r.ReadVarInt(), r.ReadByte() != 0));
        int sums = r.ReadVarInt();
        for (int i = 0; i < sums; i++) replay.Checksums.Add(r.ReadInt32());
        if (!r.AtEnd) throw new ReplayFormatException("it has data after its end");
        return replay;
    }

    static void ReadChanges(ReadOnlySpan<byte> block, int count, Replay replay)
    {
        var r = new ReplayReader(block);
        var current = new InputFrame();
        int frame = 0;
        for (int i = 0; i < count; i++)
        {
            frame += r.ReadVarInt();
            if (frame >= replay.FrameCount) throw new ReplayFormatException("its input runs past its last frame");
            byte mask = r.ReadByte();
            if ((mask & InputDeltaWriter.KeysChanged) != 0) for (int k = 0; k < InputFrame.KeyWords; k++) current.Keys[k] = r.ReadUInt64();
            if ((mask & InputDeltaWriter.ButtonsChanged) != 0) current.Buttons = r.ReadVarInt();
            if ((mask & InputDeltaWriter.MouseButtonsChanged) != 0) current.MouseButtons = r.ReadVarInt();
            if ((mask & InputDeltaWriter.MouseChanged) != 0) current.Mouse = new Vector2(r.ReadSingle(), r.ReadSingle());
            if ((mask & InputDeltaWriter.TouchesChanged) != 0)
            {
                current.TouchDown = r.ReadVarInt();
                for (int t = 0; t < Input.MaxTouches; t++)
                    current.TouchPosition[t] = (current.TouchDown & (1 << t)) != 0 ? new Vector2(r.ReadSingle(), r.ReadSingle()) : Vector2.Zero;
            }
            if ((mask & InputDeltaWriter.StickChanged) != 0) current.Stick = new Vector2(r.ReadSingle(), r.ReadSingle());
            if ((mask & InputDeltaWriter.MiscChanged) != 0)
            {
                current.MouseAsTouch = r.ReadByte() != 0;
                current.Scroll = r.ReadSingle();
                current.Text = r.ReadString() ?? "";
            }
            var copy = new InputFrame();
            copy.CopyFrom(current);
            replay.Changes.Add(new InputChange(frame, copy));
        }
        if (!r.AtEnd) throw new ReplayFormatException("its input block does not match its count");
    }

    /// <summary>FNV-1a, 32 bits.</summary>
    public static uint Hash(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (var b in bytes) { h ^= b; h *= 16777619; }
        return h;
    }
}
