using Engine.Diagnostics;
using Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EColor = Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using Texture = Engine.Rendering.Texture;

namespace Engine.MonoGame;

/// <summary>
/// Draws the engine's sorted draw list with MonoGame: one SpriteBatch run per stretch of commands sharing texture,
/// blend and clip (the list is already sorted for that), text through FontStashSharp, triangle lists through a
/// basic effect. Engine textures are uploaded once, with mipmaps and premultiplied alpha, and when their version
/// changes only the rows they say changed (the atlas growing) are filtered and uploaded again. <see cref="Submit"/> keeps the list; <see cref="Draw"/> renders it from the game's draw callback.
/// </summary>
public sealed class MonoGameRenderBackend : IRenderBackend, IDisposable
{
    readonly GraphicsDevice device;
    readonly SpriteBatch batch;
    readonly FontLibrary fonts;
    readonly BasicEffect effect;
    readonly Dictionary<int, GpuTexture> textures = new();
    readonly RasterizerState scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    static readonly BlendState AdditivePremultiplied = new()
    {
        Name = "AdditivePremultiplied",
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };
    VertexPositionColorTexture[] triangleVerts = new VertexPositionColorTexture[96];
    DrawList? pending;
    readonly System.Text.StringBuilder lineText = new();

    public ITextMeasurer TextMeasurer => fonts;
    public FontLibrary Fonts => fonts;
    /// <summary>Draw calls issued for the last drawn frame.</summary>
    public int DrawCalls { get; private set; }

    public MonoGameRenderBackend(GraphicsDevice device, string fontDirectory)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        fonts = new FontLibrary(fontDirectory);
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public void BeginFrame() { }
    public void Submit(DrawList frame) => pending = frame;
    public void EndFrame() { }

    /// <summary>Renders the last submitted list into the current render target (the whole logical screen).</summary>
    public void Draw()
    {
        device.Clear(XColor.Black);
        var list = pending;
        if (list == null) return;
        for (int i = 0; i < list.Released.Count; i++)
            if (textures.Remove(list.Released[i].Id, out var old)) old.Gpu.Dispose();

        int calls = 0;
        var full = device.Viewport;
        for (int p = 0; p < list.PassCount; p++)
        {
            ref var pass = ref list.Passes[p];
            var vp = ToRect(pass.Viewport);
            vp = Rectangle.Intersect(vp, new Rectangle(0, 0, full.Width, full.Height));
            if (vp.Width <= 0 || vp.Height <= 0) continue;
            if (pass.Clear)
            {
                device.Viewport = new Viewport(vp);
                device.Clear(Premultiply(pass.ClearColor));
                device.Viewport = full;
            }
            if (pass.Count == 0) continue;
            calls += DrawPass(list, ref pass, vp);
        }
        DrawCalls = calls;
    }

    int DrawPass(DrawList list, ref RenderPass pass, Rectangle viewport)
    {
        int calls = 0, end = pass.First + pass.Count;
        bool open = false;
        BlendMode blend = BlendMode.Alpha;
        int clip = int.MinValue;
        int lastKey = int.MinValue; // what the open batch draws from: a texture id, or a font
        for (int i = pass.First; i < end; i++)
        {
            ref var c = ref list.Commands[i];
            if (c.Kind == DrawKind.Sprite && (c.Texture == null || c.Texture.IsReleased)) continue;
            if (!open || c.Blend != blend || c.Clip != clip)
            {
                if (open) batch.End();
                blend = c.Blend; clip = c.Clip;
                device.ScissorRectangle = clip >= 0 ? Rectangle.Intersect(ToRect(list.Clips[clip]), viewport) : viewport;
                Begin(blend);
                open = true;
                lastKey = int.MinValue;
                calls++;
            }
            int key = c.Kind == DrawKind.Text ? -1 - (int)c.FontStyle : c.Texture?.Id ?? 0;
            if (c.Kind != DrawKind.Triangles)
            {
                if (lastKey != int.MinValue && key != lastKey) calls++;
                lastKey = key;
            }
            switch (c.Kind)
            {
                case DrawKind.Sprite:
                {
                    DrawSprite(Upload(c.Texture!), ref c); // sprites without a texture were skipped above
                    break;
                }
                case DrawKind.Text:
                {
                    var font = fonts.Get(c.FontStyle, c.FontSize);
                    if (font == null) break;
                    // Through a reused builder: FontStashSharp's segment path misdraws the last character of a string.
                    lineText.Clear();
                    if (c.TextChars != null) lineText.Append(c.TextChars, c.TextStart, c.TextLength);
                    else lineText.Append(c.Text, c.TextStart, c.TextLength);
                    font.DrawText(batch, lineText, new XVector2(c.Position.X, c.Position.Y), Premultiply(c.Color));
                    break;
                }
                case DrawKind.Triangles:
                {
                    batch.End();
                    DrawTriangles(list, ref c);
                    calls++;
                    Begin(blend);
                    lastKey = int.MinValue;
                    calls++;
                    break;
                }
            }
        }
        if (open) batch.End();
        return calls;
    }

