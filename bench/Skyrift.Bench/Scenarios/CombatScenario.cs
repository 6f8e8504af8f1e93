using System.Diagnostics;
using Engine.Rendering;
using Skyrift.Combat.Agents;

namespace Skyrift.Bench.Scenarios;

/// <summary>
/// A World scene at full tilt (<see cref="CombatFight"/>) with 5,000 live munitions. It measures the simulation
/// part of each frame (physics steps, updates, routines and late updates, effects and particles included), the
/// bytes allocated per whole frame, and the draw calls of the combat camera's pass.
/// </summary>
public sealed class CombatScenario : IBenchScenario
{
    public string Name => "combat";
    public string Description => "300 enemies firing, the strongest ship build, 5,000 live munitions: frame time, allocations, draw calls";

    const int TargetMunitions = 5000, WarmUp = 900, Frames = 900;

    public void Run(TextWriter output)
    {
        Fight(output, "combat", companions: false);
        // The same fight with every companion out: two drones of each kind, the field, the ball and rollers.
        Fight(output, "combat_companions", companions: true);
    }

    static void Fight(TextWriter output, string prefix, bool companions)
    {
        var backend = new HeadlessRenderBackend();
        using var fight = new CombatFight(backend, companions);
        fight.SettleTo(TargetMunitions, rounds: 3, firstRoundFrames: 420, roundFrames: 360, WarmUp);

        var simulation = new double[Frames];
        var whole = new double[Frames];
        long liveSum = 0, drawCallSum = 0, cameraCallSum = 0, playerSum = 0;
        int maxCalls = 0;
        var frameWatch = new Stopwatch();
        var phases = new PhaseFigures();
        // The loop's own readers once before counting, so first-call set-up is not read as the frame's garbage.
        new PhaseFigures().Add();
        RenderSystem.LastFrame.CountDrawCalls();
        CameraDrawCalls(RenderSystem.LastFrame);
        // Finalizers queued by the second collection would otherwise run, and allocate, inside the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var mainLayer = Skyrift.Combat.Scenery.ScrollingBackground.Instance.BackgroundLayers[0].TreadmillTransform;
        float backgroundStart = mainLayer.Position.Y;
        long allocStart = GC.GetTotalAllocatedBytes(true);
        for (int f = 0; f < Frames; f++)
        {
            frameWatch.Restart();
            fight.Step();
            frameWatch.Stop();
            phases.Add();
            simulation[f] = fight.SimulationMs;
            whole[f] = frameWatch.Elapsed.TotalMilliseconds;
            liveSum += fight.Live;
            playerSum += fight.PlayerLive;
            // The whole frame: the camera passes and the screen pass (particles, HUD) over the game's own atlas.
            int calls = RenderSystem.LastFrame.CountDrawCalls();
            cameraCallSum += CameraDrawCalls(RenderSystem.LastFrame);
            drawCallSum += calls;
            maxCalls = Math.Max(maxCalls, calls);
        }
        long allocated = GC.GetTotalAllocatedBytes(true) - allocStart;
        // How far the ground scrolled while measured (a holder reset at -200 would show as a jump).
        float backgroundTravel = backgroundStart - mainLayer.Position.Y;

        Measure.Print(output, prefix + "_frame_ms_mean", simulation.Average());
        Measure.Print(output, prefix + "_frame_ms_p99", Percentile(simulation, 99));
        Measure.Print(output, prefix + "_alloc_bytes_per_frame", allocated / (double)Frames, "0.##");
        Measure.Print(output, prefix + "_draw_calls_per_frame", drawCallSum / (double)Frames, "0.##");
        Measure.Print(output, prefix + "_draw_calls_max", maxCalls, "0");
        Measure.Print(output, prefix + "_camera_draw_calls_per_frame", cameraCallSum / (double)Frames, "0.##");
        Measure.Print(output, prefix + "_whole_frame_ms_mean", whole.Average());
        Measure.Print(output, prefix + "_live_munitions_mean", liveSum / (double)Frames, "0");
        Measure.Print(output, prefix + "_player_munitions_mean", playerSum / (double)Frames, "0");
        Measure.Print(output, prefix + "_enemies", fight.Refs.EnemyPool.NumberOfActiveEnemies, "0");
        Measure.Print(output, prefix + "_enemy_rate_multiplier", CurrentMultiplier.EnemiesWeaponsRateMultiplier, "0.00");
        Measure.Print(output, prefix + "_atlas_pages", SpriteFactory.Atlases.Count, "0");
        if (companions)
            Measure.Print(output, prefix + "_rollers_released", Skyrift.Services.Pooling.PoolManager.Instance?.GetPool(Skyrift.Combat.Companions.PlayerCompanions.SteamRollerName)?.AllocatedCount ?? 0, "0");
        Measure.Print(output, prefix + "_background_tiles", BackgroundTiles(), "0");
        Measure.Print(output, prefix + "_background_objects", Skyrift.Combat.Scenery.BackgroundObjectsSpawner.Instance?.NumberOfActiveSpawns ?? 0, "0");
        Measure.Print(output, prefix + "_background_layer0_travel", backgroundTravel, "0.##");
        phases.Print(output, prefix, whole.Average());
    }

    static int BackgroundTiles()
    {
        int n = 0;
        foreach (var layer in Skyrift.Combat.Scenery.ScrollingBackground.Instance.BackgroundLayers)
        {
            var t = layer.TreadmillTransform;
            for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).SceneObject.ActiveSelf) n++;
        }
        return n;
    }

    internal static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    /// <summary>The draw calls of the camera passes only: the combat layer without the screen-space HUD.</summary>
    static int CameraDrawCalls(DrawList list)
    {
        int calls = 0;
        for (int p = 0; p < list.PassCount; p++)
        {
            ref var pass = ref list.Passes[p];
            if (pass.Kind != RenderPassKind.Camera) continue;
            int end = pass.First + pass.Count;
            int prevTex = int.MinValue, prevClip = int.MinValue;
            BlendMode prevBlend = (BlendMode)255;
            for (int i = pass.First; i < end; i++)
            {
                ref var c = ref list.Commands[i];
                if (c.Kind == DrawKind.Triangles) { calls++; prevTex = int.MinValue; continue; }
                int tex = c.Kind == DrawKind.Text ? -1 - (int)c.FontStyle : c.Texture.Id;
                if (tex != prevTex || c.Blend != prevBlend || c.Clip != prevClip)
                {
                    calls++;
                    prevTex = tex; prevBlend = c.Blend; prevClip = c.Clip;
                }
            }
        }
        return calls;
    }
}
