using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;

namespace Skyrift.DevTools;

/// <summary>
/// The frame-time overlay: the averaged frame time as a large label, a bar of where the frame's time goes
/// (physics, particles, animation, Update(), LateUpdate(), render, other) with its legend, and a green bar for the
/// window's draw and present. It reads the engine's frame timings and averages each counter over 30 frames.
/// </summary>
public class HudProfiler : Component
{
    public const string ObjectName = "Profiler";
    public const int SampleCount = 30;

    /// <summary>The counters without an equivalent in this runtime; they read 0.</summary>
    public static readonly RecorderType[] WithoutEquivalent =
    {
        RecorderType.WaitForPresent, RecorderType.WaitForLastPresent, RecorderType.GpuSkin,
        RecorderType.AcquireNextFrame, RecorderType.PhysicsLateUpdate, RecorderType.AnimationEnd,
    };
    const string WithoutEquivalentText = "0 here: WaitForPresent, WaitForLastPresent, GpuSkin, AcquireNextFrame, PhysicsLateUpdate, AnimationEnd";

    public readonly Dictionary<RecorderType, RecorderValue> recorders = new();
    public readonly List<(string Label, Color Colour)> legend = new(8);
    GuiStyle guiStyleLargeFont, guiStyleBox, guiStyleNote, guiStyleRenderText;
    readonly long[] frameValues = new long[FrameTimings.HistoryLength];

    static readonly Color PhysicsColour = new(1f, 0.5f, 0f, 1f), ParticlesColour = new(0.8f, 0.8f, 0f, 1f),
        AnimationColour = new(0.7f, 0f, 0f, 1f), UpdateColour = new(0.1f, 0.5f, 0.9f, 1f),
        LateUpdateColour = new(0.1f, 0.1f, 1f, 1f), RenderColour = new(0.1f, 0.7f, 0.1f, 1f),
        OtherColour = new(0.6f, 0.6f, 0.6f, 1f), RenderThreadColour = new(0f, 1f, 0f, 1f);

    /// <summary>Removes the overlay if there is one, otherwise creates it (kept across scene loads).</summary>
    [DebugMenu("Game/Profiler HUD", true)]
    public static void ToggleProfilerHud()
    {
        var existing = SceneObject.FindObjectOfType<HudProfiler>(includeInactive: true);
        if (existing != null)
        {
            SceneObject.Destroy(existing.SceneObject);
            return;
        }
        var o = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(o);
        o.AddComponent<HudProfiler>();
    }

    /// <summary>What each overlay counter reads from the engine's phases.</summary>
    public static TimingRecorder CreateRecorder(RecorderType type) => type switch
    {
        RecorderType.PlayerLoop => new TimingRecorder(FramePhase.Frame),
        RecorderType.PresentFrame => new TimingRecorder(FramePhase.Present),
        // All threads: the host's submission and the window's draw; the main thread: the submission only.
        RecorderType.CameraRender => new TimingRecorder(FramePhase.Render, FramePhase.Draw),
        RecorderType.CameraRenderMain => new TimingRecorder(FramePhase.Render),
        RecorderType.PhysicsFixedUpdate => new TimingRecorder(FramePhase.Physics),
        RecorderType.ParticleSystems => new TimingRecorder(FramePhase.Particles),
        RecorderType.AnimationBegin => new TimingRecorder(FramePhase.Tweens),
        RecorderType.ScriptsUpdate => new TimingRecorder(FramePhase.Update),
        RecorderType.ScriptsLateUpdate => new TimingRecorder(FramePhase.LateUpdate),
        _ => new TimingRecorder(),
    };

    public long Average(RecorderType type) => recorders.TryGetValue(type, out var r) ? r.averageValue.Value : 0;

    protected override void OnEnable()
    {
        recorders.Clear();
        for (var t = RecorderType.PlayerLoop; t <= RecorderType.ScriptsLateUpdate; t++)
            recorders[t] = new RecorderValue(t.ToString(), CreateRecorder(t));
    }

    protected override void OnDisable()
    {
        foreach (var r in recorders.Values) r.recorder.Stop();
        recorders.Clear();
    }

    protected override void Update() => Sample();

    /// <summary>One frame's sampling: the mean of each counter's non-zero stored frames goes into its average.</summary>
    public void Sample()
    {
        foreach (var r in recorders.Values)
        {
            var recorder = r.recorder;
            if (!recorder.IsRunning) { recorder.Start(); continue; }
            int n = recorder.CollectFrames(frameValues);
            if (n < 2) continue;
            long sum = 0;
            int count = 0;
            for (int i = 0; i < n; i++)
            {
                if (frameValues[i] == 0) continue;
                sum += frameValues[i];
                count++;
            }
            if (count > 0) r.averageValue.AddSample(sum / count);
        }
    }

