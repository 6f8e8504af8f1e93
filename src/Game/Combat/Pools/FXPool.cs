/*
 * Gathers the effect blueprints named by the ship, perks, enemies, weapons and munitions, and
 * pools each under its name. Pool needs the level's player, EnemyPool.EnemyByName and the munition
 * pools' reference clones, so it has to run after those pools are filled. IndexEffectsOf asks an
 * object's IPooledEffectSource components for blueprints and passes them to
 * CreateAndIndexCloneAndQueue, which skips names it already holds. Sources may therefore overlap
 * freely, and the first to bring a name decides its blueprint.
 */
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Config;

namespace Skyrift.Combat.Pools;

/// <summary>
/// The visual effects of the level: those of the ship, the perks and the enemies, and the firing and hit
/// effects of every weapon and munition, each kept 50 times unless its blueprint overrides the count.
/// </summary>
public class FXPool : PoolBase
{
    public const string HolderName = "----- Pooled FX -----";
    public const int DefaultPoolLimit = 50;

    public static FXPool Instance { get; private set; }
    static FXPool() => StaticReset.Register(() => Instance = null);

    public int poolLimit = DefaultPoolLimit;
    /// <summary>
    /// The four weapon lists are filled by ListWeapons during Pool and hold weapons of the ship and
    /// of the enemies' reference clones.
    /// </summary>
    public readonly List<IMunitionWeapon> playerMunitionWeapons = new();
    public readonly List<IMunitionWeapon> enemyMunitionWeapons = new();
    public readonly List<IParticleWeapon> playerParticleWeapons = new();
    public readonly List<IParticleWeapon> enemyParticleWeapons = new();

    /// <summary>
    /// IndexEffectsOf clears and refills both lists, so it must not be called again from inside its
    /// own loops.
    /// </summary>
    readonly List<IPooledEffectSource> sourceScratch = new();
    readonly List<Blueprint> effectScratch = new();
    readonly List<Blueprint> perkScratch = new();

    public override int Layer => ProjectLayers.FX;

    /// <summary>
    /// Sets the limit back to the default at Awake, whatever it held before. A different number for
    /// one effect comes from a PoolLimitOverride on its blueprint.
    /// </summary>
    public void Validate() => poolLimit = DefaultPoolLimit;