    void Begin(BlendMode blend)
        => batch.Begin(SpriteSortMode.Deferred, blend == BlendMode.Additive ? AdditivePremultiplied : BlendState.AlphaBlend,
            SamplerState.LinearClamp, DepthStencilState.None, scissor);

    void DrawSprite(Texture2D tex, ref DrawCommand c)
    {
        // SpriteBatch takes whole-texel sources; snap and rescale so the quad keeps its exact size and place.
        var s = c.Source;
        int x0 = (int)MathF.Round(s.X), y0 = (int)MathF.Round(s.Y);
        int x1 = Math.Max(x0 + 1, (int)MathF.Round(s.XMax)), y1 = Math.Max(y0 + 1, (int)MathF.Round(s.YMax));
        float kx = s.Width / (x1 - x0), ky = s.Height / (y1 - y0);
        var effects = (c.FlipX ? SpriteEffects.FlipHorizontally : 0) | (c.FlipY ? SpriteEffects.FlipVertically : 0);
        batch.Draw(tex, new XVector2(c.Position.X, c.Position.Y), new Rectangle(x0, y0, x1 - x0, y1 - y0), Premultiply(c.Color), c.Rotation,
            new XVector2(c.Origin.X / kx, c.Origin.Y / ky), new XVector2(c.Scale.X * kx, c.Scale.Y * ky), effects, 0f);
    }

