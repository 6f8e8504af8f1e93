using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Stats;
using Skyrift.Save;
using Skyrift.Services.Assets;
using Skyrift.Services.Pooling;

namespace Skyrift.Combat.Companions;

/// <summary>
/// The ship's companions, topped up by the ship every frame (and once while it is made): the drones its
/// <see cref="StatType.DefenderDrone"/> and <see cref="StatType.AttackerDrone"/> stats call for, the steam rollers
/// released every <see cref="StatType.SteamRollerInterval"/> seconds, and the force field and bowling ball of
/// their perks. Companions are only ever added.
/// </summary>
public class PlayerCompanions : Component, IPlayerCompanions
{
    public const string DefenderDroneName = "DefenderDrone";
    public const string AttackerDroneName = "AttackerDrone";
    public const string ForceFieldName = "ForceField";
    public const string BowlingBallName = "BowlingBall";
    public const string SteamRollerName = "SteamRoller";

    // ---- editor-set ----
    public int steamRollerPoolSize = 5;
    /// <summary>Game seconds between two rollers of one release.</summary>
    public float steamRollerReleaseGap = 0.2f;
    /// <summary>
    /// The shortest time between releases: a roller count without an interval (a talent, a sheet row) would
    /// otherwise release every frame and grow the pool without end.
    /// </summary>
    public float minimumSteamRollerInterval = 1f;

    // ---- run-time ----
    // The release in progress: how many rollers are still to come, and when the next one is due.
    int rollersToRelease;
    float nextRollerAt;
    static bool warnedNoPools;

    static PlayerCompanions() => StaticReset.Register(() => warnedNoPools = false);

    /// <summary>Rollers still to come in the release under way.</summary>
    public int RollersToRelease => rollersToRelease;

    /// <summary>Where the blueprints come from (the asset repository); tests may put their own in.</summary>
    public Func<string, Blueprint> BlueprintSource { get; set; } = AssetRepositoryHelper.GetBlueprint;

    // Found blueprints are kept; a missing one is reported once and asked for again only now and then (the scene
    // with the repository may still be loading), never every frame.
    readonly Dictionary<string, Blueprint> blueprints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> missingUntil = new(StringComparer.Ordinal);
    const float MissingRetrySeconds = 1f;

    // The run of this ship's level, taken when the ship is made (as the ship takes its stats): a scene opened on
    // its own has none, and looking for the player-model manager every frame would search the scenes each time.
    CoreGameModel run;

    Blueprint Blueprint(string name)
    {
        if (blueprints.TryGetValue(name, out var known)) return known;
        float now = Time.RealtimeSinceStartup;
        bool reported = missingUntil.TryGetValue(name, out var retryAt);
        if (reported && now < retryAt) return null;
        var found = BlueprintSource?.Invoke(name);
        if (found != null)
        {
            blueprints[name] = found;
            missingUntil.Remove(name);
            return found;
        }
        if (!reported) Log.Error("PlayerCompanions: there is no blueprint " + name + "; the ship goes without it.");
        missingUntil[name] = now + MissingRetrySeconds;
        return null;
    }

    public void Prepare(Player player)
    {
        run = PlayerModel.Instance?.CoreGameModel;
        EnsureRollerPool();
    }

    /// <summary>The generic pool of steam rollers (5, allowed to grow), made once; null when it cannot be.</summary>
    PoolManager EnsureRollerPool()
    {
        var pools = PoolManager.Instance;
        if (pools == null)
        {
            if (!warnedNoPools) Log.Warning("PlayerCompanions: there is no pool manager; the ship will release no steam rollers.");
            warnedNoPools = true;
            return null;
        }
        if (pools.PoolExists(SteamRollerName)) return pools;
        var roller = Blueprint(SteamRollerName);
        if (roller == null) return null;
        pools.CreatePoolIfNotExists(roller, steamRollerPoolSize, true);
        return pools;
    }

    public void UpdateMinions(Player player)
    {
        if (player == null) return;
        UpdateDrones(player);
        UpdateSteamRoller(player);
        UpdateForceField(player);
        UpdateBowlingBall(player);
    }

    // ---- drones ----