    protected override void Awake()
    {
        Validate();
        Instance = this;
        Initializer.Subscribe(Pool, 3);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void CreateHierarchy() => CreateHierarchy(HolderName);

    public override void Pool()
    {
        CreateHierarchy();
        var player = Level.Instance?.Player;
        var enemies = EnemyPool.Instance;
        bool hasEnemies = enemies != null && enemies.EnemyByName.Count > 0;

        if (player != null) IndexEffectsOf(player.SceneObject);

        var perks = MunitionPoolPlayer.PerkBlueprintSource;
        var config = ProtoData.Instance;
        // Perk blueprints that carry an IMunition are passed over here, so what remains is pooled
        // as effects. Without a perk source or config the step is skipped.
        if (perks != null && config != null)
            for (int p = 0; p < config.Perks.Count; p++)
            {
                perkScratch.Clear();
                perks.GetPerkBlueprintsToPool(config.Perks[p], perkScratch);
                for (int i = 0; i < perkScratch.Count; i++)
                    if (perkScratch[i] != null && !BlueprintProbe.Has<IMunition>(perkScratch[i]))
                        CreateAndIndexCloneAndQueue(perkScratch[i].Name, perkScratch[i], poolLimit);
            }

        if (hasEnemies)
            foreach (var pair in enemies.EnemyByName)
                if (pair.Value.Agent != null)
                {
                    IndexEffectsOf(pair.Value.Agent.SceneObject);
                    // A boss part's effects include the whole boss's (its death sequence).
                    if (pair.Value.Agent.GetComponentInParent<IBoss>() is Component boss) IndexEffectsOf(boss.SceneObject);
                }

        // Has to come before the loops below, which walk the lists it fills. A missing player or
        // an empty enemy index just leaves its lists empty.
        ListWeapons(player, hasEnemies ? enemies : null);

        var playerMunitions = MunitionPoolPlayer.Instance;
        for (int w = 0; w < playerMunitionWeapons.Count; w++)
        {
            var weapon = playerMunitionWeapons[w];
            IndexEffectsOf(weapon.SceneObject);
            // The ship's weapons can change stage during play, so the munitions of all stages are
            // read, whereas an enemy weapon below gives just its current stage's munition.
            for (int s = 0; s < weapon.StageCount; s++) IndexEffectsOfMunition(weapon.GetStageMunition(s), playerMunitions);
            // Visited again for each weapon, which adds nothing new because names already pooled
            // are skipped.
            if (playerMunitions != null)
                for (int i = 0; i < playerMunitions.AdditionalBlueprints.Count; i++)
                    IndexEffectsOfMunition(playerMunitions.AdditionalBlueprints[i], playerMunitions);
        }
        for (int w = 0; w < playerParticleWeapons.Count; w++) IndexEffectsOf(playerParticleWeapons[w].SceneObject);

        var enemyMunitions = MunitionPoolEnemy.Instance;
        for (int w = 0; w < enemyMunitionWeapons.Count; w++)
        {
            IndexEffectsOf(enemyMunitionWeapons[w].SceneObject);
            IndexEffectsOfMunition(enemyMunitionWeapons[w].CurrentStageMunition, enemyMunitions);
        }
        for (int w = 0; w < enemyParticleWeapons.Count; w++) IndexEffectsOf(enemyParticleWeapons[w].SceneObject);
    }

    void ListWeapons(Player player, EnemyPool enemies)
    {
        if (player != null)
        {
            for (int i = 0; i < player.munitionWeapons.Count; i++)
                if (player.munitionWeapons[i] != null) playerMunitionWeapons.Add(player.munitionWeapons[i]);
            for (int i = 0; i < player.particleWeapons.Count; i++)
                if (player.particleWeapons[i] != null) playerParticleWeapons.Add(player.particleWeapons[i]);
        }
        if (enemies == null) return;
        foreach (var pair in enemies.EnemyByName)
        {
            var agent = pair.Value.Agent;
            if (agent == null) continue;
            for (int i = 0; i < agent.munitionWeapons.Count; i++)
            {
                var weapon = agent.munitionWeapons[i];
                // An enemy agent's munition weapon is listed only when its faction is Enemy.
                // Particle weapons are taken without that check.
                if (weapon != null && weapon.Faction == WeaponFaction.Enemy) enemyMunitionWeapons.Add(weapon);
            }
            for (int i = 0; i < agent.particleWeapons.Count; i++)
                if (agent.particleWeapons[i] != null) enemyParticleWeapons.Add(agent.particleWeapons[i]);
        }
    }

    void IndexEffectsOf(SceneObject obj)
    {
        if (obj == null) return;
        sourceScratch.Clear();
        obj.GetComponents(sourceScratch);
        // One object may carry several sources, so the effect list is emptied for each of them.
        for (int s = 0; s < sourceScratch.Count; s++)
        {
            effectScratch.Clear();
            sourceScratch[s].GetPooledEffects(effectScratch);
            for (int i = 0; i < effectScratch.Count; i++)
                if (effectScratch[i] != null) CreateAndIndexCloneAndQueue(effectScratch[i].Name, effectScratch[i], poolLimit);
        }
    }

    /// <summary>The hit effects a munition blueprint carries, read from its pool's reference clone when there is one.</summary>
    void IndexEffectsOfMunition(Blueprint munition, PoolBase munitionPool)
    {
        if (munition == null) return;
        // Reading the existing clone spares building a copy. The alive check covers a clone that
        // was destroyed but is still in the index.
        if (munitionPool != null && munitionPool.GoCloneByName.TryGetValue(munition.Name, out var clone) && clone.IsAlive())
        {
            IndexEffectsOf(clone);
            return;
        }
        // Built under an inactive holder so that its components do not wake, and destroyed even
        // when reading it throws.
        var probe = SceneObject.Instantiate(munition, ProbeHolder);
        try { IndexEffectsOf(probe); }
        finally { SceneObject.DestroyImmediate(probe); }
    }

    SceneObject probeHolder;
    Transform ProbeHolder
    {
        get
        {
            // Made on first use and again if it was destroyed, so a level whose munitions all have
            // clones never creates it.
            if (probeHolder == null || probeHolder.IsDestroyed)
            {
                probeHolder = new SceneObject("----- FX Probe -----", Transform);
                probeHolder.SetActive(false);
            }
            return probeHolder.Transform;
        }
    }

    /// <summary>Pools an effect under its name, as many times as a <see cref="PoolLimitOverride"/> on it says, else <paramref name="count"/>.</summary>
    public void CreateAndIndexCloneAndQueue(string name, Blueprint blueprint, int count)
    {
        // The name alone decides: a second blueprint with the same name is not pooled, and its
        // count is ignored.
        if (GoCloneByName.ContainsKey(name)) return;
        if (!CreateAndIndexClone(name, blueprint)) return;
        // The override is read from the reference clone, so the clone has to exist before the
        // queue is sized. An override of 8 gives 8 copies, and without one the count passed in,
        // normally 50, is used.
        var limit = GoCloneByName[name].GetComponent<PoolLimitOverride>();
        CreateAndIndexGoQueue(name, blueprint, limit != null ? limit.PoolLimit : count);
    }

    public override void Despawn(SceneObject obj)
    {
        if (!ReturnToPool(obj)) return;
        // An effect may have been attached to another object while it played. Moving it back under
        // the pool keeps it from being destroyed along with that object.
        if (PoolHierarchy != null && obj.Transform.Parent != PoolHierarchy) obj.Transform.SetParent(PoolHierarchy);
    }
}
