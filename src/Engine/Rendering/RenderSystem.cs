using System.Numerics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Counts of the last rendered frame.</summary>
public struct RenderStats
{
    public int Cameras, SpritesDrawn, SpritesCulled, ScreenCommands, DrawCalls;
}

/// <summary>
/// Collects what is visible each frame and hands it to the backend. In the frame: after the late updates it builds
/// one sorted pass per camera from the enabled sprite renderers; then the GUI pass runs; then the screen-space
/// commands of the frame (<see cref="Screen"/>, <see cref="Gui"/>) are sorted into a last pass over all cameras and
/// the whole list goes to the backend. Everything is main-thread only and allocates nothing once its arrays have grown.
/// </summary>
public static partial class RenderSystem
{
    static SpriteRenderer[] renderers = new SpriteRenderer[256];
    // What the walk reads of each renderer, at the same index: kept side by side so the walk visits no renderer.
    static RendererSlot[] slots = new RendererSlot[256];
    static int rendererCount;
    static Camera[] cameras = new Camera[4];
    static int cameraCount;
    static Camera[] sortedCameras = new Camera[4];

    static readonly DrawList frame = new();
    static SortKey[] keys = new SortKey[256];
    static DrawCommand[] scratch = new DrawCommand[256];
    static readonly List<Texture> pendingReleases = new();
    static readonly HeadlessTextMeasurer fallbackMeasurer = new();

    /// <summary>The list submitted last (valid until the next frame's render pass begins).</summary>
    public static DrawList LastFrame => frame;
    public static RenderStats Stats { get; private set; }
    public static int RendererCount => rendererCount;
    public static int CameraCount => cameraCount;

    /// <summary>Metrics of the font the current backend draws with (an approximation without a host).</summary>
    public static ITextMeasurer TextMeasurer => GameHost.Current?.RenderBackend?.TextMeasurer ?? fallbackMeasurer;

    /// <summary>A plain white sprite from the factory's atlas: rectangles drawn with it batch with the other sprites.</summary>
    public static Sprite WhiteSprite => SpriteFactory.White;

    // ---- registration ----

    internal static void Register(SpriteRenderer r)
    {
        if (r.registryIndex >= 0) return;
        if (rendererCount == renderers.Length) { Array.Resize(ref renderers, rendererCount * 2); Array.Resize(ref slots, renderers.Length); }
        r.registryIndex = rendererCount;
        r.Fill(ref slots[rendererCount]);
        renderers[rendererCount++] = r;
    }

    internal static ref RendererSlot SlotOf(SpriteRenderer r) => ref slots[r.registryIndex];

    internal static void Unregister(SpriteRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        var last = renderers[--rendererCount];
        renderers[i] = last;
        slots[i] = slots[rendererCount];
        last.registryIndex = i;
        renderers[rendererCount] = null!; // slots from rendererCount on are never read
        slots[rendererCount] = default;
        r.registryIndex = -1;
    }

    internal static void Register(Camera c)
    {
        if (c.registryIndex >= 0) return;
        if (cameraCount == cameras.Length) { Array.Resize(ref cameras, cameraCount * 2); Array.Resize(ref sortedCameras, cameras.Length); }
        c.registryIndex = cameraCount;
        cameras[cameraCount++] = c;
    }

    internal static void Unregister(Camera c)
    {
        int i = c.registryIndex;
        if (i < 0) return;
        var last = cameras[--cameraCount];
        cameras[i] = last;
        last.registryIndex = i;
        cameras[cameraCount] = null!; // slots from cameraCount on are never read
        c.registryIndex = -1;
    }

    internal static Camera? FindMainCamera()
    {
        Camera? best = null, bestTagged = null;
        for (int i = 0; i < cameraCount; i++)
        {
            var c = cameras[i];
            if (best == null || c.Depth < best.Depth) best = c;
            if (c.SceneObject.Tag == Camera.MainCameraTag && (bestTagged == null || c.Depth < bestTagged.Depth)) bestTagged = c;
        }
        return bestTagged ?? best;
    }

    internal static void GetCameras(List<Camera> into)
    {
        for (int i = 0; i < cameraCount; i++) into.Add(cameras[i]);
    }

    internal static void NoteReleased(Texture t) => pendingReleases.Add(t);

    // ---- the frame ----

