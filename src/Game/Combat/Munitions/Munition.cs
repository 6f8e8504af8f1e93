using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Munitions;

/// <summary>
/// Base of every pooled projectile. It carries what its shot gave it (damage and perk payload), expires after
/// its lifetime and finds its way back to the pool of its layer.
/// </summary>
public abstract class Munition : Component, IMunition
{
    public const float DefaultLifetime = 30f;

    /// <summary>When it hits or expires; its hit effect and sound listen.</summary>
    public event Action OnHit;

    public int poolLimit = 10;
    public bool isIndependentOfWeaponRotation;
    /// <summary>Seconds until it despawns by itself; 0 or less means 30.</summary>
    public float lifetime;
    public float damage;
    public bool IsExplosiveShot;
    public int FragBulletCount;
    /// <summary>An agent this munition never hits (a fragment's source).</summary>
    public Agent ExcludeAgent;

    // The lifetime wait is a due time rather than a routine: thousands of shots a minute must not allocate.
    float expiresAt;
    bool isTimed;

    public int PoolLimit => poolLimit;
    public float Damage => damage;
    public abstract bool IsPiercing { get; }
    public float ExpiresAt => expiresAt;

    public virtual void Validate()
    {
        if (poolLimit <= 0) poolLimit = 10;
    }

    protected override void Awake()
    {
        Validate();
        Initialize();
    }

    /// <summary>Once per instance: the companions the munition needs.</summary>
    protected virtual void Initialize() { }

    protected override void OnEnable() => OnActivated();
    protected override void OnDisable() => OnDeactivated();

    protected virtual void OnActivated()
    {
        expiresAt = Time.TimeSinceStart + (lifetime > 0f ? lifetime : DefaultLifetime);
        isTimed = true;
    }

    protected virtual void OnDeactivated() => isTimed = false;

    protected override void Update()
    {
        if (isTimed && Time.TimeSinceStart >= expiresAt)
        {
            isTimed = false;
            Despawn();
            return;
        }
        OnFrameUpdate();
    }

    protected virtual void OnFrameUpdate() { }

    /// <summary>Hands the shot its owner's values; called by the weapon right after spawning.</summary>
    public abstract void Initialize(Agent owner, Vector3 position, float rotation, Vector2 emitDirection, bool isSpreadShot);

    /// <summary>The hit agent calls this before the munition goes back to its pool.</summary>
    public virtual void NotifyOfOnHit() => RaiseOnHitIfLoaded();

    protected void RaiseOnHitIfLoaded()
    {
        if (Level.IsFinishedLoading) OnHit?.Invoke();
    }

    /// <summary>Back to the pool of its layer; an expiring munition shows its hit effect too.</summary>
    public void Despawn()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        RaiseOnHitIfLoaded();
        switch (SceneObject.Layer)
        {
            case ProjectLayers.EnemyMunition:
                var enemyPool = MunitionPoolEnemy.Instance;
                if (enemyPool != null) enemyPool.Despawn(SceneObject);
                else
                {
                    Log.Error("Munition: trying to despawn a munition using its lifetime but couldn't find the munition pool enemy instance for it.");
                    SceneObject.SetActive(false);
                }
                break;
            case ProjectLayers.PlayerMunition:
                var playerPool = MunitionPoolPlayer.Instance;
                if (playerPool != null) playerPool.Despawn(SceneObject);
                else
                {
                    Log.Error("Munition: trying to despawn a munition using its lifetime but couldn't find the munition pool player instance for it.");
                    SceneObject.SetActive(false);
                }
                break;
            default:
                Log.Error("Munition: A munition somehow does not have the right layer it should have , have you forgotten a bullet or a missile active by mistake in the scene?");
                SceneObject.SetActive(false);
                break;
        }
    }
}
