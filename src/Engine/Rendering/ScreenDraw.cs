using System.Numerics;
using Engine.Platform;

namespace Engine.Rendering;

/// <summary>A triangle vertex for <see cref="RenderSystem.Screen.DrawTriangles"/>: screen pixels (bottom-left origin) and 0..1 across the sprite (bottom-left origin).</summary>
public struct ScreenVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public ScreenVertex(Vector2 position, Vector2 uv) { Position = position; Uv = uv; }
}

public static partial class RenderSystem
{
    /// <summary>
    /// Screen-space drawing over every camera, for the UI layer and overlays.
    /// <para>Coordinates are logical screen pixels (<see cref="Width"/> × <see cref="Height"/>) with the origin at the
    /// bottom-left and y up, like touches. Call these any time in a frame up to and including the GUI pass (Update,
    /// LateUpdate, OnGUI, a system's LateUpdate): the commands are drawn at the end of that frame, then dropped, so
    /// a component draws again every frame it wants to be seen.</para>
    /// <para>Order: ascending <c>order</c>, and within one order the call order (later on top). Textures are never
    /// reordered here, so overlapping UI stays as submitted; sprites from the factory's atlas still batch.
    /// The immediate-mode <see cref="Gui"/> draws at <see cref="Gui.SortOrder"/>, above everything else.</para>
    /// <para><c>clip</c> (screen pixels) cuts a command to a rectangle; commands wholly outside it are skipped.
    /// A null sprite draws plain colour.</para>
    /// </summary>
    public static class Screen
    {
        public static int Width => PlatformInfo.ScreenWidth;
        public static int Height => PlatformInfo.ScreenHeight;
        public static ITextMeasurer Measurer => TextMeasurer;

        /// <summary>A filled rectangle of colour.</summary>
        public static void DrawRect(Rect rect, Color color, int order = 0, Rect? clip = null)
            => DrawSprite(null, rect, color, order, clip);