    internal static void RenderFrame(IRenderBackend backend)
    {
        backend.BeginFrame();
        frame.Clear();
        frame.Released.Clear();
        frame.Width = PlatformInfo.ScreenWidth;
        frame.Height = PlatformInfo.ScreenHeight;

        for (int i = 0; i < cameraCount; i++) sortedCameras[i] = cameras[i];
        for (int i = 1; i < cameraCount; i++) // insertion sort: a handful of cameras, no allocation
        {
            var c = sortedCameras[i];
            int j = i - 1;
            while (j >= 0 && sortedCameras[j].Depth > c.Depth) { sortedCameras[j + 1] = sortedCameras[j]; j--; }
            sortedCameras[j + 1] = c;
        }
        int drawn = 0, culled = 0;
        if (cameraCount > 0) Gather();
        for (int i = 0; i < cameraCount; i++) BuildCameraPass(sortedCameras[i], ref drawn, ref culled);
        for (int i = 0; i < cameraCount; i++) sortedCameras[i] = null!; // refilled before every read
        Stats = new RenderStats { Cameras = cameraCount, SpritesDrawn = drawn, SpritesCulled = culled };

        Gui.BeginPass();
    }

    internal static void FinishFrame(IRenderBackend backend)
    {
        Gui.EndPass();
        int screenCommands = ScreenBuffer.MoveInto(frame);
        for (int i = 0; i < pendingReleases.Count; i++) frame.Released.Add(pendingReleases[i]);
        pendingReleases.Clear();
        int calls = frame.CountDrawCalls();
        var s = Stats;
        s.ScreenCommands = screenCommands;
        s.DrawCalls = calls;
        Stats = s;
        backend.Submit(frame);
        backend.EndFrame();
    }

    static void BuildCameraPass(Camera cam, ref int drawn, ref int culled)
    {
        var px = cam.PixelRect;
        if (px.Width <= 0 || px.Height <= 0 || cam.OrthographicSize <= 0) return;
        float screenH = frame.Height;
        ref var pass = ref frame.AddPass();
        pass.Kind = RenderPassKind.Camera;
        pass.Camera = cam;
        pass.Viewport = new Rect(px.X, screenH - px.YMax, px.Width, px.Height);
        pass.Clear = cam.ClearFlags == CameraClearFlags.SolidColor;
        pass.ClearColor = cam.BackgroundColor;
        pass.First = frame.Count;
        int passIndex = frame.PassCount - 1;

        var ct = cam.Transform;
        var camPos = ct.Position;
        float camRot = ct.Rotation;
        float cr = MathF.Cos(camRot * Mathf.Deg2Rad), sr = MathF.Sin(camRot * Mathf.Deg2Rad);
        float k = px.Height / (2f * cam.OrthographicSize);
        float cx = px.X + px.Width * 0.5f, cy = pass.Viewport.Y + px.Height * 0.5f;
        float vx0 = pass.Viewport.X, vx1 = pass.Viewport.XMax, vy0 = pass.Viewport.Y, vy1 = pass.Viewport.YMax;
        int mask = cam.CullingMask;

        if (keys.Length < gatheredCount) { keys = new SortKey[gathered.Length]; scratch = new DrawCommand[gathered.Length]; }
        int n = 0;
        for (int i = 0; i < gatheredCount; i++)
        {
            ref var g = ref gathered[i];
            ref var r = ref slots[g.Slot];
            var sprite = r.Sprite!; // gathered only with one
            var tex = sprite.Texture;
            if (tex == null || tex.IsReleased) continue;
            if ((mask & (1 << g.Layer)) == 0) continue;
            var mat = r.Material;
            var color = r.Color * mat.Color;
            if (color.A <= 0f) continue;

            var wp = g.Position;
            var scale = g.Scale;
            float dx = wp.X - camPos.X, dy = wp.Y - camPos.Y;
            if (camRot != 0f) { float rx = dx * cr + dy * sr; dy = -dx * sr + dy * cr; dx = rx; }
            float sx = cx + dx * k, sy = cy - dy * k;
            var src = sprite.Rect;
            float unit = k / sprite.PixelsPerUnit;
            float scX = MathF.Abs(scale.X) * unit, scY = MathF.Abs(scale.Y) * unit;
            float reach = src.Width * scX + src.Height * scY; // at least the quad's diagonal, whatever the pivot
            if (sx + reach < vx0 || sx - reach > vx1 || sy + reach < vy0 || sy - reach > vy1 || reach <= 0f) { culled++; continue; }

            bool fx = r.FlipX ^ (scale.X < 0f), fy = r.FlipY ^ (scale.Y < 0f);
            float ox = sprite.Pivot.X * src.Width, oy = (1f - sprite.Pivot.Y) * src.Height;
            if (fx) ox = src.Width - ox;
            if (fy) oy = src.Height - oy;

            ref var c = ref scratch[n];
            c.Kind = DrawKind.Sprite;
            c.Blend = mat.Blend;
            c.FlipX = fx; c.FlipY = fy;
            c.Clip = -1;
            c.Texture = tex;
            c.Source = src;
            c.Position = new Vector2(sx, sy);
            c.Origin = new Vector2(ox, oy);
            c.Scale = new Vector2(scX, scY);
            c.Rotation = -(g.Rotation - camRot) * Mathf.Deg2Rad;
            c.Color = color;
            c.Text = null;

            ref var key = ref keys[n];
            key.A = ((ulong)(ushort)(Math.Clamp(r.SortingLayer, short.MinValue, short.MaxValue) + 32768) << 48)
                  | ((ulong)(ushort)(Math.Clamp(r.SortingOrder, short.MinValue, short.MaxValue) + 32768) << 32)
                  | DepthKey(wp.Z);
            key.B = ((ulong)mat.Blend << 63) | ((ulong)(uint)(tex.Id & 0x7FFFFFFF) << 32) | (uint)n;
            n++;
        }

        keys.AsSpan(0, n).Sort();
        for (int i = 0; i < n; i++) frame.AddCommand() = scratch[(int)(uint)keys[i].B];
        frame.Passes[passIndex].Count = n;
        drawn += n;
    }