    public void UpdateDrones(Player player)
    {
        TopUpDrones(player, StatType.DefenderDrone, DefenderDroneName);
        TopUpDrones(player, StatType.AttackerDrone, AttackerDroneName);
    }

    void TopUpDrones(Player player, StatType stat, string blueprintName)
    {
        int want = (int)player.Stats.Get(stat);
        int have = CountDrones(player, stat);
        while (have < want)
        {
            if (!AddDrone(player, stat, blueprintName)) return;
            have++;
        }
    }

    static int CountDrones(Agent ship, StatType stat)
    {
        int n = 0;
        var drones = ship.Drones;
        for (int i = 0; i < drones.Count; i++)
            if (drones[i] is Drone d && d.SourceStat == stat) n++;
        return n;
    }

    bool AddDrone(Player player, StatType stat, string blueprintName)
    {
        var blueprint = Blueprint(blueprintName);
        if (blueprint == null) return false;
        var obj = SceneObject.Instantiate(blueprint, player.Transform);
        var drone = obj.GetComponent<Drone>();
        if (drone == null)
        {
            Log.Error("PlayerCompanions: the blueprint " + blueprintName + " has no drone on it; it was removed.");
            SceneObject.Destroy(obj);
            return false;
        }
        drone.SourceStat = stat;
        player.Drones.Add(drone);
        // A drone joining later carries the drone perks taken so far, as it would after a restore.
        if (run?.PerkManager is PerkManager perks) perks.ApplyDronePerks(drone);

        // The formation is rebuilt around the new count.
        int total = CountDrones(player, stat), index = 0;
        var drones = player.Drones;
        for (int i = 0; i < drones.Count; i++)
            if (drones[i] is Drone d && d.SourceStat == stat) d.Initialize(player, index++, total);
        return true;
    }

    // ---- steam rollers ----

    public void UpdateSteamRoller(Player player)
    {
        float now = Time.TimeSinceStart;
        ReleaseDueRoller(player, now);
        int n = (int)player.Stats.Get(StatType.SteamRollers);
        if (n <= 0) return;
        float interval = MathF.Max(player.Stats.Get(StatType.SteamRollerInterval), minimumSteamRollerInterval);
        // The first release comes one interval after the stat took effect.
        if (player.nextSteamRollerSpawnTime == 0f)
        {
            player.nextSteamRollerSpawnTime = now + interval;
            return;
        }
        if (now < player.nextSteamRollerSpawnTime) return;
        player.nextSteamRollerSpawnTime = now + interval;
        rollersToRelease += n;
        nextRollerAt = now;
        ReleaseDueRoller(player, now);
    }

    void ReleaseDueRoller(Player player, float now)
    {
        if (rollersToRelease <= 0 || now < nextRollerAt) return;
        rollersToRelease--;
        nextRollerAt = now + steamRollerReleaseGap;
        var pools = EnsureRollerPool();
        var obj = pools != null ? pools.Spawn(SteamRollerName) : null;
        if (obj == null) return;
        obj.GetComponent<SteamRoller>()?.Initialize(player);
    }

    // A release under way stops with the ship.
    protected override void OnDisable() => rollersToRelease = 0;

    // ---- force field and bowling ball ----

    public void UpdateForceField(Player player)
    {
        if (player.forceField != null || !HasPerk(PerkAssets.ForceField)) return;
        var blueprint = Blueprint(ForceFieldName);
        if (blueprint == null) return;
        var field = SceneObject.Instantiate(blueprint, player.Transform).GetComponent<ForceField>();
        if (field == null) return;
        field.Initialize(player);
        player.forceField = field;
    }

    public void UpdateBowlingBall(Player player)
    {
        if (player.bowlingBall != null || !HasPerk(PerkAssets.BowlingBall)) return;
        var blueprint = Blueprint(BowlingBallName);
        if (blueprint == null) return;
        var ball = SceneObject.Instantiate(blueprint).GetComponent<BowlingBall>();
        if (ball == null) return;
        ball.Initialize(player);
        player.bowlingBall = ball;
    }

    bool HasPerk(string id) => run?.HasPerk(id) == true;
}
