using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering.Art;

namespace Engine.Rendering;

/// <summary>
/// Procedural art: every sprite is a small drawing (shapes, gradients, glows on a <see cref="SpriteCanvas"/>) baked
/// once, on first use, into one shared atlas texture (more only if it overflows 2048 × 2048), so the repository
/// holds no binary art and nearly everything batches into one draw call. Each sprite is padded with copies of its
/// edge pixels so filtering and mipmaps never bleed between neighbours.
/// <para>Built-in names are listed by <see cref="Names"/> (shapes such as "circle", "glow", "ring", "panel", ships
/// such as "ship_player", bullets, pickups). Game code adds its own with <see cref="Define"/>; a definition made
/// after baking re-bakes the atlas on the next <see cref="Get"/>, keeping every <see cref="Sprite"/> handed out
/// valid. Main thread only.</para>
/// </summary>
public static partial class SpriteFactory
{
    public const float DefaultPixelsPerUnit = 100f;
    const int Padding = 4, PageWidth = 1024, MaxPage = 2048;

    sealed class Entry
    {
        public required string Name;
        public int Width, Height;
        public required Action<SpriteCanvas> Draw;
        public Vector2 Pivot;
        public float PixelsPerUnit;
        public SpriteBorder Border;
        public bool BuiltIn;
        public Sprite? Sprite; // null until baked
        public int X, Y, Page; // packed place
        // What Draw made, kept so that a re-bake (new sprites defined after the last one) only re-packs.
        public SpriteCanvas? Drawn;
    }

    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Entry> builtIns = new(StringComparer.Ordinal);
    static readonly List<Texture> pages = new();
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    static bool dirty = true, builtInsDefined;

    /// <summary>The baked atlas pages (baking them if needed).</summary>
    public static IReadOnlyList<Texture> Atlases { get { EnsureBaked(); return pages; } }

    public static IEnumerable<string> Names { get { EnsureBuiltIns(); return entries.Keys; } }

    public static bool Contains(string? name) { EnsureBuiltIns(); return name != null && entries.ContainsKey(name); }

    /// <summary>The sprite of that name, or null (with one warning per name) when there is none.</summary>
    public static Sprite? Get(string? name)
    {
        if (TryGet(name, out var s)) return s;
        if (warned.Add(name ?? "")) Log.Warning($"SpriteFactory: there is no sprite named '{name}'.");
        return null;
    }

    public static bool TryGet(string? name, [NotNullWhen(true)] out Sprite? sprite)
    {
        EnsureBaked();
        if (name != null && entries.TryGetValue(name, out var e)) { sprite = e.Sprite!; return true; } // EnsureBaked gave every entry its sprite
        sprite = null;
        return false;
    }

    /// <summary>Plain white, for rectangles and tinted fills.</summary>
    public static Sprite White => Get("white")!; // a built-in: always defined

    /// <summary>
    /// Adds (or replaces) a sprite drawn by <paramref name="draw"/> on a canvas of the given size in pixels.
    /// The pivot is 0..1 with the origin at the bottom-left (default: the centre).
    /// </summary>
    public static void Define(string name, int width, int height, Action<SpriteCanvas> draw, Vector2? pivot = null,
        float pixelsPerUnit = DefaultPixelsPerUnit, SpriteBorder border = default)
    {
        EnsureBuiltIns();
        Add(name, width, height, draw, pivot, pixelsPerUnit, border, builtIn: false);
    }

