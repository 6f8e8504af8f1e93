using System.Diagnostics;
using System.Globalization;
using Engine.Rendering;

namespace Skyrift.Bench.Scenarios;

/// <summary>
/// The combat fight with its live munitions raised step by step, 5k to 80k, each settled the same way, to show how
/// the cost grows with the count: the simulation and the whole frame per level, the cost per munition at 40k
/// against 5k, the largest count within the 60 fps budget, and a checksum of every contact the physics detected.
/// </summary>
public sealed class CombatScaleScenario : IBenchScenario, IConfigurableScenario
{
    public string Name => "combat_scale";
    public string Description => "the combat fight at 5k, 10k, 20k, 40k and 80k live munitions: ms per level, the 60 fps limit";

    static readonly int[] AllLevels = { 5000, 10000, 20000, 40000, 80000 };
    int[] levels = AllLevels;

    /// <summary>"combat_scale=40k" or "=5k,40k": only those levels (their phases too), for profiling one count.</summary>
    public void Configure(string value)
    {
        var picked = new List<int>();
        foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int k = Array.FindIndex(AllLevels, l => (l / 1000).ToString(CultureInfo.InvariantCulture) + "k" == part);
            if (k < 0) throw new ArgumentException($"combat_scale levels are 5k, 10k, 20k, 40k, 80k; not '{part}'");
            picked.Add(AllLevels[k]);
        }
        if (picked.Count == 0) throw new ArgumentException("combat_scale= needs at least one level, e.g. combat_scale=40k");
        picked.Sort();
        levels = picked.ToArray();
    }
    const int Rounds = 3, FirstRound = 360, Round = 240, WarmUp = 120, Frames = 180;
    const double Budget = 1000.0 / 60.0;

    public void Run(TextWriter output)
    {
        var sim = new double[levels.Length];
        var whole = new double[levels.Length];
        var live = new double[levels.Length];
        using var fight = new CombatFight(new HeadlessRenderBackend(), companions: false, checksum: true);
        var watch = new Stopwatch();
        for (int l = 0; l < levels.Length; l++)
        {
            fight.SettleTo(levels[l], Rounds, l == 0 ? FirstRound : Round, Round, WarmUp);
            var phases = new PhaseFigures();
            double simSum = 0, wholeSum = 0;
            long liveSum = 0;
            for (int f = 0; f < Frames; f++)
            {
                watch.Restart();
                fight.Step();
                watch.Stop();
                phases.Add();
                simSum += fight.SimulationMs;
                wholeSum += watch.Elapsed.TotalMilliseconds;
                liveSum += fight.Live;
            }
            sim[l] = simSum / Frames;
            whole[l] = wholeSum / Frames;
            live[l] = liveSum / (double)Frames;
            string k = (levels[l] / 1000).ToString(CultureInfo.InvariantCulture) + "k";
            Measure.Print(output, "combat_scale_ms_at_" + k, sim[l]);
            Measure.Print(output, "combat_scale_whole_frame_ms_at_" + k, whole[l]);
            Measure.Print(output, "combat_scale_live_munitions_at_" + k, live[l], "0");
            phases.Print(output, "combat_scale_at_" + k, whole[l]);
        }
        if (levels.Length != AllLevels.Length)
        {
            // A partial run is for profiling: the ratios and limits need every level.
            output.WriteLine("combat_scale_contact_checksum: " + fight.ContactChecksum.ToString("x16", CultureInfo.InvariantCulture));
            return;
        }
        // Per munition, from the live count actually reached at each level.
        double per5 = sim[0] / live[0], per40 = sim[3] / live[3];
        Measure.Print(output, "combat_scale_us_per_munition_at_5k", per5 * 1000.0);
        Measure.Print(output, "combat_scale_us_per_munition_at_40k", per40 * 1000.0);
        Measure.Print(output, "combat_scale_cost_ratio_40k_vs_5k", per40 / per5, "0.00");
        Measure.Print(output, "combat_scale_max_munitions_at_60fps", WithinBudget(live, sim), "0");
        Measure.Print(output, "combat_scale_max_munitions_at_60fps_whole_frame", WithinBudget(live, whole), "0");
        output.WriteLine("combat_scale_contact_checksum: " + fight.ContactChecksum.ToString("x16", CultureInfo.InvariantCulture));
    }

    /// <summary>The live count where the cost crosses the budget, interpolated between the measured levels.</summary>
    static double WithinBudget(double[] live, double[] ms)
    {
        if (ms[0] > Budget) return live[0] * Budget / ms[0];
        for (int i = 1; i < live.Length; i++)
            if (ms[i] > Budget)
                return live[i - 1] + (live[i] - live[i - 1]) * (Budget - ms[i - 1]) / (ms[i] - ms[i - 1]);
        return live[^1];
    }
}
