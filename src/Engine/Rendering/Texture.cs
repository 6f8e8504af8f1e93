namespace Engine.Rendering;

/// <summary>
/// Pixels owned by the engine: rows run top to bottom, each pixel packed 0xAABBGGRR with straight alpha
/// (the backend premultiplies when it uploads). Change pixels, then call <see cref="Apply"/>: the version goes up
/// and the backend uploads the texture again once, on the next frame that draws it.
/// </summary>
public sealed class Texture
{
    static int nextId;

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × Height packed pixels, row 0 at the top. Write freely, then <see cref="Apply"/>.</summary>
    public uint[] Pixels { get; }
    /// <summary>Goes up on every <see cref="Apply"/>; the backend compares it with what it uploaded.</summary>
    public int Version { get; private set; } = 1;
    public bool IsReleased { get; private set; }

    public Texture(int width, int height, string? name = null)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture must be 1 to 8192 texels on each side, not {width} × {height}.");
        Id = Interlocked.Increment(ref nextId);
        Width = width;
        Height = height;
        Name = name ?? "Texture" + Id;
        Pixels = new uint[width * height];
        changedFirst = 0;
        changedEnd = height;
    }

    /// <summary>A texture of one colour (the two-by-two backgrounds of developer tools, for instance).</summary>
    public static Texture Solid(int width, int height, Color color, string? name = null)
    {
        var t = new Texture(width, height, name);
        t.Fill(color);
        return t;
    }

    /// <summary>Pixel (x, y) with y counted from the top row.</summary>
    public Color GetPixel(int x, int y) => Unpack(Pixels[Index(x, y)]);
    public void SetPixel(int x, int y, Color c) => Pixels[Index(x, y)] = c.ToPackedAbgr();
    public void Fill(Color c) => Array.Fill(Pixels, c.ToPackedAbgr());

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Apply(0, Height);

    /// <summary>Marks rows <paramref name="firstRow"/> up to (not including) <paramref name="endRow"/> changed: the backend uploads only those.</summary>
    public void Apply(int firstRow, int endRow)
    {
        firstRow = Math.Clamp(firstRow, 0, Height);
        endRow = Math.Clamp(endRow, firstRow, Height);
        if (firstRow < endRow)
        {
            changedFirst = Math.Min(changedFirst, firstRow);
            changedEnd = Math.Max(changedEnd, endRow);
        }
        Version++;
    }

    // Rows changed since the backend last took them; a new texture is changed all over.
    int changedFirst, changedEnd;

    /// <summary>The rows changed since the last call (the backend's upload), as [first, end); then none are.</summary>
    public (int First, int End) TakeChangedRows()
    {
        var r = (changedFirst, changedEnd);
        changedFirst = Height;
        changedEnd = 0;
        return r.changedFirst < r.changedEnd ? r : (0, 0);
    }

    /// <summary>Frees the backend's copy; the texture must not be drawn afterwards (it is skipped if it is).</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        RenderSystem.NoteReleased(this);
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width} × {Height} texture '{Name}'.");
        return y * Width + x;
    }

    public static Color Unpack(uint p) => Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));

    public override string ToString() => $"Texture '{Name}' {Width}×{Height} v{Version}";
}