    /// <summary>A registered renderer's values, kept by its setters.</summary>
    internal struct RendererSlot
    {
        public Transform Transform;
        public Sprite? Sprite;
        public Material Material;
        public Color Color;
        public int SortingLayer, SortingOrder;
        public bool FlipX, FlipY, Visible;
    }

    /// <summary>A drawable renderer of this frame: where its values are, and its world transform.</summary>
    struct Gathered
    {
        public int Slot, Layer;
        public Vector3 Position, Scale;
        public float Rotation;
    }

    static Gathered[] gathered = new Gathered[256];
    static int gatheredCount;

    /// <summary>
    /// Lists every drawable renderer (its setters keep its values side by side in <see cref="slots"/>), then
    /// computes each one's world transform as <see cref="Transform.GetWorld"/> does, asking for the transforms a few
    /// entries ahead: they are scattered over the heap, and asked for early they arrive together, where the walk
    /// would otherwise wait for each in turn. The camera passes then read only these two arrays and the shared sprites.
    /// </summary>
    static void Gather()
    {
        if (gathered.Length < rendererCount) gathered = new Gathered[renderers.Length];
        var all = slots;
        int m = 0;
        int count = rendererCount;
        for (int i = 0; i < count; i++)
        {
            ref var r = ref all[i];
            if (!r.Visible || r.Sprite == null) continue;
            gathered[m++].Slot = i;
        }
        gatheredCount = m;
        var list = gathered;
        // Two stages ahead: the transform first, then (once it has arrived) its parent.
        for (int i = 0; i < m; i++)
        {
            if (i + 2 * Ahead < m) Prefetch(all[list[i + 2 * Ahead].Slot].Transform);
            if (i + Ahead < m) Prefetch(all[list[i + Ahead].Slot].Transform.Parent);
            ref var g = ref list[i];
            var t = all[g.Slot].Transform;
            g.Layer = t.layer;
            t.GetWorld(out g.Position, out g.Rotation, out g.Scale);
        }
    }

    // How many entries ahead the transform walk asks for a parent (twice that for the transform itself).
    const int Ahead = 16;

    static void Prefetch(object? o) => CacheHint.Prefetch(o);

    /// <summary>Larger z is farther and sorts first.</summary>
    static uint DepthKey(float z)
    {
        uint b = BitConverter.SingleToUInt32Bits(z);
        uint ascending = (b & 0x80000000u) != 0 ? ~b : b | 0x80000000u;
        return ~ascending;
    }

    struct SortKey : IComparable<SortKey>
    {
        public ulong A, B;
        public int CompareTo(SortKey o) => A != o.A ? (A < o.A ? -1 : 1) : B.CompareTo(o.B);
    }

    internal static void Reset()
    {
        for (int i = 0; i < rendererCount; i++) renderers[i].registryIndex = -1;
        Array.Clear(renderers, 0, rendererCount);
        Array.Clear(slots, 0, rendererCount);
        rendererCount = 0;
        for (int i = 0; i < cameraCount; i++) cameras[i].registryIndex = -1;
        Array.Clear(cameras, 0, cameraCount);
        cameraCount = 0;
        frame.Clear();
        frame.Released.Clear();
        Array.Clear(scratch);
        gatheredCount = 0;
        pendingReleases.Clear();
        ScreenBuffer.Clear();
        Stats = default;
        Gui.Reset();
        SpriteFactory.Reset();
    }
}
