/*
 * Carries an enemy from pool activation to pool return. OnActivated resets its stats and starts
 * the spawn invincibility and the optional time-out, which OnFrameUpdate ends by comparing due
 * times. HitByOpposingFactionMunition uses up the munition unless it pierces, deals the damage
 * through TakeHit and spawns the perk effects of a hit or a kill. Eliminate pays rewards, scatters
 * drops, raises the elimination event and then calls Despawn; Despawn alone pays nothing. An exit
 * from the despawning field ends in OnLeftDespawningField, which applies one edge behaviour per
 * axis.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Boot;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Enemies;

/// <summary>
/// A pooled adversary: invincible for a moment after it spawns, hurt by the ship's munitions, paying out
/// experience and coins and dropping pickups when destroyed, and exploding or fragmenting by the ship's perks.
/// </summary>
public class Enemy : AgentCollidable, IEnemy, IInGamePool
{
    // ---- editor-set ----
    public float baseDamage = 1f;
    public float dropRadius = 0.5f;
    public Drop[] drops = Array.Empty<Drop>();
    /// <summary>
    /// Also the experience paid to the level; 0 makes AddEliminationRewards ask the wave spawner
    /// for a share instead.
    /// </summary>
    public int score = 1;
    public int coins;
    public DespawnBehaviour horizontalEdgeBehaviour = DespawnBehaviour.Eliminate;
    public DespawnBehaviour verticalEdgeBehaviour = DespawnBehaviour.Eliminate;
    /// <summary>Seconds after activation at which the enemy leaves; 0 or less never.</summary>
    public float disableAfterTime;
    public bool isEliminatedWhenDisabled;
    public bool isPrintingEnemyPoolDebug;

    // ---- run-time ----
    public bool CanShoot { get; set; } = true;

    public event Action OnAddToInGamePool;
    public event Action OnRemoveFromInGamePool;
    public event CoreDelegate OnDrop;

    /// <summary>
    /// One instance serves every activation: OnActivated clears Stats, rewrites the value and adds
    /// it back, so it does not stack.
    /// </summary>
    readonly StatModifier baseDamageModifier = new(StatType.BaseDamage, 0f, StatOperations.Add);
    // Spawn invincibility and the time-out are due times checked in the frame update: no allocation per spawn.
    float spawnInvincibilityEnd, disableAt;
    /// <summary>
    /// isTimedOut means a time-out is armed and still pending, not that it has elapsed.
    /// </summary>
    bool isSpawnInvincible, isTimedOut;
    bool isRegistered;
    Collider2D ownCollider;

    /// <summary>
    /// Rounds up, so a fraction counts as a whole point: score 1 at a multiplier of 1.2 gives 2,
    /// while score 0 stays 0.
    /// </summary>
    public int Score => (int)MathF.Ceiling(CurrentMultiplier.ScoreMultiplier * score);
    public int Coins => (int)MathF.Ceiling(CurrentMultiplier.CoinsMultiplier * coins);
    public override float CollisionDamage => AgentFactions.EnemyCollisionDamage(collisionDamage);
    protected override float VitalsMultiplier => AgentFactions.EnemyVitalsMultiplier;
    protected override int OpposingMunitionLayer => AgentFactions.EnemyOpposingMunitionLayer;
    protected override int OpposingFactionLayer => AgentFactions.EnemyOpposingFactionLayer;

    public Agent Agent => this;
    public int DropSlotCount => drops?.Length ?? 0;
    public Blueprint GetDropBlueprint(int slot) => drops == null || slot < 0 || slot >= drops.Length ? null : drops[slot]?.PickupBlueprint;
    public bool IsSpawnInvincible => isSpawnInvincible;

    protected override void OnCreate()
    {
        base.OnCreate();
        ownCollider = GetComponent<Collider2D>();
    }

    // ---- activation ----

    protected override void OnActivated()
    {
        base.OnActivated();
        Stats.Clear();
        baseDamageModifier.Value = baseDamage;
        Stats.AddStatModifier(baseDamageModifier);
        ActivateSpawnInvincibility(invincibilityTimeAfterSpawn);
        // While the level is still loading, the enemy is neither listed in the in-game pool nor
        // activated here.
        if (Level.IsFinishedLoading)
        {
            InGamePoolManager.AddToPool<IEnemy>(this);
            isRegistered = true;
            OnAddToInGamePool?.Invoke();
            Activate();
        }
        isTimedOut = disableAfterTime > 0f;
        disableAt = Time.TimeSinceStart + disableAfterTime;
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        StopAllRoutines();
        // Ends a running invincibility, so its flag does not carry over into the next life from
        // the pool.
        if (isSpawnInvincible)
        {
            isSpawnInvincible = false;
            IsInvincibleTrigger1 = false;
        }
        isTimedOut = false;
        if (Level.IsFinishedLoading || isRegistered)
        {
            InGamePoolManager.RemoveFromPool<IEnemy>(this);
            isRegistered = false;
            OnRemoveFromInGamePool?.Invoke();
        }
    }

    public virtual void ActivateSpawnInvincibility(float time)
    {
        if (!(time > 0f)) return;
        IsInvincibleTrigger1 = true;
        isSpawnInvincible = true;
        spawnInvincibilityEnd = Time.TimeSinceStart + time;
    }

    protected override void OnFrameUpdate()
    {
        base.OnFrameUpdate();
        float now = Time.TimeSinceStart;
        if (isSpawnInvincible && now >= spawnInvincibilityEnd)
        {
            isSpawnInvincible = false;
            IsInvincibleTrigger1 = false;
        }
        if (isTimedOut && now >= disableAt)
        {
            isTimedOut = false;
            if (isEliminatedWhenDisabled) Eliminate(true);
            else Despawn();
        }
    }

    // ---- hits ----

    public override void HitByOpposingFactionMunition(Collider2D collider)
    {
        var munitionObject = collider.SceneObject;
        // The collider may sit on a child of the munition, so munitionObject is then moved to the
        // object holding the component, which is the one given back to the pool.
        var munition = munitionObject.GetComponent<Munition>() ?? munitionObject.GetComponentInParent<Munition>();
        if (munition == null) return;
        if (munition.ExcludeAgent == this) return;
        munitionObject = munition.SceneObject;

        float incoming = munition.damage;
        if (isTriggeringMunitionFXWhenHit) munition.NotifyOfOnHit();
        var pool = MunitionPoolPlayer.Instance;
        if (pool == null)
        {
            Log.Error("An enemy is trying to despawn munition but is unable to because it can't find the munitionPoolPlayer. Munition was simply deactivated without being able to access it's damage value.");
            munitionObject.SetActive(false);
            return;
        }
        if (!munition.IsPiercing && munitionObject.ActiveInHierarchy) pool.Despawn(munitionObject);
        // Checked only now, so a shot at an invincible enemy is still used up and still triggers
        // its hit effects, but deals no damage and spawns no blast or fragments.
        if (IsInvincible) return;

        // Taken before TakeHit, so the blasts, fragments and death sound below use the spot of the
        // hit whatever the hit does to the enemy.
        var position = Transform.Position;
        TakeHit(incoming);
        if (munition.IsExplosiveShot) Explosion.SpawnAndInitializeFromPerk(incoming, position, PerkIds.ExplosiveShots);
        for (int i = 0; i < munition.FragBulletCount; i++)
            Bullet.SpawnFrag(incoming, position, PerkIds.FragBullets, this, StatType.FragBulletDamageMultiplier);

        if (currentVitals.Health > 0f) return;
        CombatAudio.PlayAt(SoundIds.EnemyDeath, position);
        var ship = Level.Instance?.Player;
        if (ship == null) return;
        if (ship.Stats.Get(StatType.ExplodingEnemies) > 0f)
            Explosion.SpawnAndInitializeFromPerk(incoming, position, PerkIds.ExplodingEnemies);
        float frags = ship.Stats.Get(StatType.FragEnemies);
        if (frags <= 0f) return;
        int spawned = 0;
        // Rounds a fractional stat up: 2.5 spawns three fragments, because 2.5 is still above 2
        // after the second, and 0.2 spawns one.
        do
        {
            Bullet.SpawnFrag(incoming, position, PerkIds.FragEnemies, this, StatType.FragEnemiesDamageMultiplier);
            spawned++;
        } while (frags > spawned);
    }

    // ---- destruction ----

    public override void Eliminate(bool dropPickups)
    {
        // An inactive enemy is already gone, so a late second call pays nothing. Despawn runs
        // last, so the drops and the elimination event still find the enemy in place.
        if (!SceneObject.ActiveInHierarchy) return;
        AddEliminationRewards();
        if (dropPickups) ScatterDrops();
        RaiseOnElimination();
        Despawn();
    }

    public virtual void AddEliminationRewards()
    {
        var level = Level.Instance;
        if (level == null) return;
        int experience = Score;
        // A zero score falls back on the spawner's share if the current wave progress offers one;
        // the share is added as it is, without ScoreMultiplier.
        if (experience == 0 && level.WaveProgress is IEnemyKillExperience spawner)
            experience = spawner.GetXpForEnemyKilled();
        level.AddScore(experience);
        level.AddCoins(Coins);
    }

    /// <summary>Drops in list order; the first failed roll ends the list.</summary>
    public void ScatterDrops()
    {
        if (CoreTest.DisableCoinDrops || drops == null) return;
        for (int i = 0; i < drops.Length; i++)
        {
            var drop = drops[i];
            int roll = GlobalRandom.Range(0, 100);
            if (drop == null) continue;
            // A roll equal to the chance passes: at 30, a roll of 30 drops and 31 stops the list.
            // Later entries depend on earlier ones, so with two at 50 the second drops only about
            // a quarter of the time.
            if (drop.DropChance < roll) return;
            if (drop.PickupBlueprint == null)
            {
                Log.Error("Enemy Enemy named: " + Name + " has one of the pickup blueprints of its drops list missing; that drop is skipped.");
                continue;
            }
            var pool = PickupPool.Instance;
            if (pool == null) continue;
            var pickup = pool.Spawn(drop.PickupBlueprint.Name);
            if (pickup == null) continue;
            pickup.Transform.Position = DropPosition();
            OnDrop?.Invoke(CoreEventArgs.Empty);
        }
    }

    Vector3 DropPosition()
    {
        var p = Transform.Position;
        // The square root spreads drops evenly over the disc instead of crowding its centre: a
        // random 0.25 with radius 0.5 gives a distance of 0.25, not 0.125.
        float r = dropRadius * MathF.Sqrt(GlobalRandom.Value);
        float a = GlobalRandom.Value * MathF.PI * 2f;
        float x = p.X + MathF.Cos(a) * r, y = p.Y + MathF.Sin(a) * r;
        var camera = LevelCamera.Instance;
        if (camera != null)
        {
            var view = camera.Viewfield;
            float minX = view.XMin + 0.5f, maxX = view.XMax - 0.5f, minY = view.YMin + 0.5f, maxY = view.YMax - 0.5f;
            // Keeps the pickup half a unit inside the view. A view less than one unit wide or high
            // makes min exceed max, so the clamp is skipped and the drop stays where it fell.
            if (minX <= maxX && minY <= maxY && (x < minX || x > maxX || y < minY || y > maxY))
            {
                x = Mathf.Clamp(x, minX, maxX);
                y = Mathf.Clamp(y, minY, maxY);
            }
        }
        return new Vector3(x, y, p.Z);
    }

    /// <summary>Back to the enemy pool (replacing its particle weapons so their particles live on).</summary>
    public virtual void Despawn()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        ReplaceParticleWeapons();
        var pool = EnemyPool.Instance;
        if (pool != null)
        {
            pool.Despawn(SceneObject);
            return;
        }
        if (isPrintingEnemyPoolDebug)
            Log.Error("Was unable to find the enemy in the EnemyPool to despawn it, it was simply deactivated instead. It's possible that you don't have an enemy pool in your scene, or you used an enemy in the scene without spawning it from a wave in a spawner or somehow the enemy wasn't pooled correctly.");
        SceneObject.SetActive(false);
    }

    // ---- leaving the play area ----

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other == null || other.SceneObject.Layer != ProjectLayers.DespawningField) return;
        // Exits sent because the field or this enemy was switched off are not a flight out of the field.
        if (!other.IsInWorld || (ownCollider != null && !ownCollider.IsInWorld)) return;
        if (Level.Instance == null || !IsActiveAndEnabled || !SceneObject.ActiveInHierarchy) return;
        OnLeftDespawningField(other);
    }

    protected virtual void OnLeftDespawningField(Collider2D field)
    {
        var despawning = DespawningField.Instance;
        var bounds = despawning != null ? despawning.Bounds : field.Bounds;
        var p = Transform.Position;
        bool handled = false;
        // The enemy's position decides the side, not its collider. With bounds from -10 to 10, x =
        // -10.4 respawns at 10, which counts as inside because the comparisons are strict.
        if (p.X < bounds.XMin || p.X > bounds.XMax)
        {
            handled = true;
            var respawn = new Vector3(p.X < bounds.XMin ? bounds.XMax : bounds.XMin, p.Y, p.Z);
            ApplyEdgeBehaviour(horizontalEdgeBehaviour, respawn);
        }
        // Eliminate may have switched the enemy off, and then the vertical edge must not be
        // handled too. Otherwise the position is read again, so an enemy leaving by a corner keeps
        // its new x when y is wrapped.
        if (!SceneObject.ActiveInHierarchy) return;
        p = Transform.Position;
        if (p.Y < bounds.YMin || p.Y > bounds.YMax)
        {
            handled = true;
            var respawn = new Vector3(p.X, p.Y < bounds.YMin ? bounds.YMax : bounds.YMin, p.Z);
            ApplyEdgeBehaviour(verticalEdgeBehaviour, respawn);
        }
        if (handled) return;
        // Reached when the collider has left but the position is still within the bounds, as an
        // off-centre collider allows.
        Log.Warning(Name + ": Despawn field exited but no side determined");
        Eliminate(true);
    }

    void ApplyEdgeBehaviour(DespawnBehaviour behaviour, Vector3 respawnPoint)
    {
        switch (behaviour)
        {
            case DespawnBehaviour.RespawnOpposite:
                Transform.Position = respawnPoint;
                break;
            case DespawnBehaviour.Eliminate:
                Eliminate(true);
                break;
            default:
                // An undefined value leaves the enemy where it is; the caller has already marked
                // the exit handled, so its fallback elimination does not run.
                Log.Error("Invalid despawn behaviour");
                break;
        }
    }

    // ---- subscription ----

    public override bool Subscribe(CoreDelegate method, AgentEvent agentEvent)
    {
        // Drop has its own event in this class; other agent events go to the base.
        if (agentEvent == AgentEvent.Drop)
        {
            OnDrop += method;
            return true;
        }
        return base.Subscribe(method, agentEvent);
    }

    public override void Unsubscribe(CoreDelegate method, AgentEvent agentEvent)
    {
        if (agentEvent == AgentEvent.Drop) OnDrop -= method;
        else base.Unsubscribe(method, agentEvent);
    }
}
