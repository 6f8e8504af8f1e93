using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Pools;
using Skyrift.Services.Vibration;

namespace Game.Testing;

/// <summary>A plain enemy for the combat tests: hurt by player munitions and by the ship's body.</summary>
public class TestEnemy : AgentCollidable, IEnemy
{
    public readonly List<Blueprint> drops = new();
    public int Eliminations;

    /// <summary>
    /// The multiplier, the opposing layers and the collision damage come from AgentFactions, so
    /// this enemy follows the shared faction rules instead of numbers of its own.
    /// </summary>
    protected override float VitalsMultiplier => AgentFactions.EnemyVitalsMultiplier;
    protected override int OpposingMunitionLayer => AgentFactions.EnemyOpposingMunitionLayer;
    protected override int OpposingFactionLayer => AgentFactions.EnemyOpposingFactionLayer;
    public override float CollisionDamage => AgentFactions.EnemyCollisionDamage(collisionDamage);

    public Agent Agent => this;
    public int DropSlotCount => drops.Count;
    public Blueprint GetDropBlueprint(int slot) => drops[slot];

    protected override void OnActivated()
    {
        base.OnActivated();
        // Joins the enemy pool only once the level has finished loading; an enemy activated
        // earlier is not registered here.
        if (Level.IsFinishedLoading) InGamePoolManager.AddToPool<IEnemy>(this);
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        // Uses the same loading check as activation, so nothing is removed from the pool while a
        // level is still loading.
        if (Level.IsFinishedLoading) InGamePoolManager.RemoveFromPool<IEnemy>(this);
    }

    public override void HitByOpposingFactionMunition(Collider2D collider)
    {
        var munition = collider.SceneObject.GetComponent<IMunition>();
        // A collider whose object carries no munition still counts as a hit, but with 0 damage. An
        // invincible enemy skips the hit altogether.
        if (!IsInvincible) TakeHit(munition?.Damage ?? 0f);
    }

    public override void Eliminate(bool dropPickups)
    {
        // An inactive enemy ignores the call, so Eliminations counts only calls that found it
        // active. The count rises before the base method runs, so code reached from there already
        // sees the new value.
        if (!SceneObject.ActiveInHierarchy) return;
        Eliminations++;
        base.Eliminate(dropPickups);
    }
}

public class TestMunition : Component, IMunition
{
    public float damage = 1f;
    public int poolLimit = 3;
    /// <summary>
    /// Goes up once per hit notification, letting a test check how often the munition was told it
    /// had struck.
    /// </summary>
    public int Hits;
    public float Damage => damage;
    public int PoolLimit => poolLimit;
    public void NotifyOfOnHit() => Hits++;
}

public class TestPickup : Component, IPickup
{
    public int poolLimit = 2;
    public int LeftField;
    public int PoolLimit => poolLimit;
    public void OnDespawnFromField() => LeftField++;
}

public class TestWeapon : Component, IMunitionWeapon
{
    public WeaponFaction faction = WeaponFaction.Player;
    public Blueprint[] stages = Array.Empty<Blueprint>();
    public int stage;
    public WeaponFaction Faction => faction;
    public int StageCount => stages.Length;
    /// <summary>
    /// The index is used as given, so one outside the array throws, unlike CurrentStageMunition,
    /// which clamps.
    /// </summary>
    public Blueprint GetStageMunition(int stageIndex) => stages[stageIndex];
    /// <summary>
    /// Gives null when there are no stages. Otherwise the stage is clamped: with 3 stages, 5 gives
    /// the last and -1 the first.
    /// </summary>
    public Blueprint CurrentStageMunition => stages.Length == 0 ? null : stages[Math.Clamp(stage, 0, stages.Length - 1)];
    /// <summary>
    /// Stores the value unclamped, so a test can read back exactly what it was given.
    /// </summary>
    public void SetStage(int stageIndex) => stage = stageIndex;
}

public class TestWaveContent : Component, IEnemyPoolContent
{
    public readonly List<(Blueprint[] Enemies, int Count)> waves = new();
    public void IndexEnemies(EnemyPool pool)
    {
        // Every entry is indexed under the same two labels; only the enemies and their count
        // differ.
        foreach (var (enemies, count) in waves) pool.IndexWaveEnemies("side spawnable wave", "Wave", enemies, count);
    }
}

