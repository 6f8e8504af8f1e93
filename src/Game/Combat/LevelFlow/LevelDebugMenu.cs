/*
 * Lets a developer end the run, kill the ship, skip waves or add perks, reaching the level,
 * spawner, run and perk data through their static instances at each call, so nothing is kept
 * between calls. The perk entry works in two steps: GeneratePerkList builds the option texts, then
 * CoreGamePerks cuts the id out of the text it is given and looks it up with FindPerk. The label
 * format and that parsing must change together.
 */
using System.Globalization;
using Engine.Diagnostics;
using Skyrift.Combat.Waves;
using Skyrift.Config;
using Skyrift.DevTools;
using Skyrift.Save;

namespace Skyrift.Combat.LevelFlow;

/// <summary>The developer menu's "Core Game" entries: they act on the running level and do nothing without one.</summary>
public static class LevelDebugMenu
{
    [DebugMenu("Core Game/Finish run success", true)]
    public static void FinishRunSuccess() => Level.Instance?.DebugClearLevel();

    /// <summary>One hit of the ship's full health, and its shield on top: a shield would otherwise keep it alive.</summary>
    [DebugMenu("Core Game/Kill player", true)]
    public static void KillPlayer()
    {
        var level = Level.Instance;
        // IsPlayerAlive is false from the ship's elimination until its revival, so a ship already
        // lost is not hit again.
        var ship = level != null && level.IsPlayerAlive ? level.Player : null;
        if (ship == null) return;
        var vitals = ship.CurrentVitals;
        // With full health 100 and shield 40 the hit is 140; a negative shield counts as 0, so it
        // cannot shrink the hit.
        ship.TakeHit(vitals.FullHealth + Math.Max(0f, vitals.Shield));
    }

    [DebugMenu("Core Game/Skip Wave", true)]
    public static void SkipWave() => FiniteSpawner.Instance?.SkipCurrentWave();

    [DebugMenu("Core Game/Skip To Last Wave", true)]
    public static void SkipToLastWave()
    {
        var level = Level.Instance;
        var spawner = FiniteSpawner.Instance;
        if (level == null || spawner == null) return;
        // Enemies are eliminated with their drops, so pickups are cleared after them and before
        // the spawner jumps.
        level.EliminateAllEnemies();
        level.DespawnAllPickups();
        spawner.DebugSkipToLastWave();
    }

    [DebugMenu("Core Game/Perks", nameof(GeneratePerkList), true)]
    public static void CoreGamePerks(string text)
    {
        var run = PlayerModel.Instance?.CoreGameModel;
        var level = Level.Instance;
        if (run == null || level == null || level.Player == null)
        {
            Log.Warning("DebugMenu: a perk needs a running level with a ship.");
            return;
        }
        // The id ends at the first blank, so "abc (1 / 3)" gives "abc" and a bare "abc" is taken
        // whole; an id must therefore contain no blank.
        int blank = text.IndexOf(' ');
        string id = blank < 0 ? text : text.Substring(0, blank);
        var perk = FindPerk(id) ?? throw new ArgumentException("There is no perk \"" + id + "\".", nameof(text));
        run.AddPerk(perk, level.Player);
        Log.Info("DebugMenu: added the perk " + id);
    }

    /// <summary>Every perk below its maximum level in the run, as "id (level / maximum)", in ordinal order.</summary>
    public static List<string> GeneratePerkList()
    {
        var list = new List<string>();
        var run = PlayerModel.Instance?.CoreGameModel;
        var data = ProtoData.Instance;
        if (run == null || data == null) return list;
        var perks = run.PerkManager;
        perks.Initialize();
        foreach (var perk in data.Perks)
        {
            if (perk?.Id == null) continue;
            int level = perks.GetPerkLevel(perk), max = perks.GetMaxLevel(perk);
            if (level < max) list.Add(perk.Id + string.Format(CultureInfo.InvariantCulture, " ({0} / {1})", level, max));
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    static PerkData FindPerk(string id)
    {
        var perks = ProtoData.Instance?.Perks;
        if (perks == null) return null;
        // Ids match exactly, including case, and the first match wins.
        foreach (var p in perks)
            if (p != null && string.Equals(p.Id, id, StringComparison.Ordinal)) return p;
        return null;
    }
}
