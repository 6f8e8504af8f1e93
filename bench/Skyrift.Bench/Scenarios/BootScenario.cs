/*
 * Run points the data folder at an emptied temp directory, starts the game and times its first
 * step apart from the rest. It then steps and times frame after frame until 60 frames past the
 * level's load, or until the frame limit. Configure, when called beforehand, turns on the line
 * PrintFrame writes for each of those frames. The summary figures are printed only after the loop,
 * so a boot that quits or never loads throws without them.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Skyrift.App;
using Skyrift.App.Launch;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Bench.Scenarios;

/// <summary>
/// A first start from an empty data folder, headless with the render list built: the boot goes straight into the
/// first run, so the frames cover the boot and the World entry. It prints how many frames after the first took
/// over 50 ms, the longest frame of the World entry (from the frame the level's scenes arrive until a second after
/// it finished loading), and the garbage collections after the first frame.
/// </summary>
public sealed class BootScenario : IBenchScenario, IConfigurableScenario
{
    bool perFrame;

    /// <summary>"frames" also prints each frame's time, its phases, its allocation and the collections so far.</summary>
    public void Configure(string value)
    {
        // The bench's entry point catches ArgumentException, prints its message and exits with
        // code 2.
        if (value != "frames") throw new ArgumentException("boot takes only boot=frames");
        perFrame = true;
    }

    public string Name => "boot";
    public string Description => "headless first boot into World 1: frames over 50 ms, the World entry frame, collections after the first frame";

    const int FrameLimit = 60 * 60;
    const double Hitch = 50.0;

    static void PrintFrame(TextWriter output, int frame, double ms, long bytes, int gcBase)
    {
        var line = new System.Text.StringBuilder();
        line.Append("frame ").Append(frame).Append(": ").Append(ms.ToString("0.0")).Append(" ms, ")
            .Append((bytes / 1024.0).ToString("0")).Append(" KiB, gc ").Append(GC.CollectionCount(0) - gcBase);
        // Reads the frame in progress, so it has to run before the next step; phases under 1 ms
        // are left out.
        for (var phase = FramePhase.Input; phase < FramePhase.Count; phase++)
        {
            double phaseMs = FrameTimings.ToNanoseconds(FrameTimings.CurrentTicks(phase)) / 1e6;
            if (phaseMs >= 1) line.Append(", ").Append(phase).Append(' ').Append(phaseMs.ToString("0.0"));
        }
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        // The index changes only when a collection has happened since the last printed line, so
        // quiet frames get no suffix. If several ran in one frame, just the latest is described.
        if (info.Index != lastGcIndex)
        {
            lastGcIndex = info.Index;
            line.Append($" | gc #{info.Index} gen{info.Generation} concurrent {info.Concurrent} heap {info.HeapSizeBytes / 1048576.0:0} MiB, LOH before/after {info.GenerationInfo[3].SizeBeforeBytes / 1048576.0:0}/{info.GenerationInfo[3].SizeAfterBytes / 1048576.0:0} MiB, gen0 before {info.GenerationInfo[0].SizeBeforeBytes / 1048576.0:0} MiB");
        }
        output.WriteLine(line.ToString());
    }
    static long lastGcIndex;

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyrift-boot-" + Environment.ProcessId);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        // Set before the game starts, so that the boot finds no saved data.
        DataFolder.Set(folder);
        try
        {
            var watch = Stopwatch.StartNew();
            // The watch is already running, so the first-frame figure includes building the host
            // and starting the game.
            using var host = new HeadlessHost(new HeadlessRenderBackend());
            GameApp.Start(new LaunchOptions { Headless = true, DataDir = folder });
            host.Step();
            double firstMs = watch.Elapsed.TotalMilliseconds;
            int gcAfterFirst = GC.CollectionCount(0);

            int over = 0, frames = 0, afterLoaded = -1;
            double entryMax = 0, worstMs = 0;
            bool entering = false;
            while (frames < FrameLimit && afterLoaded < 60)
            {
                // Read before the watch restarts, which keeps the cost of the precise count out of
                // the frame's time.
                long bytesBefore = GC.GetTotalAllocatedBytes(true);
                watch.Restart();
                host.Step();
                double ms = watch.Elapsed.TotalMilliseconds;
                frames++;
                if (perFrame) PrintFrame(output, frames, ms, GC.GetTotalAllocatedBytes(true) - bytesBefore, gcAfterFirst);
                if (ms > Hitch) over++;
                worstMs = Math.Max(worstMs, ms);
                // Latched before the maximum is taken, so the frame in which the scene appears
                // counts towards the entry.
                entering |= SceneManager.GetSceneByName(Skyrift.Boot.Loader.CoreSceneName) != null;
                if (entering) entryMax = Math.Max(entryMax, ms);
                // Goes from -1 to 0 on the frame that finds the level loaded, then up by one a
                // frame. Loaded on frame 130, the loop ends at frame 190 with 60 here, and 190 -
                // 60 gives back 130 as the frames to the level.
                if (Level.IsFinishedLoading || afterLoaded >= 0) afterLoaded++;
                if (host.QuitRequested) throw new InvalidOperationException("the game quit during the boot");
            }
            if (afterLoaded < 0) throw new InvalidOperationException("the first run did not load in " + FrameLimit + " frames");

            Measure.Print(output, "boot_first_frame_ms", firstMs, "0.0");
            Measure.Print(output, "boot_frames_to_level", frames - afterLoaded, "0");
            Measure.Print(output, "boot_frames_over_50ms", over, "0");
            Measure.Print(output, "boot_worst_frame_after_first_ms", worstMs, "0.0");
            Measure.Print(output, "world_entry_frame_ms", entryMax, "0.0");
            Measure.Print(output, "gc_after_first_frame", GC.CollectionCount(0) - gcAfterFirst, "0");
            Measure.Print(output, "boot_atlas_pages", SpriteFactory.Atlases.Count, "0");
        }
        finally
        {
            // The host is disposed on leaving the try block, before this delete. An IOException
            // here is swallowed so that a leftover folder does not fail the run.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