public class TestEffectSource : Component, IPooledEffectSource
{
    public readonly List<Blueprint> effects = new();
    /// <summary>
    /// Appends to the caller's list and leaves what is already there, so several sources can fill
    /// one list.
    /// </summary>
    public void GetPooledEffects(List<Blueprint> into) => into.AddRange(effects);
}

public sealed class RecordingVibration : IVibrationService
{
    /// <summary>
    /// Holds both kinds of call in one list in order of arrival: the enum name for a typed
    /// vibration, "Standard" for the other.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Vibrate(VibrateType type) => Calls.Add(type.ToString());
    public void OrbekStandardVibrate() => Calls.Add("Standard");
}

/// <summary>Records the order in which agent events arrive.</summary>
public sealed class EventRecorder
{
    public readonly List<string> Events = new();
    /// <summary>
    /// The returned handler ignores its argument and records only the name. Handlers made by one
    /// recorder share its list, which is what makes the order between different events visible.
    /// </summary>
    public CoreDelegate Handler(string name) => _ => Events.Add(name);
    public void Clear() => Events.Clear();
}

public static class TestBlueprints
{
    /// <summary>
    /// Sets no layer, so a test that depends on layers must set one itself or use Build.Enemy.
    /// </summary>
    public static Blueprint Enemy(string name, float health = 10f, float collisionDamage = 0f)
        => new(name, o =>
        {
            var e = o.AddComponent<TestEnemy>();
            e.health = health;
            e.collisionDamage = collisionDamage;
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            o.AddComponent<CircleCollider2D>().Radius = 0.4f;
        });

    public static Blueprint Munition(string name, float damage = 1f, int poolLimit = 3)
        => new(name, o =>
        {
            var m = o.AddComponent<TestMunition>();
            m.damage = damage;
            m.poolLimit = poolLimit;
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = 0.1f;
            c.IsTrigger = true;
        });

    public static Blueprint Pickup(string name, int poolLimit = 2)
        => new(name, o => o.AddComponent<TestPickup>().poolLimit = poolLimit);

    public static Blueprint Effect(string name, int? overrideLimit = null, string marker = null)
        => new(name, o =>
        {
            // The component is added only when a limit is given, so 0 is a real override, while
            // null leaves the object without one.
            if (overrideLimit.HasValue) o.AddComponent<PoolLimitOverride>().poolLimit = overrideLimit.Value;
            if (marker != null) o.Tag = marker;
        });

    /// <summary>A ship with a small box hit box, a mover at the given speed and optional weapons.</summary>
    public static Blueprint Ship(string name = "TestShip", float health = 10f, float speed = 6f, float shield = 0f,
        float invincibilityAfterSpawn = 0f, Action<SceneObject, Player> configure = null)
        => new(name, o =>
        {
            var p = o.AddComponent<Player>();
            p.health = health;
            p.shield = shield;
            p.invincibilityTimeAfterSpawn = invincibilityAfterSpawn;
            p.collisionCoolDownTime = 0.5f;
            o.AddComponent<PlayerMover>().speed = speed;
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            o.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.4f);
            // Runs last, so a test can replace any value set above or add weapons to a ship that
            // already has its mover, body and hit box.
            configure?.Invoke(o, p);
        });
}

public static class Build
{
    /// <summary>An object with one component, configured before it wakes (as a blueprint would).</summary>
    public static T Object<T>(string name, Action<T> configure = null, int layer = 0) where T : Component, new()
    {
        var bp = new Blueprint(name, o =>
        {
            // The layer is set before the component is added, so the component finds its object on
            // the right layer from the start.
            o.Layer = layer;
            var c = o.AddComponent<T>();
            configure?.Invoke(c);
        });
        return SceneObject.Instantiate(bp).GetComponent<T>();
    }

    /// <summary>
    /// Puts the enemy on the Enemies layer but adds no body or collider; a test that needs physical
    /// contact can start from TestBlueprints.Enemy, which adds both.
    /// </summary>
    public static TestEnemy Enemy(float health = 10f, float shield = 0f, float collisionDamage = 0f, string name = "Enemy")
        => Object<TestEnemy>(name, e => { e.health = health; e.shield = shield; e.collisionDamage = collisionDamage; }, ProjectLayers.Enemies);
}
