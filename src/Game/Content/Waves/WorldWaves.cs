/*
 * Authors the enemy waves of a world in code and hands them to the spawner that plays them.
 * AddSpawner calls Build, which picks one of three list methods by world number. Each of those
 * first makes the enemy blueprints it reuses, then chains groups and breaks on its own
 * WaveListBuilder and returns the finished array. Order within a chain carries meaning, because
 * each Break moves the builder to the next wave number and so raises the health of everything
 * added after it. Before the list is returned, its number of waves is compared with the world's
 * configuration, which can log a warning but changes nothing.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Waves;
using Skyrift.Config;
using static Skyrift.Content.Blueprints.EnemyKind;
using static Skyrift.Content.Waves.WaveEnemies;
using Enter = Skyrift.Combat.Waves.RectSideRandom;

namespace Skyrift.Content.Waves;

/// <summary>
/// The authored wave list of each world: side, curve and waypoint waves, a perk choice at every break, the
/// angel's supply crate once or twice, and the world's boss, announced, at the end. Within a world the waves
/// grow denser and their enemies tougher (the health factor rises wave by wave, on top of the world's own
/// enemy health multiplier); each world adds kinds and pace to the one before.
/// </summary>
public static class WorldWaves
{
    /// <summary>
    /// Assigned to the spawner as it stands: the builders' pace factor stretches only the times
    /// inside the wave list, not this one. Being a const, its value is compiled into any other
    /// assembly that reads it, so such an assembly must be rebuilt after a change.
    /// </summary>
    public const float WavesStartTime = 2.5f;

    /// <summary>Adds the world's finite spawner to the scene being built.</summary>
    public static FiniteSpawner AddSpawner(int world)
    {
        // The component exists before its two fields are filled, so code that runs inside
        // AddComponent cannot see the wave list yet.
        var spawner = new SceneObject("FiniteSpawner").AddComponent<FiniteSpawner>();
        // Build makes a new array with new Wave objects on each call, so two spawners for the same
        // world do not share Wave entries.
        spawner.waves = Build(world);
        spawner.wavesStartTime = WavesStartTime;
        return spawner;
    }

    /// <summary>The wave list of a world; worlds past the third replay the third's, harder by their own multipliers.</summary>
    public static Wave[] Build(int world)
    {
        // The default arm takes every number except 1 and 2, so zero and negative numbers also get
        // the third list. The number is passed on only to choose the boss: world 5 plays the same
        // groups as world 3 but ends with Boss(5).
        var waves = world switch
        {
            1 => CloudBelt(),
            2 => StormFront(),
            _ => TheRift(world),
        };
        // The world's own number is used here, not the number of the list it replays. World 4 is
        // therefore compared with the record of world 4, and each record that plays the third list
        // has to say 14 waves to stay quiet.
        CheckAgainstConfiguration(world, waves);
        return waves;
    }

    /// <summary>
    /// Catches a list and a configuration that have drifted apart after one of them was edited. The
    /// array holds one entry per group and per break, so its length is not the number of waves; the
    /// breaks have to be counted instead. A mismatch is only logged, and the list is played as
    /// authored.
    /// </summary>
    static void CheckAgainstConfiguration(int world, Wave[] waves)
    {
        // Without a record there is nothing to compare with, so the check ends silently. A missing
        // warning therefore does not prove that the numbers agree.
        var record = FindWorld(world);
        if (record == null) return;
        int breaks = 0;
        // Perk breaks and supply crate breaks both set IsWaveBreak, so both count. Boss and elite
        // entries set IsBoss instead and do not.
        foreach (var w in waves) if (w.IsWaveBreak) breaks++;
        // Breaks stand between waves, so there is one wave more than there are breaks: the first
        // world has 9 breaks and plays 10 waves. This holds only while a list ends with a fight; a
        // Break after the boss would push the count one too high.
        if (record.Waves != breaks + 1)
            Log.Warning("WorldWaves: world " + world + " plays " + (breaks + 1) + " waves but its configuration says " + record.Waves + ".");
    }

    /// <summary>
    /// Finds a world's record by its World value, not by its place in the collection, so the
    /// records may be in any order. Returns null when there is no configuration or no matching
    /// record.
    /// </summary>
    static WorldData FindWorld(int world)
    {
        var worlds = ProtoData.Instance?.Worlds;
        if (worlds == null) return null;
        // Empty entries are skipped, and if two records carry the same number the first one wins.
        foreach (var w in worlds) if (w != null && w.World == world) return w;
        return null;
    }

    /// <summary>
    /// Turns its arguments into the array that Curve and Waypoints require, even for a single
    /// enemy. The order is kept and matters: the builder names a group after its first blueprint,
    /// and several paths take turns.
    /// </summary>
    static Blueprint[] Of(params Blueprint[] b) => b;

    // ---- World 1: Cloud Belt. Darts and weavers to learn on, a gunship or two, the Warden at the end. ----

    static Wave[] CloudBelt()
    {
        // Wave number n gets the health factor 1 + 0.06 × (n − 1), so 1 in the first wave and 1.24
        // in the fifth. The pace multiplies both authored times of a group: 0.9 between enemies
        // becomes 1.035, and 7 before the next group becomes 8.05. Counts, positions and the
        // numbers given to the blueprint helpers are not scaled.
        var b = new WaveListBuilder(1f, 0.06f, pace: 1.15f);
        // Shared by the plain dart groups of waves 1, 3, 5 and 9, so a change here reaches all of
        // them. The slanted and bouncing darts of other waves build their own blueprints inline.
        var dart = Diver(Dart, 3f);
        // OnPath is given the path method itself, not a finished path. The pair holds a curve and
        // its mirror image, so a group that takes turns comes in from both sides.
        var swoops = Of(OnPath(Weaver, "SwoopLeft", WavePaths.SwoopLeft, 3.8f), OnPath(Weaver, "SwoopRight", WavePaths.SwoopRight, 3.8f));
        var swoopDarts = Of(OnPath(Dart, "SwoopLeft", WavePaths.SwoopLeft, 4.2f), OnPath(Dart, "SwoopRight", WavePaths.SwoopRight, 4.2f));
        // Waves 6 and 9 use the pair together, while wave 3 sends each serpent as a group of its
        // own by index. Keep two entries in this order, or wave 3 changes sides or fails on the
        // index.
        var serpents = Of(OnPath(Weaver, "Serpent", WavePaths.Serpent, 3.8f), OnPath(Weaver, "SerpentMirrored", WavePaths.SerpentMirrored, 3.8f));
        var loops = Of(OnPath(Weaver, "LoopLeft", WavePaths.LoopLeft, 4.2f), OnPath(Weaver, "LoopRight", WavePaths.LoopRight, 4.2f));
        var sweeps = Of(OnPath(Weaver, "Sweep", WavePaths.Sweep, 4.2f), OnPath(Weaver, "SweepMirrored", WavePaths.SweepMirrored, 4.2f));
        var dives = Of(OnPath(Dart, "DiveLeft", WavePaths.DiveLeft, 5f), OnPath(Dart, "DiveRight", WavePaths.DiveRight, 5f));

        // 1: a line of darts sweeping across, then the other way, then pairs of swoops.
        b.Side(dart, 7, 0.9f, 7f, from: 0.15f, to: 0.85f)
         .Side(dart, 7, 0.9f, 7f, from: 0.85f, to: 0.15f)
         .Curve(swoops, 4, 1.2f, 7f)
         .Side(dart, 6, 0.8f, 0f, from: 0.3f, to: 0.7f, randomPosition: true)
         .Break();
        // 2: swoops from both sides, slanted darts, the first gunship.
        b.Curve(swoopDarts, 8, 0.7f, 8f)
         .Side(Of(Diver(Dart, 3f, 0.35f), Diver(Dart, 3f, -0.35f)), 8, 0.8f, 6f, from: 0.2f, to: 0.8f)
         .Side(Holder(Gunship, 4.2f), 1, 0f, 6f)
         .Curve(swoops, 4, 1f, 0f)
         .Break();
        // 3: serpents, and darts raining at random.
        b.Curve(Of(serpents[0]), 5, 0.8f, 7f)
         .Side(dart, 12, 0.6f, 6f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Curve(Of(serpents[1]), 5, 0.8f, 6f)
         .Side(Holder(Gunship, 3.8f), 2, 2.5f, 0f, from: 0.3f, to: 0.7f)
         .Break();
        // 4: two gunships on station, weavers looping round them.
        b.Waypoints(Of(Station(Gunship, -2.5f, 4.8f, 8f), Station(Gunship, 2.5f, 4.8f, 8f)), 2, 1f, 4f)
         .Curve(loops, 6, 0.9f, 8f)
         .Side(Of(Diver(Dart, 3.3f, 0f, 0.35f), Diver(Dart, 3.3f, 0f, -0.35f)), 8, 0.7f, 6f, from: 0.3f, to: 0.7f)
         .Curve(swoopDarts, 6, 0.7f, 0f)
         .Break();
        // 5: the first mines drifting down, a spreader patrolling over them.
        b.Side(Homer(Kamikaze, 1.5f, 3f, 5f), 4, 1.5f, 4f, from: 0.2f, to: 0.8f, randomPosition: true)
         .Waypoints(Of(Patrol(Spreader, 5f, 2.5f)), 1, 0f, 6f)
         .Side(dart, 10, 0.8f, 6f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Curve(sweeps, 4, 1.2f, 0f)
         .Break(angel: true);
        // 6: from the sides now, and sweeps across the top.
        b.Side(Diver(Dart, 3.3f, 0.5f), 6, 0.7f, 4f, Enter.Left, from: 0.55f, to: 0.9f)
         .Side(Diver(Dart, 3.3f, -0.5f), 6, 0.7f, 6f, Enter.Right, from: 0.55f, to: 0.9f)
         .Curve(sweeps, 6, 0.9f, 6f)
         .Side(Holder(Gunship, 3.6f), 2, 2f, 6f, from: 0.25f, to: 0.75f)
         .Curve(serpents, 6, 0.8f, 0f)
         .Break();
        // 7: a tank holds the middle; darts bounce between the walls.
        b.Waypoints(Of(Station(Tank, 0f, 5f, 10f, 2f)), 1, 0f, 3f)
         .Side(Diver(Dart, 2.8f, 0.7f, 0f, bounce: true), 8, 0.9f, 7f, from: 0.2f, to: 0.8f, randomPosition: true)
         .Curve(swoops, 6, 0.8f, 6f)
         .Side(Homer(Kamikaze, 1.6f, 3f, 5f), 4, 1.2f, 0f, from: 0.2f, to: 0.8f, randomPosition: true)
         .Break();
        // 8: a sniper line and dives at the ship.
        b.Side(Holder(Sniper, 3f, bottom: 0.55f), 2, 1.5f, 4f, from: 0.25f, to: 0.75f)
         .Curve(dives, 8, 0.8f, 6f)
         .Side(Homer(Kamikaze, 1.8f, 3f, 5.5f), 5, 1.1f, 6f, from: 0.2f, to: 0.8f, randomPosition: true)
         .Curve(loops, 6, 0.8f, 0f)
         .Break();
        // 9: everything the world has shown, at once.
        b.Waypoints(Of(Station(Spreader, -2.5f, 5f, 8f), Station(Spreader, 2.5f, 5f, 8f)), 2, 1.5f, 3f)
         .Curve(serpents, 8, 0.7f, 6f)
         .Side(dart, 14, 0.5f, 5f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Side(Holder(Sniper, 3f, bottom: 0.55f), 2, 1.5f, 0f, from: 0.3f, to: 0.7f)
         .Break();
        // 10: the Warden.
        b.Boss(Boss(1), healthFactor: 1.3f);
        // The boss follows the ninth break, so its health factor is (1 + 0.06 × 9) × 1.3, about
        // 2.0. Adding or removing a break above shifts this factor and also the 10 waves that the
        // configuration has to state.
        return b.Build();
    }

    // ---- World 2: Storm Front. Faster and denser; snipers, lancers and flamers join; a tank elite halfway. ----

    static Wave[] StormFront()
    {
        // The pace is calmer than in the first world, yet groups come denser because the authored
        // times are shorter: the opening darts are 0.5 × 1.2 = 0.6 apart, against 1.035 there. The
        // elite in wave 6 has the factor 1.30 × 2.5 = 3.25, while its escort stays at 1.30.
        var b = new WaveListBuilder(1f, 0.06f, pace: 1.2f);
        var dart = Diver(Dart, 3.8f);
        // Shared by waves 1, 6 and 10. The dives, by contrast, are written out inline in waves 3
        // and 8, so a change to them has to be made in both places.
        var swoopDarts = Of(OnPath(Dart, "SwoopLeft", WavePaths.SwoopLeft, 5f), OnPath(Dart, "SwoopRight", WavePaths.SwoopRight, 5f));
        var loops = Of(OnPath(Weaver, "LoopLeft", WavePaths.LoopLeft, 5f), OnPath(Weaver, "LoopRight", WavePaths.LoopRight, 5f));
        var serpents = Of(OnPath(Weaver, "Serpent", WavePaths.Serpent, 4.5f), OnPath(Weaver, "SerpentMirrored", WavePaths.SerpentMirrored, 4.5f));

        // 1
        b.Side(dart, 8, 0.5f, 4f, from: 0.1f, to: 0.9f)
         .Curve(swoopDarts, 8, 0.45f, 4f)
         .Side(Holder(Gunship, 4f), 2, 1f, 0f, from: 0.3f, to: 0.7f)
         .Break();
        // 2
        b.Curve(serpents, 8, 0.5f, 4f)
         .Side(Of(Diver(Weaver, 3.2f, 0.4f), Diver(Weaver, 3.2f, -0.4f)), 6, 0.6f, 3f, from: 0.2f, to: 0.8f)
         .Side(Homer(Kamikaze, 2f, 3.2f, 6f), 5, 0.9f, 0f, from: 0.15f, to: 0.85f, randomPosition: true)
         .Break();
        // 3: the first flamers cross low over the ship; their nozzles glow before they burn.
        b.Side(Crosser(Flamer, 1.6f), 1, 0f, 3f, Enter.Left, at: 0.32f)
         .Side(Crosser(Flamer, 1.6f), 1, 0f, 2f, Enter.Right, at: 0.4f)
         .Side(Holder(Sniper, 3.2f, bottom: 0.55f), 2, 1f, 2f, from: 0.2f, to: 0.8f)
         .Curve(Of(OnPath(Dart, "DiveLeft", WavePaths.DiveLeft, 6f), OnPath(Dart, "DiveRight", WavePaths.DiveRight, 6f)), 10, 0.45f, 4f)
         .Side(Diver(Dart, 3.5f, 0.8f, 0f, bounce: true), 6, 0.6f, 0f, from: 0.2f, to: 0.8f, randomPosition: true)
         .Break();
        // 4
        b.Waypoints(Of(Patrol(Spreader, 5.2f, 2.8f)), 1, 0f, 3f)
         .Curve(loops, 8, 0.6f, 4f)
         .Side(dart, 10, 0.35f, 0f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Break(angel: true);
        // 5
        b.Side(Holder(Lancer, 3.8f), 2, 1.5f, 3f, from: 0.25f, to: 0.75f)
         .Side(Diver(Dart, 4f, 0.5f), 6, 0.5f, 2f, Enter.Left, from: 0.5f, to: 0.9f)
         .Side(Diver(Dart, 4f, -0.5f), 6, 0.5f, 3f, Enter.Right, from: 0.5f, to: 0.9f)
         .Curve(Of(OnPath(Weaver, "Sweep", WavePaths.Sweep, 5f), OnPath(Weaver, "SweepMirrored", WavePaths.SweepMirrored, 5f)), 6, 0.6f, 0f)
         .Break();
        // 6: the tank elite, announced, with an escort.
        b.Elite(Station(Tank, 0f, 5f, 14f, 1.8f), 2.5f, 2f)
         .Curve(swoopDarts, 8, 0.6f, 4f)
         .Side(Homer(Kamikaze, 2f, 3.2f, 6f), 4, 1f, 0f, from: 0.2f, to: 0.8f, randomPosition: true)
         .Break();
        // 7
        b.Waypoints(Of(Station(Gunship, -3f, 4.5f, 6f), Station(Gunship, 3f, 4.5f, 6f), Station(Gunship, 0f, 6f, 6f)), 3, 0.8f, 3f)
         .Curve(serpents, 10, 0.45f, 3f)
         .Side(Diver(Weaver, 3.5f, 0.6f, 0f, bounce: true), 4, 0.8f, 0f, from: 0.3f, to: 0.7f)
         .Break();
        // 8
        b.Side(Holder(Sniper, 3.2f, bottom: 0.55f), 3, 0.8f, 2f, from: 0.15f, to: 0.85f)
         .Curve(Of(OnPath(Dart, "DiveLeft", WavePaths.DiveLeft, 6f), OnPath(Dart, "DiveRight", WavePaths.DiveRight, 6f)), 10, 0.4f, 4f)
         .Side(dart, 12, 0.3f, 0f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Break(angel: true);
        // 9
        b.Waypoints(Of(Station(Spreader, -2.5f, 5.2f, 7f), Station(Spreader, 2.5f, 5.2f, 7f)), 2, 1f, 3f)
         .Curve(loops, 8, 0.5f, 3f)
         .Side(Homer(Kamikaze, 2.2f, 3.4f, 6.5f), 6, 0.7f, 0f, from: 0.15f, to: 0.85f, randomPosition: true)
         .Break();
        // 10
        b.Side(Holder(Lancer, 3.6f), 2, 1f, 2f, from: 0.3f, to: 0.7f)
         .Side(Crosser(Flamer, 1.8f), 2, 2.2f, 2f, Enter.Left, from: 0.28f, to: 0.4f)
         .Side(Crosser(Flamer, 1.8f), 2, 2.2f, 2f, Enter.Right, from: 0.3f, to: 0.42f)
         .Side(Diver(Dart, 4f, 0.9f, 0f, bounce: true), 8, 0.5f, 4f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Curve(swoopDarts, 10, 0.4f, 0f)
         .Break();
        // 11
        b.Waypoints(Of(Station(Tank, -2.5f, 5f, 8f, 2f), Station(Tank, 2.5f, 5f, 8f, 2f)), 2, 1.5f, 3f)
         .Curve(serpents, 10, 0.4f, 3f)
         .Side(Holder(Sniper, 3.4f, bottom: 0.55f), 2, 1f, 0f, from: 0.2f, to: 0.8f)
         .Break();
        // 12: the Bastion.
        b.Boss(Boss(2));
        // No extra factor is passed, so the boss has the plain factor of wave 12, 1 + 0.06 × 11 =
        // 1.66. Eleven breaks make 12 waves for the configuration to match.
        return b.Build();
    }

    // ---- World 3: The Rift. Everything, faster; two elites; the Leviathan. ----

    static Wave[] TheRift(int world)
    {
        // The smaller step suits a longer list: wave 14 reaches 1.65, where 0.06 would give 1.78.
        // The elites multiply the factor of their own wave, 1.30 × 2.5 = 3.25 in wave 7 and 1.50 ×
        // 3 = 4.5 in wave 11.
        var b = new WaveListBuilder(1f, 0.05f, pace: 1.15f);
        var dart = Diver(Dart, 4.3f);
        var swoops = Of(OnPath(Weaver, "SwoopLeft", WavePaths.SwoopLeft, 5.5f), OnPath(Weaver, "SwoopRight", WavePaths.SwoopRight, 5.5f));
        var dives = Of(OnPath(Dart, "DiveLeft", WavePaths.DiveLeft, 6.5f), OnPath(Dart, "DiveRight", WavePaths.DiveRight, 6.5f));
        var serpents = Of(OnPath(Weaver, "Serpent", WavePaths.Serpent, 5f), OnPath(Weaver, "SerpentMirrored", WavePaths.SerpentMirrored, 5f));
        // These loops carry darts, where the first two worlds put weavers on the same curves.
        var loops = Of(OnPath(Dart, "LoopLeft", WavePaths.LoopLeft, 5.5f), OnPath(Dart, "LoopRight", WavePaths.LoopRight, 5.5f));
        var sweeps = Of(OnPath(Weaver, "Sweep", WavePaths.Sweep, 5.5f), OnPath(Weaver, "SweepMirrored", WavePaths.SweepMirrored, 5.5f));

        // 1
        b.Side(dart, 10, 0.4f, 3f, from: 0.1f, to: 0.9f)
         .Curve(swoops, 8, 0.45f, 3f)
         .Side(Holder(Gunship, 4f), 2, 0.8f, 0f, from: 0.3f, to: 0.7f)
         .Break();
        // 2
        b.Curve(dives, 10, 0.4f, 3f)
         .Side(Homer(Kamikaze, 2.2f, 3.4f, 7f), 6, 0.7f, 2f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Side(Holder(Sniper, 3.2f, bottom: 0.55f), 2, 1f, 0f, from: 0.2f, to: 0.8f)
         .Break();
        // 3
        b.Waypoints(Of(Patrol(Spreader, 5.3f, 3f)), 1, 0f, 2f)
         .Curve(serpents, 10, 0.4f, 3f)
         .Side(Diver(Dart, 4f, 0.8f, 0f, bounce: true), 8, 0.45f, 0f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Break();
        // 4
        b.Side(Holder(Lancer, 3.8f), 2, 1f, 2f, from: 0.25f, to: 0.75f)
         .Side(Crosser(Flamer, 2f), 2, 2f, 1f, Enter.Left, from: 0.28f, to: 0.42f, randomPosition: true)
         .Side(Crosser(Flamer, 2f), 1, 0f, 2f, Enter.Right, at: 0.36f)
         .Side(Diver(Weaver, 4f, 0.5f), 6, 0.45f, 2f, Enter.Left, from: 0.5f, to: 0.9f)
         .Side(Diver(Weaver, 4f, -0.5f), 6, 0.45f, 3f, Enter.Right, from: 0.5f, to: 0.9f)
         .Curve(loops, 8, 0.45f, 0f)
         .Break();
        // 5
        b.Waypoints(Of(Station(Gunship, -3f, 4.5f, 6f), Station(Gunship, 3f, 4.5f, 6f), Station(Tank, 0f, 6f, 8f, 2f)), 3, 0.8f, 3f)
         .Curve(sweeps, 8, 0.5f, 3f)
         .Side(dart, 12, 0.3f, 0f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Break(angel: true);
        // 6
        b.Side(Holder(Sniper, 3f, bottom: 0.55f), 3, 0.7f, 2f, from: 0.15f, to: 0.85f)
         .Curve(dives, 12, 0.35f, 3f)
         .Side(Homer(Kamikaze, 2.4f, 3.6f, 7f), 6, 0.6f, 0f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Break();
        // 7: a spreader elite.
        b.Elite(Station(Spreader, 0f, 5f, 14f, 1.8f), 2.5f, 2f)
         .Curve(swoops, 8, 0.5f, 4f)
         .Side(Diver(Dart, 4.2f, 0.9f, 0f, bounce: true), 6, 0.5f, 0f, from: 0.2f, to: 0.8f, randomPosition: true)
         .Break();
        // 8
        b.Waypoints(Of(Station(Lancer, -2.8f, 5f, 6f), Station(Lancer, 2.8f, 5f, 6f)), 2, 1f, 2f)
         .Curve(serpents, 12, 0.35f, 3f)
         .Side(dart, 14, 0.28f, 0f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Break();
        // 9: flamers crossing low while gunships hold the top.
        b.Side(Holder(Gunship, 4f), 3, 0.6f, 2f, from: 0.2f, to: 0.8f)
         .Side(Crosser(Flamer, 2.2f), 2, 1.5f, 1f, Enter.Left, from: 0.26f, to: 0.36f)
         .Side(Crosser(Flamer, 2.2f), 2, 1.5f, 2f, Enter.Right, from: 0.34f, to: 0.44f)
         .Curve(loops, 10, 0.4f, 3f)
         .Side(Homer(Kamikaze, 2.4f, 3.6f, 7.5f), 6, 0.6f, 0f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Break();
        // 10
        b.Waypoints(Of(Patrol(Spreader, 5.3f, 3f), Station(Sniper, -3f, 3.5f, 8f), Station(Sniper, 3f, 3.5f, 8f)), 3, 1f, 3f)
         .Curve(dives, 12, 0.35f, 0f)
         .Break(angel: true);
        // 11: a tank elite between two snipers.
        b.Elite(Station(Tank, 0f, 5f, 14f, 1.8f), 3f, 2f)
         .Side(Holder(Sniper, 3f, bottom: 0.55f), 2, 1f, 3f, from: 0.2f, to: 0.8f)
         .Curve(sweeps, 8, 0.5f, 0f)
         .Break();
        // 12
        b.Side(Holder(Lancer, 3.6f), 3, 0.8f, 2f, from: 0.2f, to: 0.8f)
         .Side(Diver(Weaver, 4f, 0.9f, 0f, bounce: true), 8, 0.45f, 3f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Curve(swoops, 10, 0.35f, 0f)
         .Break();
        // 13
        b.Waypoints(Of(Station(Tank, -2.5f, 5f, 8f, 2f), Station(Tank, 2.5f, 5f, 8f, 2f), Station(Spreader, 0f, 6.2f, 8f)), 3, 1f, 3f)
         .Curve(serpents, 12, 0.35f, 3f)
         .Side(dart, 14, 0.25f, 0f, from: 0.1f, to: 0.9f, randomPosition: true)
         .Break();
        // 14: the Leviathan (worlds past the third meet their own boss in turn).
        b.Boss(Boss(world), healthFactor: 0.6f);
        // The 0.6 brings the boss to 1.65 × 0.6 = 0.99, just under the factor of the first wave,
        // so moving the boss to another wave number changes its health as well. Thirteen breaks
        // make 14 waves.
        return b.Build();
    }
}