    static void Add(string name, int width, int height, Action<SpriteCanvas> draw, Vector2? pivot, float ppu, SpriteBorder border, bool builtIn)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A sprite needs a name.", nameof(name));
        if (width <= 0 || height <= 0 || width > MaxPage - 2 * Padding || height > MaxPage - 2 * Padding)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}': {width} × {height} does not fit an atlas page.");
        if (draw == null) throw new ArgumentNullException(nameof(draw));
        if (!(ppu > 0f)) throw new ArgumentOutOfRangeException(nameof(ppu), "Pixels per unit must be positive.");
        entries.TryGetValue(name, out var old);
        var e = new Entry
        {
            Name = name, Width = width, Height = height, Draw = draw, Pivot = pivot ?? new Vector2(0.5f, 0.5f),
            PixelsPerUnit = ppu, Border = border, BuiltIn = builtIn, Sprite = old?.Sprite,
        };
        entries[name] = e;
        if (builtIn) builtIns[name] = e;
        dirty = true;
    }

    /// <summary>Bakes now what is defined but not baked (the game calls this at start-up to keep the first frame smooth).</summary>
    public static void Bake() => EnsureBaked();

    static void EnsureBuiltIns()
    {
        if (builtInsDefined) return;
        builtInsDefined = true;
        DefineBuiltIns();
    }

    static void EnsureBaked()
    {
        EnsureBuiltIns();
        if (!dirty) return;
        dirty = false;
        BakeAll();
    }

    static void BakeAll()
    {
        var list = new List<Entry>(entries.Values);
        list.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : string.CompareOrdinal(a.Name, b.Name));

        // Shelf packing: tallest first, left to right, a new shelf when a row is full, a new page when a page is.
        var pageHeights = new List<int>();
        int page = 0, x = 0, y = 0, shelf = 0;
        int pageWidth = PageWidth;
        foreach (var e in list) pageWidth = Math.Max(pageWidth, Math.Min(MaxPage, NextPow2(e.Width + 2 * Padding)));
        foreach (var e in list)
        {
            int w = e.Width + 2 * Padding, h = e.Height + 2 * Padding;
            if (x + w > pageWidth) { x = 0; y += shelf; shelf = 0; }
            if (y + h > MaxPage) { pageHeights.Add(y); page++; x = 0; y = 0; shelf = 0; }
            e.Page = page; e.X = x + Padding; e.Y = y + Padding;
            x += w;
            shelf = Math.Max(shelf, h);
        }
        pageHeights.Add(y + shelf);

        var newPages = new List<Texture>(pageHeights.Count);
        for (int i = 0; i < pageHeights.Count; i++)
        {
            int h = Math.Max(4, (pageHeights[i] + 3) & ~3);
            var existing = i < pages.Count ? pages[i] : null;
            if (existing != null && existing.Width == pageWidth && existing.Height == h && !existing.IsReleased)
            {
                Array.Clear(existing.Pixels);
                newPages.Add(existing);
            }
            else
            {
                existing?.Release();
                newPages.Add(new Texture(pageWidth, h, "SpriteAtlas" + i));
            }
        }
        for (int i = pageHeights.Count; i < pages.Count; i++) pages[i].Release();
        pages.Clear();
        pages.AddRange(newPages);

        foreach (var e in list)
        {
            var tex = pages[e.Page];
            var canvas = e.Drawn;
            if (canvas == null)
            {
                canvas = new SpriteCanvas(e.Width, e.Height);
                try { e.Draw(canvas); }
                catch (Exception ex) { Log.Exception(ex, $"SpriteFactory: sprite '{e.Name}' could not be drawn; it stays blank"); canvas.Clear(); }
                e.Drawn = canvas;
            }
            canvas.CopyTo(tex.Pixels, tex.Width, e.X, e.Y);
            Extrude(tex, e.X, e.Y, e.Width, e.Height);
            var rect = new Rect(e.X, e.Y, e.Width, e.Height);
            if (e.Sprite == null) e.Sprite = new Sprite(tex, rect, e.Pivot, e.PixelsPerUnit, e.Name);
            else { e.Sprite.Relocate(tex, rect); e.Sprite.Pivot = e.Pivot; e.Sprite.PixelsPerUnit = e.PixelsPerUnit; }
            e.Sprite.Border = e.Border;
        }
        foreach (var t in pages) t.Apply();
    }

    /// <summary>Copies a sprite's edge pixels outward into its padding.</summary>
    static void Extrude(Texture t, int x, int y, int w, int h)
    {
        var p = t.Pixels; int tw = t.Width;
        for (int row = y; row < y + h; row++)
        {
            uint l = p[row * tw + x], r = p[row * tw + x + w - 1];
            for (int k = 1; k <= Padding; k++) { p[row * tw + x - k] = l; p[row * tw + x + w - 1 + k] = r; }
        }
        for (int k = 1; k <= Padding; k++)
        {
            Array.Copy(p, y * tw + x - Padding, p, (y - k) * tw + x - Padding, w + 2 * Padding);
            Array.Copy(p, (y + h - 1) * tw + x - Padding, p, (y + h - 1 + k) * tw + x - Padding, w + 2 * Padding);
        }
    }

    static int NextPow2(int v) { int p = 1; while (p < v) p <<= 1; return p; }

    /// <summary>Drops what the game defined and restores built-ins it replaced (built-ins stay baked: they are the same every run).</summary>
    internal static void Reset()
    {
        warned.Clear();
        List<Entry>? remove = null;
        foreach (var kv in entries) if (!kv.Value.BuiltIn) (remove ??= new List<Entry>()).Add(kv.Value);
        if (remove == null) return;
        foreach (var e in remove)
        {
            entries.Remove(e.Name);
            if (builtIns.TryGetValue(e.Name, out var original)) { original.Sprite = e.Sprite ?? original.Sprite; entries[e.Name] = original; }
        }
        dirty = true;
    }
}
