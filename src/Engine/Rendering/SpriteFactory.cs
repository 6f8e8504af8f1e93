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
/// such as "ship_player", bullets, pickups). Game code adds its own with <see cref="Define"/>; sprites defined
/// after baking are drawn and packed into the free room of the pages on the next <see cref="Get"/> (the ones baked
/// keep their place), and each page they touched is applied once with the rows that changed. Pages are made at
/// full height once, so the atlas grows without new textures. Main thread only.</para>
/// </summary>
public static partial class SpriteFactory
{
    public const float DefaultPixelsPerUnit = 100f;
    const int Padding = 4, PageWidth = 2048, MaxPage = 2048;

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
        // What Draw made, packed as the atlas holds it (rows top-down), kept so that a re-bake only re-packs.
        public uint[]? Drawn;
        public bool Placed; // has its place on a page
        public int DrawState; // NotDrawn, Drawing (on a worker), DrawnState
        public Exception? DrawFailure;
    }

    const int NotDrawn = 0, Drawing = 1, DrawnState = 2;

    /// <summary>
    /// When on, every sprite defined from then on is drawn at once on a worker thread, and a <see cref="Get"/>
    /// places only the sprites whose drawing is done (and the one asked for): the game defines its art groups at
    /// start-up, so a world's art is drawn while the menu runs instead of in the frame that enters it.
    /// </summary>
    public static bool DrawInBackground { get; set; }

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
        EnsureBuiltIns();
        if (repack) EnsureBaked();
        if (name != null && entries.TryGetValue(name, out var e))
        {
            if (!e.Placed) BakeReady(e);
            sprite = e.Sprite!; // placing gave it its sprite
            return true;
        }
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
        if (DrawInBackground) ArtWorkers.Queue(e);
    }

    /// <summary>
    /// A few threads of their own, below normal priority, for the drawings: on the thread pool they would queue
    /// the boot's own work (loading, sound) behind half a second of art.
    /// </summary>
    static class ArtWorkers
    {
        static readonly System.Collections.Concurrent.BlockingCollection<Entry> queue = new();
        static int started;

        public static void Queue(Entry e)
        {
            if (Interlocked.Exchange(ref started, 1) == 0)
            {
                int n = Math.Clamp(Environment.ProcessorCount - 2, 1, 4);
                for (int i = 0; i < n; i++)
                    new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "SpriteArt" + i }.Start();
            }
            queue.Add(e);
        }

        static void Work()
        {
            foreach (var e in queue.GetConsumingEnumerable()) DrawEntry(e);
        }
    }

    /// <summary>Draws the entry unless another thread has taken it; safe from any thread.</summary>
    static void DrawEntry(Entry e)
    {
        if (Interlocked.CompareExchange(ref e.DrawState, Drawing, NotDrawn) != NotDrawn) return;
        var canvas = Canvases.Rent(e.Width, e.Height);
        try { e.Draw(canvas); }
        catch (Exception ex) { e.DrawFailure = ex; canvas.Clear(); }
        var packed = new uint[e.Width * e.Height];
        canvas.CopyTo(packed, e.Width, 0, 0);
        Canvases.Return(canvas);
        e.Drawn = packed;
        Volatile.Write(ref e.DrawState, DrawnState);
    }

    /// <summary>
    /// Drawing canvases for reuse: a canvas holds four floats a pixel, four times the packed result, and a new one
    /// per sprite was most of the garbage of a start-up. As many stay as drawings ran at once, each as big as the
    /// largest it was asked for.
    /// </summary>
    static class Canvases
    {
        static readonly List<SpriteCanvas> free = new();
        const int MaxKept = 16;

        public static SpriteCanvas Rent(int width, int height)
        {
            int need = width * height;
            SpriteCanvas? best = null, largest = null;
            lock (free)
            {
                foreach (var c in free)
                {
                    if (c.Capacity >= need && (best == null || c.Capacity < best.Capacity)) best = c;
                    if (largest == null || c.Capacity > largest.Capacity) largest = c;
                }
                // None fits: grow the largest rather than add a canvas, so the kept set stays as small as the concurrency.
                best ??= largest;
                if (best != null) free.Remove(best);
            }
            if (best == null) return new SpriteCanvas(width, height);
            best.Reuse(width, height);
            return best;
        }

        public static void Return(SpriteCanvas canvas)
        {
            lock (free) if (free.Count < MaxKept) free.Add(canvas);
        }
    }

    /// <summary>Until a worker that took the entry is done with it: one sprite's drawing at most.</summary>
    static void AwaitDrawing(Entry e)
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref e.DrawState) != DrawnState) spin.SpinOnce();
    }

    /// <summary>
    /// Switches <see cref="DrawInBackground"/> on and starts drawing the built-ins on the workers at once: the
    /// window calls it before its device exists, so the first bake finds them drawn.
    /// </summary>
    public static void DrawAhead()
    {
        DrawInBackground = true;
        EnsureBuiltIns();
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
        if (repack) BakeAll(); else BakePending();
    }

    /// <summary>A page being filled: shelves left to right, a new shelf when a row is full.</summary>
    sealed class Page
    {
        public required Texture Texture;
        public int X, Y, Shelf;
        public int DirtyMin = int.MaxValue, DirtyMax; // rows written since the last upload
    }

    static readonly List<Page> packing = new();
    static readonly List<Entry> pending = new();
    static bool repack = true;

    /// <summary>Everything from scratch onto empty pages (the first bake, and after a teardown dropped game sprites).</summary>
    static void BakeAll()
    {
        repack = false;
        pending.Clear();
        pending.AddRange(entries.Values);
        foreach (var p in packing)
        {
            Array.Clear(p.Texture.Pixels);
            p.X = p.Y = p.Shelf = 0;
            p.DirtyMin = 0; p.DirtyMax = p.Texture.Height;
        }
        int reuse = packing.Count;
        PlacePending(reuse);
    }

    /// <summary>
    /// Only the sprites defined since the last bake: they go into the free room of the last page (or new pages),
    /// so the sprites already baked keep their place, and each page the new ones touched is applied once.
    /// </summary>
    static void BakePending()
    {
        pending.Clear();
        foreach (var e in entries.Values) if (!e.Placed) pending.Add(e);
        PlacePending(0);
    }

    /// <summary>
    /// Places <paramref name="wanted"/> and whatever else is drawn already; with drawing in the background the
    /// sprites still being drawn wait for a later bake, so a Get never waits for more than its own sprite.
    /// </summary>
    static void BakeReady(Entry wanted)
    {
        if (!DrawInBackground) { EnsureBaked(); return; }
        pending.Clear();
        bool left = false;
        foreach (var e in entries.Values)
        {
            if (e.Placed) continue;
            if (e == wanted || Volatile.Read(ref e.DrawState) == DrawnState) pending.Add(e);
            else left = true;
        }
        PlacePending(0);
        dirty = left;
    }

    static void PlacePending(int emptyPages)
    {
        // Tallest first, as a shelf packer wants; names break ties so every run packs alike.
        pending.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : string.CompareOrdinal(a.Name, b.Name));
        DrawPending();
        int current = emptyPages > 0 ? 0 : packing.Count - 1; // after a repack the pages fill again from the first
        foreach (var e in pending)
        {
            int w = e.Width + 2 * Padding, h = e.Height + 2 * Padding;
            while (true)
            {
                if (current < 0 || current >= packing.Count) { current = AddPage(w); }
                var p = packing[current];
                int pw = p.Texture.Width;
                if (w > pw) { current++; continue; }
                if (p.X + w > pw) { p.X = 0; p.Y += p.Shelf; p.Shelf = 0; }
                if (p.Y + h > p.Texture.Height) { current++; continue; }
                e.Page = current; e.X = p.X + Padding; e.Y = p.Y + Padding;
                p.X += w;
                p.Shelf = Math.Max(p.Shelf, h);
                p.DirtyMin = Math.Min(p.DirtyMin, p.Y);
                p.DirtyMax = Math.Max(p.DirtyMax, p.Y + h);
                break;
            }
            Draw(e, packing[e.Page].Texture);
        }
        // Pages a repack no longer needs go back to the backend.
        while (packing.Count > 0 && emptyPages > 0 && packing.Count > 1 && packing[^1].Y == 0 && packing[^1].X == 0)
        {
            packing[^1].Texture.Release();
            packing.RemoveAt(packing.Count - 1);
        }
        pages.Clear();
        foreach (var p in packing)
        {
            pages.Add(p.Texture);
            if (p.DirtyMin < p.DirtyMax)
            {
                p.Texture.Apply(p.DirtyMin, p.DirtyMax);
                p.DirtyMin = int.MaxValue; p.DirtyMax = 0;
            }
        }
        pending.Clear();
    }

    /// <summary>
    /// A new page, the full size, so later sprites find room: one page holds every sprite the game has, and the
    /// combat layer draws from one texture.
    /// </summary>
    static int AddPage(int spriteWidth)
    {
        int width = Math.Max(PageWidth, Math.Min(MaxPage, NextPow2(spriteWidth)));
        var texture = new Texture(width, MaxPage, "SpriteAtlas" + packing.Count);
        texture.TakeChangedRows(); // blank: only the rows sprites go into need an upload
        packing.Add(new Page { Texture = texture });
        return packing.Count - 1;
    }

    /// <summary>
    /// Draws the pending sprites not drawn yet, spread over the cores: the drawings are the cost of a bake (a
    /// world's art is half a second on one core), and each one only paints its own canvas.
    /// </summary>
    static void DrawPending()
    {
        undrawn.Clear();
        foreach (var e in pending) if (Volatile.Read(ref e.DrawState) == NotDrawn) undrawn.Add(e);
        if (undrawn.Count > 1) Parallel.For(0, undrawn.Count, i => DrawEntry(undrawn[i]));
        else if (undrawn.Count == 1) DrawEntry(undrawn[0]);
        undrawn.Clear();
        foreach (var e in pending)
        {
            AwaitDrawing(e); // taken by a worker before this bake
            if (e.DrawFailure is { } ex)
            {
                e.DrawFailure = null;
                Log.Exception(ex, $"SpriteFactory: sprite '{e.Name}' could not be drawn; it stays blank");
            }
        }
    }

    static readonly List<Entry> undrawn = new();

    static void Draw(Entry e, Texture tex)
    {
        var packed = e.Drawn!; // DrawPending drew every pending entry
        for (int row = 0; row < e.Height; row++) Array.Copy(packed, row * e.Width, tex.Pixels, (e.Y + row) * tex.Width + e.X, e.Width);
        Extrude(tex, e.X, e.Y, e.Width, e.Height);
        var rect = new Rect(e.X, e.Y, e.Width, e.Height);
        if (e.Sprite == null) e.Sprite = new Sprite(tex, rect, e.Pivot, e.PixelsPerUnit, e.Name);
        else { e.Sprite.Relocate(tex, rect); e.Sprite.Pivot = e.Pivot; e.Sprite.PixelsPerUnit = e.PixelsPerUnit; }
        e.Sprite.Border = e.Border;
        e.Placed = true;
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
        DrawInBackground = false;
        List<Entry>? remove = null;
        foreach (var kv in entries) if (!kv.Value.BuiltIn) (remove ??= new List<Entry>()).Add(kv.Value);
        if (remove == null) return;
        foreach (var e in remove)
        {
            entries.Remove(e.Name);
            if (builtIns.TryGetValue(e.Name, out var original)) { original.Sprite = e.Sprite ?? original.Sprite; entries[e.Name] = original; }
        }
        dirty = repack = true;
    }
}