    protected override void OnGUI()
    {
        var colour = Gui.Color;
        var background = Gui.BackgroundColor;
        // A dark plate: the figure sits over the HUD's top bar and must not mix with its texts.
        guiStyleLargeFont ??= new GuiStyle("profiler large") { FontSize = 40f, Alignment = TextAlignment.MiddleCenter, Normal = new GuiStyleState(new Color(0f, 0f, 0f, 0.85f), Color.White) };
        guiStyleBox ??= new GuiStyle("profiler box") { FontSize = 20f, Alignment = TextAlignment.MiddleCenter, ClipText = true, Normal = new GuiStyleState(Color.White, Color.White) };
        guiStyleRenderText ??= new GuiStyle("profiler render thread") { FontSize = 18f, Alignment = TextAlignment.MiddleLeft, Normal = new GuiStyleState(Color.Clear, Color.Black) };
        guiStyleNote ??= new GuiStyle("profiler note") { FontSize = 12f, Alignment = TextAlignment.UpperLeft, WordWrap = true, Normal = new GuiStyleState(new Color(0f, 0f, 0f, 0.5f), Color.White), Padding = new RectOffset(4) };

        long total = Average(RecorderType.PlayerLoop);
        if (total == 0) return;
        // The open menu covers the screen; the overlay waits under it rather than drawing over its buttons.
        if (DebugMenu.Instance is { IsOpen: true }) return;
        float width = PlatformInfo.ScreenWidth;

        // The figures are formatted on the stack every frame: a label that changes each frame costs no string.
        Span<char> figure = stackalloc char[64];
        Gui.Label(new Rect(0, 0, width, 50), Milliseconds(figure, "", total), guiStyleLargeFont);

        long a = Average(RecorderType.WaitForPresent), b = Average(RecorderType.WaitForLastPresent);
        long c = Average(RecorderType.CameraRender), d = Average(RecorderType.CameraRenderMain);
        long e = Average(RecorderType.PresentFrame), f = Average(RecorderType.GpuSkin), g = Average(RecorderType.AcquireNextFrame);
        legend.Clear();

        float x = 0f;
        long shown = 0;
        Section(ref x, ref shown, "Physics", Average(RecorderType.PhysicsFixedUpdate) + Average(RecorderType.PhysicsLateUpdate), total, width, PhysicsColour);
        Section(ref x, ref shown, "Particles", Average(RecorderType.ParticleSystems), total, width, ParticlesColour);
        Section(ref x, ref shown, "Animation", Average(RecorderType.AnimationBegin) + Average(RecorderType.AnimationEnd), total, width, AnimationColour);
        Section(ref x, ref shown, "Update()", Average(RecorderType.ScriptsUpdate), total, width, UpdateColour);
        Section(ref x, ref shown, "LateUpdate()", Average(RecorderType.ScriptsLateUpdate), total, width, LateUpdateColour);
        Section(ref x, ref shown, "Render", d, total, width, RenderColour);
        Section(ref x, ref shown, "Other", Math.Max(0, total - a - b - shown), total, width, OtherColour);

        float slot = width / legend.Count, inset = slot / 10f, boxWidth = slot - 2f * inset;
        // Seven labels across a phone's width: the font shrinks until the longest fits its box.
        guiStyleBox.FontSize = MathF.Max(9f, MathF.Min(20f, boxWidth / (12 * 0.55f)));
        for (int i = 0; i < legend.Count; i++)
        {
            Gui.BackgroundColor = legend[i].Colour;
            Gui.Box(new Rect(i * slot + inset, 50, boxWidth, 35), legend[i].Label, guiStyleBox);
        }

        long renderThreadTime = c + e + f - d - g;
        float renderThread = renderThreadTime / (float)total * width;
        Gui.BackgroundColor = RenderThreadColour;
        Gui.Box(new Rect(0, 155, Math.Clamp(renderThread, 0f, width), 50), null, guiStyleBox);
        // The window's draw and present can outlast the frame (a present waits for the display): the bar stops at
        // the screen's edge, the figure says how long it was.
        if (renderThreadTime > 0) Gui.Label(new Rect(8, 155, width - 16, 50), Milliseconds(figure, "draw + present ", renderThreadTime), guiStyleRenderText);
        Gui.BackgroundColor = background;
        Gui.Box(new Rect(0, 210, width, 36), WithoutEquivalentText, guiStyleNote);

        Gui.Color = colour;
        Gui.BackgroundColor = background;
    }

    /// <summary>"12.3 ms" after the prefix, from nanoseconds, in the buffer.</summary>
    static ReadOnlySpan<char> Milliseconds(Span<char> buffer, string prefix, long nanoseconds)
    {
        prefix.AsSpan().CopyTo(buffer);
        (nanoseconds / 1_000_000.0).TryFormat(buffer[prefix.Length..], out int n, "N1", CultureInfo.InvariantCulture);
        n += prefix.Length;
        " ms".AsSpan().CopyTo(buffer[n..]);
        return buffer[..(n + 3)];
    }

    void Section(ref float x, ref long shown, string label, long time, long total, float width, Color sectionColour)
    {
        float w = time / (float)total * width;
        Gui.BackgroundColor = sectionColour;
        Gui.Box(new Rect(x, 95, MathF.Max(0f, w), 50), null, guiStyleBox);
        x += w;
        shown += time;
        legend.Add((label, sectionColour));
    }
}