    void DrawTriangles(DrawList list, ref DrawCommand c)
    {
        if (c.Texture == null || c.Texture.IsReleased || c.VertexCount < 3) return;
        var tex = Upload(c.Texture);
        if (triangleVerts.Length < c.VertexCount) triangleVerts = new VertexPositionColorTexture[c.VertexCount * 2];
        var color = Premultiply(c.Color);
        for (int i = 0; i < c.VertexCount; i++)
        {
            var v = list.Vertices[c.VertexStart + i];
            triangleVerts[i] = new VertexPositionColorTexture(new Vector3(v.Position.X, v.Position.Y, 0f), color, new XVector2(v.Uv.X, v.Uv.Y));
        }
        var vp = device.Viewport;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        effect.View = Matrix.Identity;
        effect.World = Matrix.Identity;
        effect.Texture = tex;
        device.BlendState = c.Blend == BlendMode.Additive ? AdditivePremultiplied : BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = scissor;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, triangleVerts, 0, c.VertexCount / 3);
        }
    }

    /// <summary>A texture on the device, with its premultiplied mip chain kept so a change re-filters only its rows.</summary>
    sealed class GpuTexture
    {
        public required Texture2D Gpu;
        public int Version;
        public required uint[][] Levels;
        public required int[] Widths, Heights;
    }

    Texture2D Upload(Texture t)
    {
        textures.TryGetValue(t.Id, out var e);
        if (e != null && e.Version == t.Version) return e.Gpu;
        var (first, end) = t.TakeChangedRows();
        if (e != null && (e.Gpu.Width != t.Width || e.Gpu.Height != t.Height)) { e.Gpu.Dispose(); e = null; }
        bool fresh = e == null;
        if (e == null)
        {
            e = Create(t);
            textures[t.Id] = e;
        }
        try
        {
            UploadRows(e, t, first, end, fresh);
        }
        catch (Exception ex) { Log.Exception(ex, $"Render: texture '{t.Name}' could not be uploaded"); }
        e.Version = t.Version;
        return e.Gpu;
    }

    GpuTexture Create(Texture t)
    {
        var gpu = new Texture2D(device, t.Width, t.Height, true, SurfaceFormat.Color);
        int n = gpu.LevelCount;
        var levels = new uint[n][];
        var ws = new int[n]; var hs = new int[n];
        int w = t.Width, h = t.Height;
        for (int lv = 0; lv < n; lv++)
        {
            ws[lv] = w; hs[lv] = h;
            levels[lv] = new uint[w * h];
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
        }
        return new GpuTexture { Gpu = gpu, Levels = levels, Widths = ws, Heights = hs };
    }

    /// <summary>
    /// Premultiplies rows [first, end), then halves level by level with a box filter over the rows they reach, and
    /// uploads at each level the rows it changed and <see cref="Margin"/> more on each side.
    /// </summary>
    /// <para>Only a texture with no changed rows at all is uploaded whole (blank). Elsewhere rows never uploaded keep
    /// whatever the driver gave the new texture; nothing samples them: a sprite lies inside rows that were changed
    /// when it was placed, and filtering reaches one texel past them, which the margin covers (from the kept chain,
    /// so blank or the rows' real pixels). A fresh 2048-row atlas page with a few rows of sprites so costs those
    /// rows, not 21 MB through the driver.</para>
    static void UploadRows(GpuTexture e, Texture t, int first, int end, bool fresh)
    {
        if (first >= end)
        {
            if (fresh) for (int lv = 0; lv < e.Levels.Length; lv++) e.Gpu.SetData(lv, null, e.Levels[lv], 0, e.Levels[lv].Length);
            return;
        }
        int w = t.Width;
        var src = t.Pixels;
        var buf = e.Levels[0];
        for (int i = first * w, stop = end * w; i < stop; i++)
        {
            uint p = src[i], a = p >> 24;
            uint r = ((p & 255) * a + 127) / 255, g = (((p >> 8) & 255) * a + 127) / 255, b = (((p >> 16) & 255) * a + 127) / 255;
            buf[i] = (a << 24) | (b << 16) | (g << 8) | r;
        }
        UploadLevel(e, 0, first, end);
        for (int lv = 1; lv < e.Levels.Length; lv++)
        {
            var level = e.Levels[lv - 1];
            int pw = e.Widths[lv - 1], ph = e.Heights[lv - 1];
            int nw = e.Widths[lv], nh = e.Heights[lv];
            var next = e.Levels[lv];
            int y0 = Math.Min(nh - 1, first >> 1), y1 = Math.Min(nh, ((end - 1) >> 1) + 1);
            for (int y = y0; y < y1; y++)
                for (int x = 0; x < nw; x++)
                {
                    int sx = Math.Min(pw - 1, x * 2), sy = Math.Min(ph - 1, y * 2);
                    int sx1 = Math.Min(pw - 1, sx + 1), sy1 = Math.Min(ph - 1, sy + 1);
                    next[y * nw + x] = Average(level[sy * pw + sx], level[sy * pw + sx1], level[sy1 * pw + sx], level[sy1 * pw + sx1]);
                }
            UploadLevel(e, lv, y0, y1);
            first = y0; end = y1;
        }
    }

    /// <summary>Rows a sprite's filtering may reach past the ones it was drawn into, at every level.</summary>
    const int Margin = 2;

    static void UploadLevel(GpuTexture e, int level, int first, int end)
    {
        int w = e.Widths[level];
        first = Math.Max(0, first - Margin);
        end = Math.Min(e.Heights[level], end + Margin);
        if (first == 0 && end == e.Heights[level]) e.Gpu.SetData(level, null, e.Levels[level], 0, e.Levels[level].Length);
        else e.Gpu.SetData(level, new Rectangle(0, first, w, end - first), e.Levels[level], first * w, (end - first) * w);
    }

    static uint Average(uint a, uint b, uint c, uint d)
    {
        uint r = ((a & 255) + (b & 255) + (c & 255) + (d & 255) + 2) / 4;
        uint g = (((a >> 8) & 255) + ((b >> 8) & 255) + ((c >> 8) & 255) + ((d >> 8) & 255) + 2) / 4;
        uint bl = (((a >> 16) & 255) + ((b >> 16) & 255) + ((c >> 16) & 255) + ((d >> 16) & 255) + 2) / 4;
        uint al = ((a >> 24) + (b >> 24) + (c >> 24) + (d >> 24) + 2) / 4;
        return (al << 24) | (bl << 16) | (g << 8) | r;
    }

    static XColor Premultiply(EColor c)
    {
        float a = Mathf.Clamp01(c.A);
        return new XColor(Mathf.Clamp01(c.R) * a, Mathf.Clamp01(c.G) * a, Mathf.Clamp01(c.B) * a, a);
    }

    static Rectangle ToRect(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) e.Gpu.Dispose();
        textures.Clear();
        batch.Dispose();
        effect.Dispose();
        scissor.Dispose();
        fonts.Dispose();
    }
}