        /// <summary>A rectangle's outline, <paramref name="thickness"/> pixels wide, inside the rectangle.</summary>
        public static void DrawRectOutline(Rect rect, Color color, float thickness = 1f, int order = 0, Rect? clip = null)
        {
            float t = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) * 0.5f);
            if (t <= 0f) return;
            DrawRect(new Rect(rect.X, rect.YMax - t, rect.Width, t), color, order, clip);
            DrawRect(new Rect(rect.X, rect.Y, rect.Width, t), color, order, clip);
            DrawRect(new Rect(rect.X, rect.Y + t, t, rect.Height - 2 * t), color, order, clip);
            DrawRect(new Rect(rect.XMax - t, rect.Y + t, t, rect.Height - 2 * t), color, order, clip);
        }

        /// <summary>A sprite stretched over a rectangle.</summary>
        public static void DrawSprite(Sprite? sprite, Rect rect, Color color, int order = 0, Rect? clip = null,
            bool flipX = false, bool flipY = false, BlendMode blend = BlendMode.Alpha)
        {
            sprite ??= WhiteSprite;
            var src = sprite.Rect;
            AddQuad(sprite.Texture, src, new Rect(rect.X, Height - rect.YMax, rect.Width, rect.Height), color, order, clip, flipX, flipY, blend);
        }

        /// <summary>
        /// A part of a sprite (<paramref name="uv"/>: 0..1 across it, bottom-left origin) on a rectangle of
        /// <paramref name="size"/> centred at <paramref name="center"/>, turned counter-clockwise by
        /// <paramref name="rotationDegrees"/>. Filled bars pass a partial uv with a matching size.
        /// </summary>
        public static void DrawSprite(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Rect uv, Color color,
            int order = 0, Rect? clip = null, BlendMode blend = BlendMode.Alpha)
        {
            sprite ??= WhiteSprite;
            var r = sprite.Rect;
            var src = new Rect(r.X + uv.X * r.Width, r.Y + (1f - uv.Y - uv.Height) * r.Height, uv.Width * r.Width, uv.Height * r.Height);
            if (src.Width <= 0f || src.Height <= 0f || size.X <= 0f || size.Y <= 0f || color.A <= 0f) return;
            if (rotationDegrees == 0f)
            {
                AddQuad(sprite.Texture, src, new Rect(center.X - size.X * 0.5f, Height - center.Y - size.Y * 0.5f, size.X, size.Y), color, order, clip, false, false, blend);
                return;
            }
            int clipIndex = ScreenBuffer.ClipIndex(clip, out bool empty);
            if (empty) return;
            ref var c = ref ScreenBuffer.Add(order);
            c.Kind = DrawKind.Sprite;
            c.Blend = blend;
            c.Clip = clipIndex;
            c.Texture = sprite.Texture;
            c.Source = src;
            c.Position = new Vector2(center.X, Height - center.Y);
            c.Origin = new Vector2(src.Width * 0.5f, src.Height * 0.5f);
            c.Scale = new Vector2(size.X / src.Width, size.Y / src.Height);
            c.Rotation = -rotationDegrees * Mathf.Deg2Rad;
            c.Color = color;
        }

        /// <summary>
        /// A nine-slice sprite over a rectangle: corners keep their size (times <paramref name="borderScale"/>), edges
        /// stretch along one axis, the centre along both. Without a border it is drawn stretched.
        /// </summary>
        public static void DrawSpriteSliced(Sprite? sprite, Rect rect, Color color, int order = 0, Rect? clip = null, float borderScale = 1f)
        {
            sprite ??= WhiteSprite;
            var b = sprite.Border;
            if (b.IsZero) { DrawSprite(sprite, rect, color, order, clip); return; }
            if (rect.Width <= 0f || rect.Height <= 0f || color.A <= 0f) return;
            var r = sprite.Rect;
            float dl = b.Left * borderScale, dr = b.Right * borderScale, db = b.Bottom * borderScale, dt = b.Top * borderScale;
            if (dl + dr > rect.Width) { float f = rect.Width / (dl + dr); dl *= f; dr *= f; }
            if (db + dt > rect.Height) { float f = rect.Height / (db + dt); db *= f; dt *= f; }
            float top = Height - rect.YMax;
            // Columns and rows of source (texture y runs down) and destination (top-left origin).
            Span<float> sx = stackalloc float[] { r.X, r.X + b.Left, r.XMax - b.Right, r.XMax };
            Span<float> sy = stackalloc float[] { r.Y, r.Y + b.Top, r.YMax - b.Bottom, r.YMax };
            Span<float> dx = stackalloc float[] { rect.X, rect.X + dl, rect.XMax - dr, rect.XMax };
            Span<float> dy = stackalloc float[] { top, top + dt, top + rect.Height - db, top + rect.Height };
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 3; col++)
                {
                    float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                    float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                    if (sw <= 0f || sh <= 0f || w <= 0f || h <= 0f) continue;
                    AddQuad(sprite.Texture, new Rect(sx[col], sy[row], sw, sh), new Rect(dx[col], dy[row], w, h), color, order, clip, false, false, BlendMode.Alpha);
                }
        }

        /// <summary>A whole texture stretched over a rectangle.</summary>
        public static void DrawTexture(Texture? texture, Rect rect, Color color, int order = 0, Rect? clip = null)
        {
            if (texture == null) { DrawRect(rect, color, order, clip); return; }
            AddQuad(texture, new Rect(0, 0, texture.Width, texture.Height), new Rect(rect.X, Height - rect.YMax, rect.Width, rect.Height), color, order, clip, false, false, BlendMode.Alpha);
        }

        /// <summary>Textured triangles (three vertices each), e.g. radial fills. Uvs are 0..1 across the sprite.</summary>
        public static void DrawTriangles(Sprite? sprite, ReadOnlySpan<ScreenVertex> vertices, Color color, int order = 0, Rect? clip = null)
        {
            int n = vertices.Length - vertices.Length % 3;
            if (n == 0 || color.A <= 0f) return;
            sprite ??= WhiteSprite;
            int clipIndex = ScreenBuffer.ClipIndex(clip, out bool empty);
            if (empty) return;
            var r = sprite.Rect;
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            int start = ScreenBuffer.AddVertices(n);
            var dst = ScreenBuffer.Vertices;
            for (int i = 0; i < n; i++)
            {
                var v = vertices[i];
                dst[start + i] = new DrawVertex(new Vector2(v.Position.X, Height - v.Position.Y),
                    new Vector2((r.X + v.Uv.X * r.Width) / tw, (r.Y + (1f - v.Uv.Y) * r.Height) / th));
            }
            ref var c = ref ScreenBuffer.Add(order);
            c.Kind = DrawKind.Triangles;
            c.Blend = BlendMode.Alpha;
            c.Clip = clipIndex;
            c.Texture = sprite.Texture;
            c.Color = color;
            c.VertexStart = start;
            c.VertexCount = n;
        }

        /// <summary>One line of text, already laid out: <paramref name="topLeft"/> is the top-left of its line box.</summary>
        public static void DrawTextLine(string? text, int start, int length, Vector2 topLeft, float fontSize, Color color,
            int order = 0, Rect? clip = null, FontStyle style = FontStyle.Normal)
        {
            if (text == null || length <= 0 || fontSize <= 0f || color.A <= 0f) return;
            if ((uint)start > (uint)text.Length || length > text.Length - start) throw new ArgumentOutOfRangeException(nameof(start));
            AddTextLine(text, null, start, length, topLeft, fontSize, color, order, clip, style);
        }

        /// <summary>The same for characters that need not be a string: they are copied into the frame, so a text formatted on the stack costs nothing.</summary>
        public static void DrawTextLine(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color,
            int order = 0, Rect? clip = null, FontStyle style = FontStyle.Normal)
        {
            if (text.IsEmpty || fontSize <= 0f || color.A <= 0f) return;
            int start = ScreenBuffer.AddChars(text);
            AddTextLine(null, ScreenBuffer.Chars, start, text.Length, topLeft, fontSize, color, order, clip, style);
        }

        static void AddTextLine(string? text, char[]? chars, int start, int length, Vector2 topLeft, float fontSize, Color color,
            int order, Rect? clip, FontStyle style)
        {
            int clipIndex = ScreenBuffer.ClipIndex(clip, out bool empty);
            if (empty) return;
            ref var c = ref ScreenBuffer.Add(order);
            c.Kind = DrawKind.Text;
            c.Blend = BlendMode.Alpha;
            c.Clip = clipIndex;
            c.Texture = null;
            c.Position = new Vector2(MathF.Round(topLeft.X), MathF.Round(Height - topLeft.Y)); // whole pixels keep glyphs sharp
            c.Color = color;
            c.Text = text;
            c.TextChars = chars;
            c.TextStart = start;
            c.TextLength = length;
            c.FontSize = fontSize;
            c.FontStyle = style;
        }

        /// <summary>
        /// Text laid out in a rectangle: lines break at "\n" and, with <paramref name="wrap"/>, at spaces to fit the
        /// rectangle's width; the block is placed by <paramref name="alignment"/>. Text may overflow the rectangle;
        /// pass a clip to cut it.
        /// </summary>
        public static void DrawText(string? text, Rect rect, float fontSize, Color color, TextAlignment alignment = TextAlignment.UpperLeft,
            bool wrap = false, int order = 0, Rect? clip = null, FontStyle style = FontStyle.Normal, float lineSpacing = 1f)
            => Text(text, text, rect, wrap ? rect.Width : 0f, fontSize, color, alignment, order, clip, style, lineSpacing);

        /// <summary>The same for characters that need not be a string (a figure formatted on the stack).</summary>
        public static void DrawText(ReadOnlySpan<char> text, Rect rect, float fontSize, Color color, TextAlignment alignment = TextAlignment.UpperLeft,
            bool wrap = false, int order = 0, Rect? clip = null, FontStyle style = FontStyle.Normal, float lineSpacing = 1f)
            => Text(text, null, rect, wrap ? rect.Width : 0f, fontSize, color, alignment, order, clip, style, lineSpacing);

        /// <summary>Text placed around a point: UpperLeft puts the block's top-left there, MiddleCenter its centre.</summary>
        public static void DrawText(string? text, Vector2 anchor, float fontSize, Color color, TextAlignment alignment = TextAlignment.UpperLeft,
            float wrapWidth = 0f, int order = 0, Rect? clip = null, FontStyle style = FontStyle.Normal, float lineSpacing = 1f)
            => Text(text, text, new Rect(anchor.X, anchor.Y, 0, 0), wrapWidth, fontSize, color, alignment, order, clip, style, lineSpacing);

        /// <summary>Width and height of the laid-out block.</summary>
        public static Vector2 MeasureText(string? text, float fontSize, float wrapWidth = 0f, FontStyle style = FontStyle.Normal, float lineSpacing = 1f)
        {
            var m = TextMeasurer;
            layout.Layout(text, fontSize, style, wrapWidth, m);
            return new Vector2(layout.MaxWidth, BlockHeight(layout.LineCount, m.LineHeight(fontSize, style), lineSpacing));
        }

        static readonly TextLayout layout = new();

        static float BlockHeight(int lines, float lineHeight, float spacing) => lines == 0 ? 0f : lineHeight * (1f + (lines - 1) * spacing);

        /// <param name="owner">The string <paramref name="text"/> is, when it is one: its lines then point into it instead of being copied.</param>
        static void Text(ReadOnlySpan<char> text, string? owner, Rect rect, float wrapWidth, float fontSize, Color color, TextAlignment alignment,
            int order, Rect? clip, FontStyle style, float lineSpacing)
        {
            if (text.IsEmpty || fontSize <= 0f || color.A <= 0f) return;
            var m = TextMeasurer;
            layout.Layout(text, fontSize, style, wrapWidth, m);
            float lh = m.LineHeight(fontSize, style);
            float block = BlockHeight(layout.LineCount, lh, lineSpacing);
            int a = (int)alignment;
            int h = a % 3, v = a / 3;
            float top = v == 0 ? rect.YMax : v == 1 ? rect.Y + rect.Height * 0.5f + block * 0.5f : rect.Y + block;
            for (int i = 0; i < layout.LineCount; i++)
            {
                var line = layout[i];
                float x = h == 0 ? rect.X : h == 1 ? rect.X + (rect.Width - line.Width) * 0.5f : rect.XMax - line.Width;
                var at = new Vector2(x, top - i * lh * lineSpacing);
                if (owner != null) DrawTextLine(owner, line.Start, line.Length, at, fontSize, color, order, clip, style);
                else DrawTextLine(text.Slice(line.Start, line.Length), at, fontSize, color, order, clip, style);
            }
        }

        static void AddQuad(Texture tex, Rect src, Rect dst, Color color, int order, Rect? clip, bool flipX, bool flipY, BlendMode blend)
        {
            if (tex == null || dst.Width <= 0f || dst.Height <= 0f || src.Width <= 0f || src.Height <= 0f || color.A <= 0f) return;
            int clipIndex = ScreenBuffer.ClipIndex(clip, out bool empty);
            if (empty) return;
            if (clipIndex >= 0)
            {
                var cr = ScreenBuffer.Clips[clipIndex];
                if (dst.X >= cr.XMax || dst.XMax <= cr.X || dst.Y >= cr.YMax || dst.YMax <= cr.Y) return;
            }
            ref var c = ref ScreenBuffer.Add(order);
            c.Kind = DrawKind.Sprite;
            c.Blend = blend;
            c.FlipX = flipX; c.FlipY = flipY;
            c.Clip = clipIndex;
            c.Texture = tex;
            c.Source = src;
            c.Position = new Vector2(dst.X, dst.Y);
            c.Origin = Vector2.Zero;
            c.Scale = new Vector2(dst.Width / src.Width, dst.Height / src.Height);
            c.Rotation = 0f;
            c.Color = color;
        }
    }

    /// <summary>Screen commands of the frame being built, in call order, with their sort keys.</summary>
    static class ScreenBuffer
    {
        static DrawCommand[] commands = new DrawCommand[128];
        static ulong[] keys = new ulong[128];
        static int count;
        internal static Rect[] Clips = new Rect[16];
        static int clipCount;
        internal static DrawVertex[] Vertices = new DrawVertex[64];
        static int vertexCount;

        internal static ref DrawCommand Add(int order)
        {
            if (count == commands.Length) { Array.Resize(ref commands, count * 2); Array.Resize(ref keys, count * 2); }
            keys[count] = ((ulong)((uint)order ^ 0x80000000u) << 32) | (uint)count;
            ref var c = ref commands[count++];
            c = default;
            return ref c;
        }

        /// <summary>Clip in target pixels (top-left origin), or −1. Empty when the clip has no area on screen.</summary>
        internal static int ClipIndex(Rect? clip, out bool empty)
        {
            empty = false;
            if (!clip.HasValue) return -1;
            var r = clip.Value;
            float h = PlatformInfo.ScreenHeight;
            float x0 = MathF.Max(0f, r.X), x1 = MathF.Min(PlatformInfo.ScreenWidth, r.XMax);
            float y0 = MathF.Max(0f, h - r.YMax), y1 = MathF.Min(h, h - r.Y);
            if (x1 <= x0 || y1 <= y0) { empty = true; return -1; }
            var t = new Rect(x0, y0, x1 - x0, y1 - y0);
            if (clipCount > 0 && Clips[clipCount - 1].Equals(t)) return clipCount - 1;
            if (clipCount == Clips.Length) Array.Resize(ref Clips, clipCount * 2);
            Clips[clipCount] = t;
            return clipCount++;
        }

        internal static int AddVertices(int n)
        {
            if (vertexCount + n > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, vertexCount + n));
            int s = vertexCount;
            vertexCount += n;
            return s;
        }

        // Characters of the frame's texts that are not strings. A grown buffer is a new array: the commands that
        // point into the old one keep their characters.
        internal static char[] Chars = new char[256];
        static int charCount;

        internal static int AddChars(ReadOnlySpan<char> text)
        {
            if (charCount + text.Length > Chars.Length) Chars = new char[Math.Max(Chars.Length * 2, charCount + text.Length)];
            int s = charCount;
            text.CopyTo(Chars.AsSpan(s));
            charCount += text.Length;
            return s;
        }

        /// <summary>Sorts the frame's screen commands into the screen pass of the list; returns how many.</summary>
        internal static int MoveInto(DrawList list)
        {
            int n = count;
            ref var pass = ref list.AddPass();
            pass.Kind = RenderPassKind.Screen;
            pass.Camera = null;
            pass.Viewport = new Rect(0, 0, list.Width, list.Height);
            pass.Clear = false;
            pass.First = list.Count;
            pass.Count = n;
            keys.AsSpan(0, n).Sort();
            int clipBase = list.ClipCount;
            for (int i = 0; i < clipCount; i++) list.AddClip(Clips[i]);
            for (int i = 0; i < n; i++)
            {
                ref var dst = ref list.AddCommand();
                dst = commands[(int)(uint)keys[i]];
                if (dst.Clip >= 0) dst.Clip += clipBase;
                if (dst.Kind == DrawKind.Text && dst.TextChars != null)
                {
                    // Into the list's own characters, as the vertices go: the staging buffer is reused next frame.
                    dst.TextStart = list.AddChars(dst.TextSpan);
                    dst.TextChars = list.Chars;
                }
                if (dst.Kind == DrawKind.Triangles)
                {
                    int start = list.AddVertices(dst.VertexCount);
                    Array.Copy(Vertices, dst.VertexStart, list.Vertices, start, dst.VertexCount);
                    dst.VertexStart = start;
                }
            }
            Clear();
            return n;
        }

        internal static void Clear()
        {
            Array.Clear(commands, 0, count); // drop texture and string references
            count = 0; clipCount = 0; vertexCount = 0; charCount = 0;
        }
    }
}
