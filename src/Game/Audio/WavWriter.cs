/*
 * Builds the whole header from the sample count, then streams the samples through ToPcm16 in
 * blocks; the path overload only opens the file and delegates to the stream overload.
 */
namespace Skyrift.Audio;

/// <summary>Writes mono float samples as a 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        Write(fs, samples, sampleRate);
    }

    /// <summary>
    /// Sizes are known up front, so nothing seeks back; the stream stays open for the caller.
    /// </summary>
    public static void Write(Stream stream, float[] samples, int sampleRate)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8.ToArray());
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
        // header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);            // PCM
        w.Write((short)1);            // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);      // bytes per second
        w.Write((short)2);            // block align
        w.Write((short)16);           // bits per sample
        w.Write("data"u8.ToArray());
        w.Write(dataBytes);
        // Holds at most 32768 samples, so 100000 go out as three full blocks and one of 1696.
        var buffer = new byte[Math.Min(dataBytes, 1 << 16)];
        int i = 0;
        while (i < samples.Length)
        {
            int count = Math.Min(buffer.Length / 2, samples.Length - i);
            for (int k = 0; k < count; k++)
            {
                short s = ToPcm16(samples[i + k]);
                buffer[2 * k] = (byte)s;
                buffer[2 * k + 1] = (byte)(s >> 8);
            }
            w.Write(buffer, 0, count * 2);
            i += count;
        }
    }

    /// <summary>Float [-1, 1] to 16-bit, clamped (NaN becomes silence).</summary>
    public static short ToPcm16(float v)
    {
        // NaN fails both comparisons below, so the clamp would let it through.
        if (float.IsNaN(v)) return 0;
        v = v < -1f ? -1f : v > 1f ? 1f : v;
        // Scaling by 32767 keeps 1 within short's range; -1 gives -32767.
        return (short)MathF.Round(v * 32767f);
    }
}
