/*
 * Decodes a PNG held in memory into one array of packed pixels, which tests then sample or count
 * by colour. Read walks the chunks, taking size and format from IHDR and joining the IDAT bodies,
 * then inflates the result and undoes the row filters top to bottom. That order matters, because a
 * row is rebuilt from the finished row above it. Input outside the supported subset throws
 * NotSupportedException, and broken data that the checks catch throws InvalidDataException.
 */
using System.IO.Compression;

namespace Game.Testing;

/// <summary>
/// A minimal PNG reader for the smoke test: 8-bit grey, grey+alpha, RGB or RGBA, not interlaced, which covers
/// what the game's screenshot writer produces. Pixels come out as 0xAARRGGBB.
/// </summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    PngImage(int w, int h, uint[] px) { Width = w; Height = h; Pixels = px; }

    /// <summary>
    /// Rows are stored top to bottom without padding: in an image 4 wide, (1, 2) is index 2 * 4 + 1
    /// = 9.
    /// </summary>
    public uint this[int x, int y] => Pixels[y * Width + x];

    /// <summary>A pixel's red, green and blue, 0..255.</summary>
    public static (int R, int G, int B) Rgb(uint argb) => ((int)((argb >> 16) & 0xFF), (int)((argb >> 8) & 0xFF), (int)(argb & 0xFF));

    /// <summary>The gold of the game's titles, coins and buttons.</summary>
    public static bool IsGold(uint argb) { var (r, g, b) = Rgb(argb); return r > 220 && g > 150 && g < 215 && b < 110; }

    /// <summary>How many pixels of the rectangle [x0, x1) × [y0, y1) (clipped to the image) pass the test.</summary>
    public int Count(Func<uint, bool> test, int x0, int y0, int x1, int y1)
    {
        // The bounds are clipped before the loops, so corners outside the image are allowed, and
        // an empty or inverted rectangle counts 0.
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(this[x, y])) n++;
        return n;
    }

    public static PngImage Read(string path) => Read(File.ReadAllBytes(path));

    public static PngImage Read(byte[] data)
    {
        ReadOnlySpan<byte> sig = stackalloc byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        // The length is tested first because AsSpan(0, 8) would throw its own exception on a
        // shorter array.
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("Not a PNG file.");
        int pos = 8, width = 0, height = 0, colorType = -1;
        // One zlib stream may be split across several IDAT chunks at any byte, so their bodies are
        // joined before inflating.
        var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BigEndian(data, pos);
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (len < 0 || body + len + 4 > data.Length) throw new InvalidDataException($"Chunk {type} runs past the end of the file.");
            if (type == "IHDR")
            {
                width = BigEndian(data, body);
                height = BigEndian(data, body + 4);
                int bitDepth = data[body + 8];
                colorType = data[body + 9];
                if (bitDepth != 8) throw new NotSupportedException($"Bit depth {bitDepth} is not supported.");
                if (data[body + 12] != 0) throw new NotSupportedException("Interlaced PNGs are not supported.");
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // Steps over the body and its 4-byte CRC; chunk types not handled above are skipped
            // this way.
            pos = body + len + 4;
        }
        // Bytes per pixel at 8 bits. Without an IHDR chunk colorType is still -1, so that case is
        // rejected here too.
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new NotSupportedException($"Colour type {colorType} is not supported.") };
        if (width <= 0 || height <= 0) throw new InvalidDataException("The PNG has no size.");

        int stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: a 2 by 2 RGB image has stride 6
        // and inflates to 14 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked for, so the loop continues until the
                // buffer is full; 0 means the stream ended.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("The image data ends early.");
                read += n;
            }
        }

        var cur = new byte[stride];
        var prev = new byte[stride];
        var px = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper-left neighbours, one whole pixel apart and already
                // unfiltered. Outside the image they count as 0; prev starts zeroed for the first
                // row.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown row filter {filter}."),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = x * channels;
                // Alpha stays 255 for the formats that carry none.
                uint r, g, bl, al = 255;
                switch (channels)
                {
                    case 1: r = g = bl = cur[o]; break;
                    case 2: r = g = bl = cur[o]; al = cur[o + 1]; break;
                    case 3: r = cur[o]; g = cur[o + 1]; bl = cur[o + 2]; break;
                    default: r = cur[o]; g = cur[o + 1]; bl = cur[o + 2]; al = cur[o + 3]; break;
                }
                px[y * width + x] = (al << 24) | (r << 16) | (g << 8) | bl;
            }
            (cur, prev) = (prev, cur);
        }
        return new PngImage(width, height, px);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// A set top bit makes the result negative, which Read rejects for lengths and sizes.
    /// </summary>
    static int BigEndian(byte[] d, int o) => (d[o] << 24) | (d[o + 1] << 16) | (d[o + 2] << 8) | d[o + 3];
}
